using System.Numerics;
using Pellora.Platform;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Kelvane.PopupSystem;

/// <summary>Turns the pointer's screen position into the world point under it, through a camera and a layer mask.</summary>
public class MouseWorldInput : Component
{
    internal static MouseWorldInput? instance;

    internal Camera? camera;
    internal int targetLayerMask = PhysicsWorld.AllLayers;

    protected override void Created() => instance = this;

    /// <summary>The point hit by a ray from the camera through the pointer, or the zero vector when nothing is hit.</summary>
    public static Vector3 GetPosition()
    {
        var current = instance;
        if (!Live(current) || current!.camera is null || !Live(current.camera)) return Vector3.Zero;
        var ray = current.camera.ScreenPointToRay(current.Engine.Input.PointerPosition);
        return current.Engine.Physics.Raycast(ray, out var hit, float.PositiveInfinity, current.targetLayerMask) ? hit.Point : Vector3.Zero;
    }
}
