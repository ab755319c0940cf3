using System.Collections;
using Kelvane.Utils;
using Pellora.Platform;
using Pellora.Platform.Events;
using Pellora.Platform.Input;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Kelvane.BasicGameSet;

/// <summary>
/// The pause card of live play and the restart key. The pause or back key (P, Escape, pad Start), the window losing
/// focus or the pad going away open the card and stop game time (ball, hammers, timer, sequences); Resume, the same
/// keys again or the back button close it, and steering counts again <see cref="GraceSeconds"/> later. Holding the
/// restart key for <see cref="RestartHoldSeconds"/> (or pressing the pad's Back) restarts the level from its start at
/// once: the scene loads again and goes straight to play, so saved progress and best times stay as they were.
/// It also owns when the keys drive the menus: not in live play, where they steer.
/// </summary>
public class PauseMenu : Component
{
    /// <summary>Real seconds after resuming before steering counts again.</summary>
    public const float GraceSeconds = 0.5f;

    /// <summary>Real seconds the restart key must be held.</summary>
    public const float RestartHoldSeconds = 0.6f;

    internal SceneObject? panel;
    internal Button? resumeButton;
    internal Button? restartButton;
    internal Button? homeButton;
    internal Button? settingsButton;
    internal SceneLoad? sceneLoad;
    internal PanelActivator? settings;

    private bool _inPlay;
    private bool _paused;
    private double _graceUntil = double.NegativeInfinity;
    private float _restartHeld;
    private bool _capturing;

    /// <summary>True while the pause card is open.</summary>
    public bool IsPaused => _paused;

    /// <summary>False while steering must not count: paused, or in the grace after resuming.</summary>
    public bool SteeringLive => !_paused && Engine.Clock.RealTime >= _graceUntil;

    /// <summary>Progress of a held restart key, 0..1 (for a hint).</summary>
    public float RestartProgress => Math.Clamp(_restartHeld / RestartHoldSeconds, 0f, 1f);

    /// <summary>Set by the key-binding screen while it waits for a key, so the menus do not take it.</summary>
    internal bool Capturing { get => _capturing; set => _capturing = value; }

    protected override void Created()
    {
        GameController.onGameplay.Add(OnGameplay);
        GameController.onHome.Add(LeavePlay);
        GameController.onSkinShop.Add(LeavePlay);
        GameController.onLevelComplete.Add(LeavePlay);
        GameController.onLevelFail.Add(LeavePlay);
        ControlBindings.Changed += ApplyMenuBindings;
        ControlBindings.Load(Engine.Prefs);
        ApplyMenuBindings();
        resumeButton?.OnClick.Add(Resume);
        restartButton?.OnClick.Add(Restart);
        homeButton?.OnClick.Add(GoHome);
        settingsButton?.OnClick.Add(OpenSettings);
        panel?.SetActive(false);
    }

    protected override void Started()
    {
        // a restart asked in the last lifetime plays at once: one frame of Home for every part to start, then play
        if (TakeRestart()) StartSequence(PlaySoon(), nameof(PlaySoon));
    }

    protected override void EveryFrame()
    {
        var engine = Engine;
        var input = engine.Input;
        engine.Ui.NavigationEnabled = !_capturing && (!_inPlay || _paused);
        if (!_inPlay) return;
        if (_paused)
        {
            // the back key pressed Resume through the menus already
            if (!engine.Ui.CancelHandledThisFrame && !engine.Ui.SubmitHandledThisFrame && ControlBindings.Pressed(input, ControlAction.Pause)) Resume();
            return;
        }
        // a key the menus took this frame (the back key that pressed Resume) opens nothing
        bool menusTookIt = engine.Ui.CancelHandledThisFrame || engine.Ui.SubmitHandledThisFrame;
        if ((!menusTookIt && (ControlBindings.Pressed(input, ControlAction.Pause) || ControlBindings.Pressed(input, ControlAction.Back)))
            || input.FocusLostThisFrame || input.GamepadDisconnectedThisFrame)
        {
            Pause();
            return;
        }
        if (ControlBindings.PadFor(ControlAction.Restart) is { } pad && input.WasGamepadButtonPressed(pad))
        {
            Restart();
            return;
        }
        _restartHeld = ControlBindings.Held(input, ControlAction.Restart) ? _restartHeld + engine.Clock.UnscaledDeltaTime : 0f;
        if (_restartHeld >= RestartHoldSeconds) Restart();
    }

