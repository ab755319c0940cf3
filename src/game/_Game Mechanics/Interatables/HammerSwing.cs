using System.Numerics;
using Pellora.Events;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;

namespace Pellora.Game.Levels;

/// <summary>
/// Scene content: swings a hammer's kinematic body about its pivot (the object's forward axis) by velocity, and
/// switches the head's collider through <see cref="HammerEvents"/> at the moments of the swing the level gives.
/// The swing runs on its own clock from the level's activation, one fixed step at a time.
/// </summary>
public sealed class HammerSwing : Component
{
    /// <summary>Largest angle to each side, in degrees.</summary>
    public float arc = 45f;

    /// <summary>Seconds for one full swing there and back.</summary>
    public float period = 2f;

    /// <summary>Fraction of a period the swing starts at.</summary>
    public float phase;

    /// <summary>Distance from the pivot to the head's centre (world units).</summary>
    public float length = 3f;

    /// <summary>Moments (fractions of the period) at which the head becomes dangerous.</summary>
    public float[] enableAt = [];

    /// <summary>Moments (fractions of the period) at which the head stops being dangerous.</summary>
    public float[] disableAt = [];

    private Rigidbody? _body;
    private HammerEvents? _events;
    private RestPose _rest;
    private bool _on;
    private float _time;

    /// <summary>Seconds the swing has run.</summary>
    public float SwingTime => _time;

    /// <summary>Swing angle in degrees at swing time <paramref name="t"/>.</summary>
    public float AngleAt(float t) => arc * MathF.Sin(MathF.Tau * Cycle(t));

    /// <summary>Whether the head's collider is on at swing time <paramref name="t"/>.</summary>
    public bool ColliderOnAt(float t)
    {
        if (enableAt.Length == 0 && disableAt.Length == 0) return true;
        float c = Cycle(t);
        float best = 2f;
        bool on = true;
        Latest(enableAt, c, true, ref best, ref on);
        Latest(disableAt, c, false, ref best, ref on);
        return on;
    }

    /// <summary>World position of the head's centre at swing time <paramref name="t"/>, where the hammer stands now.</summary>
    public Vector3 HeadPositionAt(float t) => Transform.Position + Vector3.Transform(new Vector3(0f, -length, 0f), PoseAt(t));

    protected override void Started()
    {
        _body = GetComponent<Rigidbody>();
        _events = GetComponent<HammerEvents>();
        Transform.LocalRotation = _rest.Local(Transform, Swing(0f));
        _on = ColliderOnAt(0f);
        Apply(_on);
    }

    protected override void EveryPhysicsStep()
    {
        _time += Engine.Clock.FixedDeltaTime;
        bool on = ColliderOnAt(_time);
        if (on != _on)
        {
            _on = on;
            Apply(on);
        }
        if (_body is not null) _body.MoveRotation(PoseAt(_time));
        else Transform.LocalRotation = _rest.Local(Transform, Swing(_time));
    }


    private Quaternion PoseAt(float t) => _rest.World(Transform, Swing(t));

    private Quaternion Swing(float t) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, AngleAt(t) * MathF.PI / 180f);

    private float Cycle(float t)
    {
        float c = t / period + phase;
        return c - MathF.Floor(c);
    }

    private void Apply(bool on)
    {
        if (_events is null) return;
        if (on) _events.EnableCollider();
        else _events.DisableHammer();
    }

    private static void Latest(float[] moments, float c, bool kind, ref float best, ref bool on)
    {
        for (int i = 0; i < moments.Length; i++)
        {
            float age = c - moments[i];
            if (age < 0f) age += 1f;
            if (age < best)
            {
                best = age;
                on = kind;
            }
        }
    }
}
