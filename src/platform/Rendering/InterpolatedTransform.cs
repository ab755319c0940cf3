using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Rendering;

/// <summary>
/// Marks an object that game code moves in physics steps (a camera rig, a visible model following a body).
/// It is drawn between its poses of the last two physics steps by the fraction of a step that has passed,
/// so it moves smoothly when frames and steps do not line up. Its real placement is never changed.
/// A jump larger than <see cref="TeleportDistance"/> in one step is drawn at once (a respawn, not motion).
/// </summary>
public sealed class InterpolatedTransform : Component
{
    internal Vector3 PreviousPosition, CurrentPosition, SavedPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity, SavedRotation;
    internal bool Applied;

    /// <summary>Distance in world units above which a move between steps is treated as a teleport.</summary>
    public float TeleportDistance { get; set; } = 4f;

    /// <summary>Starts from the present pose, so nothing slides in from a stale one.</summary>
    internal void Snap()
    {
        PreviousPosition = CurrentPosition = Transform.LocalPosition;
        PreviousRotation = CurrentRotation = Transform.LocalRotation;
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        Snap();
        Engine.Render.AddInterpolated(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Engine.Render.RemoveInterpolated(this);

    /// <inheritdoc/>
    protected internal override void Destroyed() => SceneObject.EngineOrNull?.Render.RemoveInterpolated(this);
}