    protected override void ApplicationPause(bool paused)
    {
        if (paused && _inPlay) Pause();
    }

    protected override void Destroyed()
    {
        // game time must never stay stopped into the next lifetime
        if (_paused) Engine.Clock.TimeScale = 1f;
        ControlBindings.Changed -= ApplyMenuBindings;
    }

    /// <summary>Opens the pause card and stops game time (only in live play).</summary>
    public void Pause()
    {
        if (!_inPlay || _paused) return;
        _paused = true;
        _restartHeld = 0f;
        var engine = Engine;
        engine.Clock.TimeScale = 0f;
        panel?.SetActive(true);
        engine.Ui.SetFocus(resumeButton);
    }

    /// <summary>Closes the pause card; game time runs again and steering counts after the grace.</summary>
    public void Resume()
    {
        if (!_paused) return;
        if (settings is { isActive: true }) settings.ActivatePanel();
        _paused = false;
        var engine = Engine;
        engine.Clock.TimeScale = 1f;
        _graceUntil = engine.Clock.RealTime + GraceSeconds;
        panel?.SetActive(false);
    }

    /// <summary>Restarts the level from its start (the scene loads again and goes straight to play).</summary>
    public void Restart()
    {
        if (sceneLoad is null) return;
        Unfreeze();
        RequestRestart(Engine);
        sceneLoad.ReloadScene();
    }

    /// <summary>Leaves the level for the home screen.</summary>
    public void GoHome()
    {
        if (sceneLoad is null) return;
        Unfreeze();
        sceneLoad.ReloadScene();
    }

    private void OpenSettings()
    {
        if (settings is { isActive: false }) settings.ActivatePanel();
    }

    private void Unfreeze()
    {
        _paused = false;
        _inPlay = false;
        _restartHeld = 0f;
        Engine.Clock.TimeScale = 1f;
    }

    private void OnGameplay()
    {
        _inPlay = true;
        _restartHeld = 0f;
    }

    private void LeavePlay()
    {
        if (_paused) Unfreeze();
        _inPlay = false;
        panel?.SetActive(false);
    }

    // the menus confirm and go back with the player's keys; Enter always confirms
    private static void ApplyMenuBindings()
    {
        if (Engine.CurrentOrNull is not { } engine) return;
        var ui = engine.Ui;
        var confirm = ControlBindings.KeyFor(ControlAction.Confirm);
        ui.SubmitKeys = confirm == Key.Enter ? [Key.Enter] : [Key.Enter, confirm];
        ui.CancelKeys = [ControlBindings.KeyFor(ControlAction.Back)];
        ui.SubmitButtons = [ControlBindings.PadFor(ControlAction.Confirm) ?? GamepadButton.FaceDown];
        ui.CancelButtons = [ControlBindings.PadFor(ControlAction.Back) ?? GamepadButton.FaceRight];
    }

    private static IEnumerator PlaySoon()
    {
        yield return null;
        if (!GameController.changeGameState.IsEmpty) GameController.changeGameState.Raise(GameState.Gameplay);
    }

    private static void RequestRestart(Engine engine) => Request(engine).pending = true;

    private bool TakeRestart()
    {
        var request = Request(Engine);
        bool pending = request.pending;
        request.pending = false;
        return pending;
    }

    private static RestartRequest Request(Engine engine) => engine.Assets.GetOrCreate(RestartRequest.DefaultName, static () => new RestartRequest());
}

/// <summary>A restart asked in one lifetime of the game scene, kept across the load that plays it.</summary>
public sealed class RestartRequest : DataAsset
{
    /// <summary>Name of the asset in the engine's data assets.</summary>
    public const string DefaultName = "RestartRequest";

    /// <summary>True until the next game scene has taken it.</summary>
    public bool pending;
}
