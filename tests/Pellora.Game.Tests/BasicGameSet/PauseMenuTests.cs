/*
 * Drives one level with hammers through fake keys, pad buttons, mouse and window focus, and checks
 * pausing, resuming, restarting, going home and the input prompts. The constructor builds a host
 * and loads that level to its home screen; most tests then call PlayAndRoll to get the ball moving
 * before they press anything else. Input is state that the game reads when it steps, so a change
 * to _input has no effect until the next step. The properties look their component up in the
 * current scene on each read, and control bindings are shared between tests, so a test that
 * changes them resets them at its end.
 */
using System.Numerics;
using Dunmere.LeveManagement;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Platform.Input;
using Pellora.Platform.Persistence;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using Pellora.WorldItems;

namespace Pellora.Game.Tests.BasicGameSet;

/// <summary>The pause card and the restart key on a level with hammers, driven by the keys and pad alone.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private readonly FakeInputSource _input = new();
    private readonly GameTestHost _game;
    /// <summary>
    /// FindIndex gives -1 when no level has this file name.
    /// </summary>
    private readonly int _level = LevelLibrary.Default.Levels.ToList().FindIndex(l => l.FileName == "07-swing-time.json");

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts from its own host and
    /// input, and Dispose ends it.
    /// </summary>
    public PauseMenuTests()
    {
        TouchLengthAndVelocity.ResetMeasurements();
        TouchController.ResetMeasurements();
        _game = new GameTestHost(input: _input);
        // Set before the scene is loaded, so that the scene is built with the value already in
        // place.
        Prefs.SetInt("IsFirstTime", 0);
        _game.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { TestLevelIndex = _level }));
        _game.Host.LoadScene(GameScene.Name);
        // A few frames for the home screen to come up, because the tests press Enter straight
        // away.
        _game.Step(3);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Speed over the ground only, so that falling or bouncing does not count as steering.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private PauseMenu Menu => _game.Host.Scenes.FindFirst<PauseMenu>()!;
    private Rigidbody Ball => _game.Host.Scenes.FindFirst<RollController>()!.GetComponent<Rigidbody>()!;
    private LevelTimer Timer => _game.Host.Scenes.FindFirst<LevelTimer>()!;
    private GameState State => _game.Host.Scenes.FindFirst<GameController>()!.State;

    /// <summary>
    /// Down for one frame and up for the next. The second step lets the game see the release, so
    /// pressing the same key again counts as a new press.
    /// </summary>
    private void Press(Key key)
    {
        _input.KeysDown.Add(key);
        _game.Step();
        _input.KeysDown.Remove(key);
        _game.Step();
    }

    private void Press(GamepadButton button)
    {
        _input.PadButtonsDown.Add(button);
        _game.Step();
        _input.PadButtonsDown.Remove(button);
        _game.Step();
    }

    // into play with Enter on TAP TO PLAY, then a second of rolling forward
    private void PlayAndRoll()
    {
        Press(Key.Enter);
        Assert.Equal(GameState.Gameplay, State);
        _input.KeysDown.Add(Key.W);
        _game.Run(1f);
        // Steering is let go here, so a test that needs it during a pause or after a resume has to
        // press it again.
        _input.KeysDown.Remove(Key.W);
    }

    public static TheoryData<string> Openers() => ["Escape", "P", "pad Start", "focus lost", "pad gone"];

    [Theory]
    [MemberData(nameof(Openers))]
    public void The_pause_card_stops_the_ball_the_hammers_and_the_timer(string opener)
    {
        // The pad is there before play begins, so that taking it away in the "pad gone" case is a
        // change the game can notice.
        _input.GamepadAvailable = true;
        PlayAndRoll();
        // A ball at rest would pass the checks below even if the pause did not stop it.
        Assert.True(Ball.Velocity.Length() > 0.5f, "the ball should be rolling when the game pauses");
        switch (opener)
        {
            case "Escape": Press(Key.Escape); break;
            case "P": Press(Key.P); break;
            case "pad Start": Press(GamepadButton.Start); break;
            case "focus lost": _input.WindowFocused = false; _game.Step(); break;
            default: _input.GamepadAvailable = false; _game.Step(); break;
        }
        Assert.True(Menu.IsPaused);
        Assert.True(_game.Host.Scenes.FindObject("GameCanvas")!.Transform.Find(PauseScreen.PanelName)!.SceneObject.ActiveSelf);
        var hammers = _game.Host.Scenes.FindAll<HammerSwing>();
        Assert.NotEmpty(hammers);
        // These values are taken once the card is up, so the frames spent opening it do not count
        // as movement.
        var ball = Ball.Position;
        var turns = hammers.Select(h => h.Transform.Rotation).ToArray();
        double timer = Timer.Elapsed;
        double time = _game.Engine.Clock.Time;

        // the steering keys held all the while change nothing
        _input.KeysDown.Add(Key.W);
        _game.Step(300);

        // The ball gets a small tolerance, while the hammers, the timer and the clock must be
        // exactly as they were.
        Assert.True(Vector3.Distance(ball, Ball.Position) < 0.001f, $"the ball moved {Vector3.Distance(ball, Ball.Position)}");
        for (int i = 0; i < hammers.Count; i++) Assert.Equal(turns[i], hammers[i].Transform.Rotation);
        Assert.Equal(timer, Timer.Elapsed);
        Assert.Equal(time, _game.Engine.Clock.Time);
        // Pausing is not a game state of its own: code that asks the controller still sees
        // Gameplay.
        Assert.Equal(GameState.Gameplay, State);
    }

    /// <summary>
    /// W is held from the frame of the resume onwards. The first reading, 0.4 s later, falls within
    /// the half second of grace and the second, at 1 s, well after it.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    [InlineData(Key.Enter)]
    public void Resuming_lets_time_run_but_steering_counts_only_after_half_a_second(Key resumeWith)
    {
        PlayAndRoll();
        Press(Key.Escape);
        Assert.True(Menu.IsPaused);
        // the focus starts on Resume, and Escape (back), P (pause) and Enter (confirm) all resume
        _input.KeysDown.Add(Key.W);
        _input.KeysDown.Add(resumeWith);
        _game.Step();
        _input.KeysDown.Remove(resumeWith);
        Assert.False(Menu.IsPaused);
        double resumed = _game.Engine.Clock.Time;
        // The speed the ball kept through the pause, against which the grace is measured.
        float speed = Flat(Ball.Velocity);
        _game.Run(0.4f);
        Assert.True(_game.Engine.Clock.Time > resumed, "game time runs again");
        float early = Flat(Ball.Velocity);
        _game.Run(0.6f);
        float later = Flat(Ball.Velocity);
        // Resuming at a speed of 3, for example, allows at most 3.02 at the first reading and
        // needs over 0.3 more than that reading at the second.
        Assert.True(early <= speed + 0.02f, $"steering counted within the grace: {speed} became {early}");
        Assert.True(later > early + 0.3f, $"steering never came back: {early} then {later}");
        Assert.False(Menu.IsPaused);
    }

    [Fact]
    public void Holding_R_restarts_the_level_at_once_with_a_fresh_timer_and_the_ball_at_the_start_but_the_best_time_kept()
    {
        // The best time and the saved level are set down before play, to show that a restart
        // touches neither.
        BestTimes.Current.Record("07-swing-time.json", 33.5);
        int savedLevel = _game.Engine.Assets.Get<DataBase.LevelProgressHolder>(DataBase.LevelProgressHolder.DefaultName)!.LevelNumber;
        PlayAndRoll();
        var rolled = Ball.Position;
        // The ball must have left the start, or finding it there later would prove nothing.
        Assert.True(Vector3.Distance(rolled, GameScene.BallStart) > 1f);

        // a short press does nothing
        _input.KeysDown.Add(Key.R);
        _game.Run(0.4f);
        _input.KeysDown.Remove(Key.R);
        _game.Step();
        Assert.Equal(GameState.Gameplay, State);
        // PlayAndRoll alone ran for a second, so a timer above 1 shows that the short press did
        // not restart it.
        Assert.True(Timer.Elapsed > 1f);

        _input.KeysDown.Add(Key.R);
        // Between them the two holds place the limit: 0.4 s must not restart the level and 0.7 s
        // must.
        _game.Run(0.7f);
        _input.KeysDown.Remove(Key.R);
        _game.Step(3);

        Assert.Equal(GameState.Gameplay, State);
        Assert.InRange(Timer.Elapsed, 0d, 0.2d);
        // BallStart is relative to the level manager, so its position is added; the tolerance
        // leaves the ball room to settle.
        Assert.True(Vector3.Distance(Ball.Position, GameScene.BallStart + RefrenceManager.Instance!.LevelManager!.Transform.Position) < 0.3f, $"the ball is at {Ball.Position}");
        Assert.Equal(33.5, BestTimes.Current.Get("07-swing-time.json"));
        Assert.Equal(savedLevel, _game.Engine.Assets.Get<DataBase.LevelProgressHolder>(DataBase.LevelProgressHolder.DefaultName)!.LevelNumber);
        Assert.Equal(1f, _game.Engine.Clock.TimeScale);
    }

    /// <summary>
    /// Unlike R, the pad's Back button and the card's button restart on a quick press.
    /// </summary>
    [Theory]
    [InlineData("pad Back")]
    [InlineData("pause card")]
    public void The_pad_and_the_pause_card_restart_too(string how)
    {
        _input.GamepadAvailable = true;
        PlayAndRoll();
        if (how == "pad Back") Press(GamepadButton.Back);
        else
        {
            Press(Key.P);
            Press(Key.Down);
            // Checked before Enter, so that a changed button order fails here and not as a
            // puzzling result further down.
            Assert.Equal("RestartButton", _game.Engine.Ui.Focused!.Name);
            Press(Key.Enter);
        }
        _game.Step(3);
        Assert.Equal(GameState.Gameplay, State);
        Assert.InRange(Timer.Elapsed, 0d, 0.2d);
        Assert.False(Menu.IsPaused);
        // The pause card stopped time, so restarting from it has to set the scale back to 1.
        Assert.Equal(1f, _game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Home_from_the_pause_card_leaves_the_level_with_time_running()
    {
        PlayAndRoll();
        Press(Key.Escape);
        // The focus starts on Resume; one press down reaches Restart and the second reaches Home.
        Press(Key.Down);
        Press(Key.Down);
        Assert.Equal("PauseHomeButton", _game.Engine.Ui.Focused!.Name);
        Press(Key.Enter);
        _game.Step(3);
        Assert.Equal(GameState.Home, State);
        Assert.Equal(1f, _game.Engine.Clock.TimeScale);
    }

    /// <summary>
    /// The arrow keys both move the focus and steer, so menu navigation has to be off during play.
    /// </summary>
    [Fact]
    public void Outside_play_the_pause_keys_do_nothing_and_in_play_the_arrows_steer_without_a_focus_ring()
    {
        Press(Key.Escape);
        Press(Key.P);
        Assert.False(Menu.IsPaused);
        Assert.Equal(GameState.Home, State);
        PlayAndRoll();
        _input.KeysDown.Add(Key.Down);
        _game.Step(10);
        _input.KeysDown.Remove(Key.Down);
        Assert.False(_game.Engine.Ui.FocusRingVisible);
        Assert.False(_game.Engine.Ui.NavigationEnabled);
    }

    [Fact]
    public void The_prompts_follow_the_device_last_used_and_the_bindings()
    {
        PlayAndRoll();
        // Single fails unless exactly one Steer prompt exists. The label is kept and read again
        // later, since its text changes in place.
        var hint = _game.Host.Scenes.FindAll<InputPrompt>().Single(p => p.set == PromptSet.Steer).label!;
        Assert.Equal("WASD or arrows to roll   [P] Pause", hint.Value);
        _input.GamepadAvailable = true;
        // Start opens the pause card and also makes the pad the device last used, so the card
        // shows pad buttons.
        Press(GamepadButton.Start);
        var card = _game.Host.Scenes.FindAll<InputPrompt>().Single(p => p.set == PromptSet.Pause).label!;
        Assert.Equal("(B) Resume   (Back) Restart", card.Value);
        // Moving the mouse is enough to switch both prompts to pointer wording; no click is
        // needed.
        _input.MousePosition = new Vector2(200, 300);
        _game.Step();
        Assert.Equal("Click to choose", card.Value);
        Assert.Equal("Drag anywhere to roll", hint.Value);
        // Escape closes the card and makes the keyboard the last device again, so the new pause
        // key can show in the hint.
        Press(Key.Escape);
        Assert.True(Kelvane.Utils.ControlBindings.TryBindKey(Kelvane.Utils.ControlAction.Pause, Key.K, out _));
        _game.Step();
        Assert.Equal("WASD or arrows to roll   [K] Pause", hint.Value);
        Kelvane.Utils.ControlBindings.Reset();
    }

    [Theory]
    [InlineData(GameState.Complete, "NextButton")]
    [InlineData(GameState.Fail, "RetryButton")]
    public void The_level_end_cards_show_prompts_for_the_device_and_the_bindings(GameState end, string action)
    {
        PlayAndRoll();
        // Bound before the card appears, so the row must show Q where Escape would otherwise
        // stand.
        Assert.True(Kelvane.Utils.ControlBindings.TryBindKey(Kelvane.Utils.ControlAction.Back, Key.Q, out _));
        // Asks for the end state directly, so the level need not be played to its finish or to a
        // fail.
        Pellora.Game.Tests._Game_Mechanics.Main_Controller.BallTestHost.Request(end);
        // Time for the end card to come up before its row is looked for.
        _game.Run(2f);
        // the card's row, on the card that holds its main action
        var row = _game.Host.Scenes.FindAll<InputPrompt>().Single(p => p.set == PromptSet.Menu && p.SceneObject.ActiveInHierarchy);
        // Finding the action button beside the row shows that it belongs to the right card, not
        // merely to some active one.
        Assert.NotNull(row.Transform.Parent!.Find(action));
        Assert.Equal("[Enter] Select   [Arrows] Move   [Q] Back", row.label!.Value);
        _input.GamepadAvailable = true;
        Press(GamepadButton.DpadUp);
        // The new key changed only the keyboard's Back, so the pad row still names B.
        Assert.Equal("(A) Select   (D-pad) Move   (B) Back", row.label.Value);
        Kelvane.Utils.ControlBindings.Reset();
    }
}
