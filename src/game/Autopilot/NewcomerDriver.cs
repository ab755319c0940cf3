using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;
using Pellora.Platform.Ui;

namespace Pellora.Game.Autopilot;

/// <summary>
/// A player new to the game, for tuning the difficulty: it works the same virtual finger as the autopilot, but steers
/// only toward the track it can see near the ball, with no plan for hammers or spinners; it reacts
/// <see cref="ReactionSeconds"/> late, wobbles, brakes now and then and sometimes keeps its finger down through a
/// respawn. Everything it does comes from its seed. It plays the one level of the scene (test mode) until it is
/// complete or <see cref="maxAttempts"/> attempts have failed, and counts attempts, falls and hits on the way.
/// </summary>
public sealed class NewcomerDriver : Component
{
    /// <summary>How late a newcomer's thumb follows what the screen shows (seconds).</summary>
    public const float ReactionSeconds = 0.25f;

    /// <summary>How far along the track from the ball a newcomer aims (world units): what lies close ahead on the screen.</summary>
    private const float SeenAhead = 5f;

    private const float ButtonWait = 1.2f;
    private const float EndWait = 2.2f;
    private const float StuckSeconds = 15f;
    private const int Delay = 64;

    /// <summary>The seed of everything the driver does.</summary>
    public int seed = 1;

    /// <summary>Attempts after which it gives the level up.</summary>
    public int maxAttempts = 12;

    private Random _random = new(1);
    private FingerStick? _stick;
    private Scene? _scene;
    private GameController? _controller;
    private GameState _state = (GameState)(-1);
    private float _inState;
    private bool _tapDown;
    private bool _reloadAsked;
    private readonly RouteTracker _route = new();
    private Rigidbody? _ball;
    private DynamicJoystick? _joystick;
    private TouchLengthAndVelocity? _meter;
    private GlobalEventSystem? _hub;
    private readonly Action _onFall;
    private readonly Action<Vector3> _onHit, _onRespawn;
    private readonly List<Button> _buttons = new();
    // what the thumb was told, oldest first out: a ring of screen directions and strengths
    private readonly Vector2[] _sent = new Vector2[Delay];
    private readonly float[] _sentStrength = new float[Delay];
    private readonly float[] _sentAt = new float[Delay];
    private int _sentCount, _sentHead;
    private float _clock;
    private float _wobble;
    private float _cruise;
    private float _brakeLeft;
    private float _keepLeft;
    private Vector2 _kept;
    private float _keptStrength;
    private bool _falling;
    private float _best, _sinceProgress;
    private float _lastS;
    private readonly float[] _fallsAt = new float[32];

    /// <summary>Makes the driver's callbacks once.</summary>
    public NewcomerDriver()
    {
        _onFall = OnFall;
        _onHit = OnHit;
        _onRespawn = OnRespawn;
    }

    /// <summary>Attempts begun so far (the first included).</summary>
    public int Attempts { get; private set; }

    /// <summary>Falls off the track so far (respawns and failed attempts).</summary>
    public int Falls { get; private set; }

    /// <summary>Hammer and spinner hits so far.</summary>
    public int Hits { get; private set; }

    /// <summary>Distance along the route of the first falls (up to 32), for tuning.</summary>
    public ReadOnlySpan<float> FallsAt => _fallsAt.AsSpan(0, Math.Min(Falls, _fallsAt.Length));

    /// <summary>True once the level is complete.</summary>
    public bool Finished { get; private set; }

    /// <summary>True once it gave the level up.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>True when it is done, one way or the other.</summary>
    public bool Done => Finished || GaveUp;

    /// <summary>Starts a newcomer on the running engine; it keeps playing across the retries' scene loads.</summary>
    public static NewcomerDriver Install(int seed, int maxAttempts = 12)
    {
        var obj = new SceneObject("Newcomer");
        SceneObject.KeepAcrossLoads(obj);
        return obj.AddComponent<NewcomerDriver>(d =>
        {
            d.seed = seed;
            d.maxAttempts = Math.Max(1, maxAttempts);
        });
    }

    protected override void Created()
    {
        _random = new Random(seed);
        _stick = new FingerStick(Engine.Input.CreateFinger());
    }

    protected override void Destroyed() => _stick?.Release();

