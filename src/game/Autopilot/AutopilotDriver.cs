using System.Globalization;
using Kelvane.BasicGameSet;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Events;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;
using Pellora.Platform.Ui;

namespace Pellora.Game.Autopilot;

/// <summary>
/// The demo player: it lives across scene loads and plays every level through one virtual finger, exactly as a person
/// would — the play button, the joystick, the retry and next buttons — and never touches the ball itself. With a
/// level count it quits (exit code 0) once that many levels are complete, and a level it cannot finish in
/// <see cref="GiveUpSeconds"/> of game time ends such a run with exit code 1; without one it plays on for ever.
/// </summary>
public sealed partial class AutopilotDriver : Component
{
    /// <summary>Game time one level may take, retries included, before the run gives up.</summary>
    public const float GiveUpSeconds = 300f;

    // the game screen's buttons, by object name
    private const string PlayButton = GameScene.TapToPlayButtonName, NextButton = "NextButton", RetryButton = "RetryButton", HomeButton = "HomeButton";

    private const float ButtonWait = 0.8f;
    private const float EndWait = 2.2f;

    /// <summary>Levels to complete before quitting; 0 plays on for ever.</summary>
    public int levelsToPlay;

    private Scene? _scene;
    private GameController? _controller;
    private GameState _state = (GameState)(-1);
    private float _inState;
    private float _onLevel;
    private bool _tapDown;
    private bool _reloadAsked;
    private bool _quitting;
    private FingerStick? _stick;
    private readonly Action _startPlaying, _goHome, _reload;

    /// <summary>Makes the driver's button actions once, not at the first press of each.</summary>
    public AutopilotDriver()
    {
        _startPlaying = StartPlaying;
        _goHome = GoHome;
        _reload = Reload;
    }
    private readonly List<Button> _buttons = new();

    /// <summary>Levels completed so far in this run.</summary>
    public int CompletedLevels { get; private set; }

    /// <summary>Levels failed so far in this run (each is retried).</summary>
    public int FailedAttempts { get; private set; }

    /// <summary>Starts the demo player on the running engine; it keeps playing across scene loads.</summary>
    public static AutopilotDriver Install(int levelsToPlay = 0)
    {
        var obj = new SceneObject("Autopilot");
        SceneObject.KeepAcrossLoads(obj);
        return obj.AddComponent<AutopilotDriver>(a => a.levelsToPlay = Math.Max(0, levelsToPlay));
    }

    protected override void Created() => _stick = new FingerStick(Engine.Input.CreateFinger());

    protected override void EveryFrame()
    {
        var engine = Engine;
        float dt = Engine.Clock.UnscaledDeltaTime;
        if (engine.Scenes.ActiveScene != _scene) Bind(engine);
        if (AnswerAdverts(engine, dt)) return;
        if (_controller is null || !_controller.IsLive) return;
        if (_tapDown)
        {
            _stick!.Release();
            _tapDown = false;
        }
        var state = _controller.State;
        if (state != _state)
        {
            Enter(state);
        }
        _inState += dt;
        _onLevel += Engine.Clock.CurrentDeltaTime;
        if (levelsToPlay > 0 && _onLevel > GiveUpSeconds && !_quitting)
        {
            Log.Error($"Autopilot could not finish a level in {GiveUpSeconds:0} seconds; stopping");
            _quitting = true;
            engine.Quit(1);
            return;
        }
        switch (state)
        {
            case GameState.Home:
                if (_inState > ButtonWait) TapOrDo(PlayButton, _startPlaying);
                break;
            case GameState.Gameplay:
                Steer(engine);
                break;
            case GameState.Complete:
                AfterComplete(engine);
                break;
            case GameState.Fail:
                if (_inState > EndWait) TapOrDo(RetryButton, _reload);
                break;
            case GameState.SkinShop:
                if (_inState > ButtonWait) TapOrDo(HomeButton, _goHome);
                break;
        }
    }

    protected override void Destroyed() => _stick?.Release();

    private void Bind(Engine engine)
    {
        _scene = engine.Scenes.ActiveScene;
        _controller = engine.Scenes.FindFirst<GameController>();
        _state = (GameState)(-1);
        _reloadAsked = false;
        _tapDown = false;
        _stick?.Release();
        ForgetLevel();
        ForgetRewards();
    }

    private void Enter(GameState state)
    {
        _state = state;
        _inState = 0f;
        _stick!.Release();
        if (state == GameState.Fail) FailedAttempts++;
        if (state != GameState.Complete) return;
        CompletedLevels++;
        // one string for the line (its figures change every level), not a second one for the time, and none when
        // nobody reads the log (a benchmark)
        if (Log.IsListening)
        {
            var label = RefrenceManager.Instance?.LevelManager?.levelNoText?.Value ?? "the level";
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Autopilot: {label} complete after {_onLevel:0.0} s"));
        }
        _onLevel = 0f;
    }

    private void AfterComplete(Engine engine)
    {
        if (PlayRewards(engine, Engine.Clock.UnscaledDeltaTime)) return;
        if (levelsToPlay > 0 && CompletedLevels >= levelsToPlay)
        {
            // the last level's rewards are taken too, and its progress step is done, before the run ends
            bool stepDone = FindButton(NextButton) is not null || _inState > EndWait + 3f;
            if (_inState > 1.5f && stepDone && !_quitting)
            {
                _quitting = true;
                Log.Info($"Autopilot: {CompletedLevels} levels complete");
                engine.Quit(0);
            }
            return;
        }
        if (_inState > EndWait) TapOrDo(NextButton, _reload);
    }

    // Presses the named button like a player; when the screen has none (the scene offers no such button), does the
    // same thing directly after a while, so the demo never stands still.
    private void TapOrDo(string buttonName, Action fallback)
    {
        if (_reloadAsked) return;
        var button = FindButton(buttonName);
        if (button?.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            _stick!.PressAt(rect.GetScreenRect().Center);
            _tapDown = true;
            _inState = -1f;
            return;
        }
        if (_inState > ButtonWait + 2f)
        {
            fallback();
            _inState = -1f;
        }
    }

    private Button? FindButton(string name)
    {
        // looked up every frame on the end screens: one list, kept
        var buttons = _buttons;
        Engine.Scenes.FindAll(buttons);
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].Name == name && buttons[i].Interactable && buttons[i].IsActiveAndEnabled)
            {
                var found = buttons[i];
                buttons.Clear();
                return found;
            }
        }
        buttons.Clear();
        return null;
    }

    private static void StartPlaying()
    {
        Log.Info("Autopilot: no play button on the screen; starting play directly");
        GameController.changeGameState.Raise(GameState.Gameplay);
    }

    private static void GoHome() => GameController.changeGameState.Raise(GameState.Home);

    private void Reload()
    {
        _reloadAsked = true;
        var scenes = Engine.Scenes;
        scenes.LoadScene(scenes.ActiveSceneName);
    }
}
