using System.Numerics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;

namespace Pellora.Game.Levels;

/// <summary>Scene content: turns its object about the vertical and bobs it, so pickups catch the eye.</summary>
public sealed class Spinner : Component
{
    /// <summary>Turn rate in degrees per second.</summary>
    public float degreesPerSecond = 120f;

    /// <summary>Height of the bob in world units (0: none).</summary>
    public float bobHeight;

    /// <summary>Bobs per second.</summary>
    public float bobRate = 1f;

    private Quaternion _rest;
    private Vector3 _home;
    private float _offset;

    protected override void Started()
    {
        _rest = Transform.LocalRotation;
        _home = Transform.LocalPosition;
        // neighbours should not turn in lockstep
        _offset = (Transform.Position.X * 0.37f + Transform.Position.Z * 0.21f) % 1f;
    }

    protected override void EveryFrame()
    {
        float t = GameTime.Time + _offset;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * degreesPerSecond * MathF.PI / 180f) * _rest;
        if (bobHeight > 0f) Transform.LocalPosition = _home + new Vector3(0f, bobHeight * MathF.Sin(t * bobRate * MathF.Tau), 0f);
    }
}
