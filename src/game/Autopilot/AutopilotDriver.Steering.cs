using System.Numerics;
using Pellora.BallControlls;
using Pellora.Game.Levels;
using Pellora.Platform;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Time;
using Pellora.Platform.Tweening;

namespace Pellora.Game.Autopilot;

public sealed partial class AutopilotDriver
{
    /// <summary>Speed aimed at on open track (world units per second).</summary>
    private const float Cruise = 7.5f;

    /// <summary>Strength per unit of speed error: 3 units per second off gives a full push.</summary>
    private const float Gain = 0.35f;

    private const float StuckSeconds = 12f;

    private Rigidbody? _ball;
    private DynamicJoystick? _joystick;
    private TouchLengthAndVelocity? _meter;
    // made once with the autopilot and loaded with each level
    private readonly RouteTracker _route = new();
    private readonly HammerPlanner _hammers = new();
    private bool _looked;
    private float _best;
    private float _sinceProgress;

    private void ForgetLevel()
    {
        _ball = null;
        _joystick = null;
        _meter = null;
        _looked = false;
        _hammers.Forget();
        _best = 0f;
        _sinceProgress = 0f;
    }

    // What a player sees: where the ball is and how it moves, the track ahead, the hammers' swing, the spinners' turn.
    private bool Look(Engine engine)
    {
        if (_looked && _ball is { IsLive: true } && _joystick?.Background is not null) return true;
        var roll = engine.Scenes.FindFirst<RollController>();
        var level = RefrenceManager.Instance?.LevelManager?.CurrentLevel.levelObject;
        var route = level?.SceneObject.GetComponent<LevelRoute>();
        if (roll is null || route is null || route.Count < 2) return false;
        _ball = roll.GetComponent<Rigidbody>();
        _joystick = engine.Scenes.FindFirst<DynamicJoystick>();
        _meter = engine.Scenes.FindFirst<TouchLengthAndVelocity>();
        _route.Load(route);
        float force = _ball is null ? 9f : roll.baseMoveSpeed / _ball.Mass;
        var items = level!.SceneObject;
        _hammers.Load(items, _route, force);
        _looked = true;
        return _ball is not null && _joystick?.Background is not null;
    }

    private void Steer(Engine engine)
    {
        if (!Look(engine) || Camera.Main is not { } camera)
        {
            _stick!.Release();
            return;
        }
        var ball = _ball!;
        var position = ball.Position;
        var velocity = ball.Velocity;
        velocity.Y = 0f;
        float s = _route.Locate(position, out _);
        if (s > _best + 1f)
        {
            _best = s;
            _sinceProgress = 0f;
        }
        else if ((_sinceProgress += Engine.Clock.CurrentDeltaTime) > StuckSeconds)
        {
            // no way forward from here: start the level again, as a player would
            _sinceProgress = float.NegativeInfinity;
            Reload();
            return;
        }

        float speed = velocity.Length();
        float ahead = 2.2f + 0.3f * speed;
        var toward = _route.PointAt(s + ahead) - position;
        toward.Y = 0f;
        if (toward.LengthSquared() < 1e-6f) toward = velocity;
        var heading = Vector3.Normalize(toward + new Vector3(0f, 0f, 1e-6f));
        float cruise = CruiseAt(s);
        cruise = _hammers.SafeSpeed(s, Vector3.Dot(velocity, heading), cruise);
        var error = heading * cruise - velocity;
        float strength = Math.Clamp(error.Length() * Gain, 0f, 1f);
        if (strength < 0.04f || (cruise < 0.05f && speed < 0.15f))
        {
            _stick!.Release();
            return;
        }
        var screen = ToScreen(camera, error);
        if (screen == Vector2.Zero)
        {
            _stick!.Release();
            return;
        }
        var ring = _joystick!.Background!;
        float radius = ring.Size.X * 0.5f * (ring.Canvas?.ScaleFactor ?? 1f);
        float full = (_meter?.maxDragVelocity ?? 1000f) * MathF.Max(Engine.Clock.CurrentDeltaTime, 1e-3f);
        var size = engine.ScreenSize;
        _stick!.Steer(screen, strength, new Vector2(size.X * 0.5f, size.Y * 0.4f), radius, full);
    }

    // Slower into bends: the more the route turns in the next stretch, the lower the speed.
    private float CruiseAt(float s)
    {
        float turn = _route.TurnBetween(s, s + 9f);
        float cruise = Cruise - MathF.Max(0f, turn - 15f) * 0.035f;
        // a jump carries the ball on by itself; keep the speed it will land with modest
        if (_ball is { } b && Engine.Tweens.IsTweening(b.Transform)) cruise = MathF.Min(cruise, 5f);
        return MathF.Max(3.5f, cruise);
    }

    // The joystick steers relative to the camera: its right and forward, flattened onto the ground.
    private static Vector2 ToScreen(Camera camera, Vector3 world)
    {
        var forward = camera.Transform.Forward;
        var right = camera.Transform.Right;
        forward.Y = 0f;
        right.Y = 0f;
        if (forward.LengthSquared() < 1e-8f || right.LengthSquared() < 1e-8f) return Vector2.Zero;
        var screen = new Vector2(Vector3.Dot(world, Vector3.Normalize(right)), Vector3.Dot(world, Vector3.Normalize(forward)));
        return screen.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(screen);
    }
}