    protected override void EveryFrame()
    {
        var engine = Engine;
        float dt = Engine.Clock.UnscaledDeltaTime;
        if (engine.Scenes.ActiveScene != _scene) Bind(engine);
        if (_controller is null || !_controller.IsLive || Done) return;
        if (_tapDown)
        {
            _stick!.Release();
            _tapDown = false;
        }
        var state = _controller.State;
        if (state != _state) Enter(state);
        _inState += dt;
        switch (state)
        {
            case GameState.Home:
                if (_inState > ButtonWait) Tap(GameScene.TapToPlayButtonName);
                break;
            case GameState.Gameplay:
                Steer(engine);
                break;
            case GameState.Fail:
                if (_inState > EndWait) Retry();
                break;
            case GameState.SkinShop:
                if (_inState > ButtonWait) Tap("HomeButton");
                break;
        }
    }

    private void Bind(Engine engine)
    {
        _scene = engine.Scenes.ActiveScene;
        _controller = engine.Scenes.FindFirst<GameController>();
        _state = (GameState)(-1);
        _reloadAsked = false;
        _tapDown = false;
        _stick?.Release();
        _ball = null;
        _joystick = null;
        _meter = null;
        _hub = RefrenceManager.Instance?.GlobalEvents;
        if (_hub is not null)
        {
            _hub.OnBallFall.Add(_onFall);
            _hub.OnBallHit.Add(_onHit);
            _hub.OnBallRespawn.Add(_onRespawn);
        }
    }

    private void Enter(GameState state)
    {
        _state = state;
        _inState = 0f;
        _stick!.Release();
        switch (state)
        {
            case GameState.Gameplay:
                Attempts++;
                _falling = false;
                _sentCount = 0;
                _best = 0f;
                _sinceProgress = 0f;
                _cruise = 5f + (float)_random.NextDouble() * 2f;
                break;
            case GameState.Complete:
                Finished = true;
                break;
            case GameState.Fail:
                if (Attempts >= maxAttempts) GaveUp = true;
                break;
        }
    }

    private void OnFall()
    {
        // raised every frame in the fall band: one fall until the ball is back
        if (_falling || _state != GameState.Gameplay) return;
        _falling = true;
        if (Falls < _fallsAt.Length) _fallsAt[Falls] = _lastS;
        Falls++;
        // sometimes the thumb stays down through the respawn, pushing the way it pushed
        if (_random.NextDouble() < 0.35 && _sentCount > 0)
        {
            int last = (_sentHead + Delay - 1) % Delay;
            _kept = _sent[last];
            _keptStrength = _sentStrength[last];
            _keepLeft = 0.4f + (float)_random.NextDouble() * 0.6f;
        }
    }

    private void OnHit(Vector3 _)
    {
        if (_state == GameState.Gameplay) Hits++;
    }

    private void OnRespawn(Vector3 _)
    {
        _falling = false;
        _sentCount = 0;
    }

    private bool Look(Engine engine)
    {
        if (_ball is { IsLive: true } && _joystick?.Background is not null && _route.IsLoaded) return true;
        var roll = engine.Scenes.FindFirst<RollController>();
        var route = RefrenceManager.Instance?.LevelManager?.CurrentLevel.levelObject?.SceneObject.GetComponent<LevelRoute>();
        if (roll is null || route is null || route.Count < 2) return false;
        _ball = roll.GetComponent<Rigidbody>();
        _joystick = engine.Scenes.FindFirst<DynamicJoystick>();
        _meter = engine.Scenes.FindFirst<TouchLengthAndVelocity>();
        _route.Load(route);
        return _ball is not null && _joystick?.Background is not null;
    }

    private void Steer(Engine engine)
    {
        if (!Look(engine) || Camera.Main is not { } camera)
        {
            _stick!.Release();
            return;
        }
        float dt = Engine.Clock.CurrentDeltaTime;
        _clock += dt;
        var position = _ball!.Position;
        var velocity = _ball.Velocity;
        velocity.Y = 0f;
        float s = _route.Locate(position, out float off);
        // where it left the track, not where it lands below
        if (off < 3.5f) _lastS = s;
        if (s > _best + 1f)
        {
            _best = s;
            _sinceProgress = 0f;
        }
        else if ((_sinceProgress += dt) > StuckSeconds)
        {
            // lost: a newcomer starts again
            _sinceProgress = float.NegativeInfinity;
            if (Attempts >= maxAttempts) GaveUp = true;
            else Retry();
            return;
        }

        Decide(camera, position, velocity, s, dt);
        if (_keepLeft > 0f)
        {
            _keepLeft -= dt;
            Push(engine, _kept, _keptStrength);
            return;
        }
        // the thumb does what the eye saw a moment ago
        if (_sentCount == 0 || _clock - _sentAt[(_sentHead + Delay - _sentCount) % Delay] < ReactionSeconds)
        {
            _stick!.Release();
            return;
        }
        int oldest = (_sentHead + Delay - _sentCount) % Delay;
        // drop what is older than the reaction time, keeping the newest of it
        while (_sentCount > 1 && _clock - _sentAt[(oldest + 1) % Delay] >= ReactionSeconds)
        {
            oldest = (oldest + 1) % Delay;
            _sentCount--;
        }
        var direction = _sent[oldest];
        float strength = _sentStrength[oldest];
        if (strength <= 0f || direction == Vector2.Zero) _stick!.Release();
        else Push(engine, direction, strength);
    }

