using System.Numerics;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;

namespace Pellora.Game.Levels;

/// <summary>
/// Scene content: turns a spinner's bar (a kinematic body) about its post, the object's up, by velocity, so the bar
/// pushes the ball it meets. The turn runs on its own clock from the level's activation, one fixed step at a time.
/// </summary>
public sealed class SpinnerTurn : Component
{
    /// <summary>Turn rate in degrees per second; positive turns clockwise seen from above.</summary>
    public float degreesPerSecond = 90f;

    /// <summary>Fraction of a half turn the bar starts at, from lying along the track.</summary>
    public float phase;

    /// <summary>Distance from the post to each tip of the bar (world units).</summary>
    public float radius = 2.5f;

    private Rigidbody? _body;
    private RestPose _rest;
    private float _time;

    /// <summary>Seconds the bar has turned.</summary>
    public float SpinTime => _time;

    /// <summary>The bar's angle in degrees from lying along the track at spin time <paramref name="t"/>.</summary>
    public float AngleAt(float t) => phase * 180f + degreesPerSecond * t;

    /// <summary>World direction (unit) along the bar at spin time <paramref name="t"/>, where the spinner stands now.</summary>
    public Vector3 BarDirectionAt(float t) => Vector3.Transform(Vector3.UnitZ, PoseAt(t));

    protected override void Started()
    {
        _body = GetComponent<Rigidbody>();
        Transform.LocalRotation = _rest.Local(Transform, Turn(0f));
    }

    protected override void EveryPhysicsStep()
    {
        _time += Engine.Clock.FixedDeltaTime;
        if (_body is not null) _body.MoveRotation(PoseAt(_time));
        else Transform.LocalRotation = _rest.Local(Transform, Turn(_time));
    }


    private Quaternion PoseAt(float t) => _rest.World(Transform, Turn(t));

    // positive yaw turns +z toward +x: clockwise seen from above
    private Quaternion Turn(float t) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, AngleAt(t) * MathF.PI / 180f);
}