    // What it means to do, from what the screen shows now.
    private void Decide(Camera camera, Vector3 position, Vector3 velocity, float s, float dt)
    {
        float speed = velocity.Length();
        var toward = _route.PointAt(s + MathF.Min(SeenAhead, 2f + 0.3f * speed)) - position;
        toward.Y = 0f;
        if (toward.LengthSquared() < 1e-6f) toward = velocity;
        var heading = Vector3.Normalize(toward + new Vector3(0f, 0f, 1e-6f));
        // a visible bend close ahead: slow a little, and not always enough
        float bend = _route.TurnBetween(s, s + SeenAhead + 3f);
        float cruise = MathF.Max(3.5f, _cruise - MathF.Max(0f, bend - 20f) * 0.03f);
        var wanted = heading * cruise - velocity;
        float strength = Math.Clamp(wanted.Length() * 0.35f, 0f, 1f);

        // now and then a tap of the brakes, straight back against the roll
        if (_brakeLeft <= 0f && speed > 2f && _random.NextDouble() < dt * 0.08) _brakeLeft = 0.3f + (float)_random.NextDouble() * 0.5f;
        if (_brakeLeft > 0f)
        {
            _brakeLeft -= dt;
            wanted = -velocity;
            strength = 0.8f;
        }
        // the thumb wanders: a slow drift plus a tremble
        _wobble = Math.Clamp(_wobble + ((float)_random.NextDouble() - 0.5f) * 60f * dt, -20f, 20f);
        float angle = (_wobble + ((float)_random.NextDouble() - 0.5f) * 10f) * (MathF.PI / 180f);
        var screen = strength < 0.04f ? Vector2.Zero : ToScreen(camera, wanted);
        if (screen != Vector2.Zero)
        {
            float c = MathF.Cos(angle), n = MathF.Sin(angle);
            screen = new Vector2(screen.X * c - screen.Y * n, screen.X * n + screen.Y * c);
        }
        if (_sentCount == Delay)
        {
            _sentCount--;
        }
        _sent[_sentHead] = screen;
        _sentStrength[_sentHead] = screen == Vector2.Zero ? 0f : strength;
        _sentAt[_sentHead] = _clock;
        _sentHead = (_sentHead + 1) % Delay;
        _sentCount++;
    }

    private void Push(Engine engine, Vector2 direction, float strength)
    {
        var ring = _joystick!.Background!;
        float radius = ring.Size.X * 0.5f * (ring.Canvas?.ScaleFactor ?? 1f);
        float full = (_meter?.maxDragVelocity ?? 1000f) * MathF.Max(Engine.Clock.CurrentDeltaTime, 1e-3f);
        var size = engine.ScreenSize;
        _stick!.Steer(direction, strength, new Vector2(size.X * 0.5f, size.Y * 0.35f), radius, full);
    }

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

    private void Tap(string name)
    {
        if (_reloadAsked) return;
        var buttons = _buttons;
        Engine.Scenes.FindAll(buttons);
        Button? found = null;
        for (int i = 0; i < buttons.Count && found is null; i++)
        {
            if (buttons[i].Name == name && buttons[i].Interactable && buttons[i].IsActiveAndEnabled) found = buttons[i];
        }
        buttons.Clear();
        if (found?.SceneObject.GetComponent<RectTransform>() is not { } rect) return;
        _stick!.PressAt(rect.GetScreenRect().Center);
        _tapDown = true;
        _inState = -1f;
    }

    // The retry button when the screen shows one; else (a lost run in play) the level again, as the button does.
    private void Retry()
    {
        if (_reloadAsked) return;
        if (_state == GameState.Fail)
        {
            Tap("RetryButton");
            if (_tapDown) return;
        }
        _reloadAsked = true;
        var scenes = Engine.Scenes;
        scenes.LoadScene(scenes.ActiveSceneName);
    }
}
