/*
 * Drives the settings pages and the controls page with simulated keys and checks what reaches
 * PlayerSettings, ControlBindings, the store and the running scene. The constructor builds a host
 * on a fake input source, and Launch registers and loads the game scene and returns a player that
 * focuses, confirms and taps keys. Tests of persistence call Restart on the host and then Launch,
 * which replaces _player; scene objects are looked up anew after that. Other tests leave the pages
 * closed and write to Prefs or call the settings classes directly, to reach states the controls
 * would not produce.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Kelvane.Utils;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.BasicGameSet;
using Pellora.Platform.Input;
using Pellora.Platform.Persistence;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Custom_Packages.Settings_Panel;

/// <summary>The second settings page and the controls page, used with the keys alone, across a restart of the game.</summary>
public sealed class SettingsPagesTests : IDisposable
{
    private readonly FakeInputSource _input = new();
    private readonly GameTestHost _game;
    /// <summary>
    /// Not readonly: a restart needs a new player, because Launch registers and loads the scene
    /// again and ties the player to it.
    /// </summary>
    private HandPlayer _player;

    public SettingsPagesTests()
    {
        _game = new GameTestHost(input: _input);
        // Must come before Launch, so that the scene is built with this value already in the
        // store.
        Prefs.SetInt("IsFirstTime", 0);
        _player = Launch();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Serves the first start and the start after Restart alike. The scene always opens on test
    /// level 0, and the player it returns shares _input with the host, so keys held directly in
    /// _input and keys tapped through the player reach the same game.
    /// </summary>
    private HandPlayer Launch()
    {
        _game.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { TestLevelIndex = 0 }));
        _game.Host.LoadScene(GameScene.Name);
        var player = new HandPlayer(_game.Host, _input, Hand.Keys);
        // Three frames pass before a test looks anything up, which gives the new scene time to
        // start.
        player.Step(3);
        return player;
    }

    /// <summary>
    /// Matches the exact name and takes the first hit. A missing button throws with its name, so
    /// the test fails readably instead of on a null reference later.
    /// </summary>
    private Button Named(string name) => _game.Host.Scenes.FindAll<Button>().Find(b => b.Name == name)
        ?? throw new Xunit.Sdk.XunitException($"no button {name} on the screen");

    /// <summary>
    /// Finds a control by its type and the name of its direct parent, so
    /// Under&lt;Slider&gt;("SteeringRow") is the slider whose immediate parent is SteeringRow; one
    /// nested deeper is not found. The pattern test on Component is needed because T is only known
    /// to be a class, which has no Transform.
    /// </summary>
    private T Under<T>(string row) where T : class =>
        _game.Host.Scenes.FindAll<T>().Find(c => c is Pellora.Platform.Scenes.Component k && k.Transform.Parent?.SceneObject.Name == row)
        ?? throw new Xunit.Sdk.XunitException($"nothing in {row}");

    /// <summary>
    /// Two steps in a fixed order: the settings button first, then, after 0.4 s for its panel to
    /// appear, the button for the second page. Settle lets that page come to rest before a caller
    /// moves the focus.
    /// </summary>
    private void OpenMorePage()
    {
        _player.FocusOn(Named("SettingsButton"));
        _player.Confirm();
        _player.Run(0.4f);
        _player.FocusOn(Named("MoreSettingsButton"));
        _player.Confirm();
        _player.Settle();
    }

    /// <summary>
    /// Callers spell out Pellora.Platform.Input.Key because this method hides the enum's short name
    /// in expressions. Tap also takes a gamepad button, so a fixed one is passed.
    /// </summary>
    private void Key(Key key) => _player.Tap(key, GamepadButton.FaceUp);

    /// <summary>
    /// Starts from the defaults of 100 and false. One arrow press moves a slider by 10, so music
    /// goes to 90, effects with two presses to 80 and steering to 110; one confirm takes the text
    /// size from 100 to 125 and flips each switch.
    /// </summary>
    [Fact]
    public void Every_setting_changed_by_keys_is_stored_and_comes_back_after_a_restart()
    {
        OpenMorePage();
        // Kept in a variable because it is checked again once the page has closed.
        var musicSlider = Under<Slider>("Music volumeRow");
        _player.FocusOn(musicSlider);
        Key(Pellora.Platform.Input.Key.Left);
        _player.FocusOn(Under<Slider>("Effects volumeRow"));
        Key(Pellora.Platform.Input.Key.Left);
        Key(Pellora.Platform.Input.Key.Left);
        _player.FocusOn(Under<Slider>("SteeringRow"));
        Key(Pellora.Platform.Input.Key.Right);
        _player.FocusOn(Under<Button>("Text sizeRow"));
        _player.Confirm();
        _player.FocusOn(Under<Toggle>("High contrastRow"));
        _player.Confirm();
        _player.FocusOn(Under<Toggle>("Reduced motionRow"));
        _player.Confirm();

        Assert.Equal((90, 80, 110, 125, true, true),
            (PlayerSettings.MusicVolume, PlayerSettings.EffectsVolume, PlayerSettings.Sensitivity, PlayerSettings.TextSize, PlayerSettings.HighContrast, PlayerSettings.ReducedMotion));
        // The text size is a percentage and the scale a factor: 125 becomes 1.25.
        Assert.Equal(1.25f, _game.Engine.Ui.TextScale);
        Assert.True(_game.Host.Scenes.FindFirst<ContrastSwitcher>()!.IsHigh);
        // the page closes with the back key
        Key(Pellora.Platform.Input.Key.Escape);
        _player.Settle();
        // The slider is hidden while DoneButton still shows, so one Escape goes back a single
        // level.
        Assert.False(musicSlider.SceneObject.ActiveInHierarchy);
        Assert.True(Named("DoneButton").SceneObject.ActiveInHierarchy);

        // Restart comes first, then Launch; the values below can then only come from the store.
        _game.Restart();
        _player = Launch();

        Assert.Equal((90, 80, 110, 125, true, true),
            (PlayerSettings.MusicVolume, PlayerSettings.EffectsVolume, PlayerSettings.Sensitivity, PlayerSettings.TextSize, PlayerSettings.HighContrast, PlayerSettings.ReducedMotion));
        Assert.Equal(1.25f, _game.Engine.Ui.TextScale);
        Assert.True(_game.Host.Scenes.FindFirst<ContrastSwitcher>()!.IsHigh);
        // Looked up after the restart, to prove that the controls show the stored values and not
        // just that PlayerSettings returns them.
        var more = _game.Host.Scenes.FindFirst<MoreSettings>()!;
        Assert.Equal((90f, 80f, 110f), (more.music!.Value, more.effects!.Value, more.sensitivity!.Value));
        Assert.True(more.highContrast!.IsOn && more.reducedMotion!.IsOn);
        Assert.Equal("125 %", more.textSizeValue!.Value);
    }

    /// <summary>
    /// Only IsFirstTime has been written at this point, so the values read here are the defaults.
    /// </summary>
    [Fact]
    public void A_fresh_store_plays_as_before_the_page_existed()
    {
        Assert.Equal((100, 100, 100, 100, false, false),
            (PlayerSettings.MusicVolume, PlayerSettings.EffectsVolume, PlayerSettings.Sensitivity, PlayerSettings.TextSize, PlayerSettings.HighContrast, PlayerSettings.ReducedMotion));
        Assert.Equal(1f, _game.Engine.Ui.TextScale);
        Assert.False(_game.Host.Scenes.FindFirst<ContrastSwitcher>()!.IsHigh);
        Assert.Equal(Pellora.Platform.Input.Key.P, ControlBindings.KeyFor(ControlAction.Pause));
    }

    /// <summary>
    /// Values outside 0 to 100 are clamped to the nearer end, and those inside go to the nearest
    /// ten, so 37 reads as 40.
    /// </summary>
    [Theory]
    [InlineData(-40, 0)]
    [InlineData(37, 40)]
    [InlineData(1000, 100)]
    public void A_hand_edited_volume_reads_as_the_nearest_step(int stored, int read)
    {
        // Written straight to the store, past any setter, so the correction has to happen on
        // reading.
        Prefs.SetInt(PlayerSettings.MusicVolumeKey, stored);
        Assert.Equal(read, PlayerSettings.MusicVolume);
    }

    [Fact]
    public void High_contrast_puts_every_button_label_at_four_and_a_half_to_one_and_back()
    {
        var contrast = _game.Host.Scenes.FindFirst<ContrastSwitcher>()!;
        // Keeps faces that are images more than half opaque. The list is built once, so the later
        // checks look at the same faces in the same order.
        var faces = _game.Host.Scenes.FindAll<Button>().Select(b => b.TargetGraphic).OfType<Image>().Where(f => f.Color.A > 0.5f).ToList();
        Assert.NotEmpty(faces);
        // ToList reads the colours now; a lazy query would read them after Apply had changed them
        // and the last check would compare nothing.
        var normal = faces.Select(f => f.Color).ToList();
        // Contrast is measured against white. The normal look must reach 3 to 1 and high contrast
        // 4.5 to 1, and the message names the face that falls short.
        Assert.All(faces, f => Assert.True(Pellora.Platform.Rendering.Color.ContrastRatio(f.Color, Pellora.Platform.Rendering.Color.White) >= 3f, $"{f.SceneObject.Name}: {f.Color}"));
        contrast.Apply(true);
        Assert.All(faces, f => Assert.True(Pellora.Platform.Rendering.Color.ContrastRatio(f.Color, Pellora.Platform.Rendering.Color.White) >= 4.5f, $"{f.SceneObject.Name}: {f.Color}"));
        contrast.Apply(false);
        Assert.Equal(normal, faces.Select(f => f.Color).ToList());
    }

    [Fact]
    public void A_new_pause_key_pauses_play_a_clash_is_refused_and_reset_brings_the_defaults_back()
    {
        OpenMorePage();
        _player.FocusOn(Named("ControlsButton"));
        _player.Confirm();
        _player.Settle();
        var screen = _game.Host.Scenes.FindFirst<ControlsScreen>()!;
        // Buttons and labels on this screen are indexed by the number of the ControlAction.
        var pauseKey = screen.keyButtons[(int)ControlAction.Pause]!;
        _player.FocusOn(pauseKey);
        _player.Confirm();
        // Confirming a key button makes the screen wait, and the next key tapped is taken as the
        // new binding.
        Assert.True(screen.IsWaiting);
        Key(Pellora.Platform.Input.Key.K);
        Assert.False(screen.IsWaiting);
        Assert.Equal(Pellora.Platform.Input.Key.K, ControlBindings.KeyFor(ControlAction.Pause));
        Assert.Equal("K", screen.keyLabels[(int)ControlAction.Pause]!.Value);

        // K is taken: restart keeps R
        _player.FocusOn(screen.keyButtons[(int)ControlAction.Restart]!);
        _player.Confirm();
        Key(Pellora.Platform.Input.Key.K);
        Assert.Equal(Pellora.Platform.Input.Key.R, ControlBindings.KeyFor(ControlAction.Restart));
        // The message names the action that holds the key, which is Pause since the rebinding
        // above.
        Assert.Equal("K is already used by Pause.", screen.message!.Value);
        // so are the arrows
        _player.FocusOn(screen.keyButtons[(int)ControlAction.SteerUp]!);
        _player.Confirm();
        Key(Pellora.Platform.Input.Key.Up);
        // The Up arrow is refused although the key bound to SteerUp is W, so a clash is not only
        // with the keys that KeyFor returns.
        Assert.Equal(Pellora.Platform.Input.Key.W, ControlBindings.KeyFor(ControlAction.SteerUp));

        // it lasts, and it works in play: K pauses, P no longer does
        _game.Restart();
        _player = Launch();
        Assert.Equal(Pellora.Platform.Input.Key.K, ControlBindings.KeyFor(ControlAction.Pause));
        // Confirm starts play, and the state is checked first so that the pause keys are tried in
        // Gameplay.
        _player.Confirm();
        Assert.Equal(GameState.Gameplay, _game.Host.Scenes.FindFirst<GameController>()!.State);
        var menu = _game.Host.Scenes.FindFirst<PauseMenu>()!;
        // P goes first, while the game is unpaused; after K the menu would be paused already and P
        // would prove nothing.
        Key(Pellora.Platform.Input.Key.P);
        Assert.False(menu.IsPaused);
        Key(Pellora.Platform.Input.Key.K);
        Assert.True(menu.IsPaused);

        ControlBindings.Reset();
        Assert.Equal(Pellora.Platform.Input.Key.P, ControlBindings.KeyFor(ControlAction.Pause));
        // Reset removes the stored entry instead of writing P into it.
        Assert.False(Prefs.HasKey(ControlBindings.KeyPreference(ControlAction.Pause)));
    }

    [Fact]
    public void A_store_with_two_actions_on_one_key_falls_back_to_the_defaults_for_them()
    {
        // The store holds the key's number plus one. W is the default of SteerUp, so this entry
        // makes two actions share a key.
        Prefs.SetInt(ControlBindings.KeyPreference(ControlAction.Pause), (int)Pellora.Platform.Input.Key.W + 1);
        Prefs.SetInt(ControlBindings.KeyPreference(ControlAction.Restart), (int)Pellora.Platform.Input.Key.Enter + 1);
        // Forced, so that the entries just written are read now.
        ControlBindings.Load(_game.Engine.Prefs, force: true);
        // Pause loses the clash and returns to P, while SteerUp keeps W. Restart, stored as Enter,
        // returns to R.
        Assert.Equal(Pellora.Platform.Input.Key.P, ControlBindings.KeyFor(ControlAction.Pause));
        Assert.Equal(Pellora.Platform.Input.Key.W, ControlBindings.KeyFor(ControlAction.SteerUp));
        Assert.Equal(Pellora.Platform.Input.Key.R, ControlBindings.KeyFor(ControlAction.Restart));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_view_width_and_drops_the_red_flash(bool reduced)
    {
        PlayerSettings.SetReducedMotion(reduced);
        _player.Confirm();
        Assert.Equal(GameState.Gameplay, _game.Host.Scenes.FindFirst<GameController>()!.State);
        // Held down in the input source instead of tapped, because the view has to widen over two
        // seconds of steering.
        _input.KeysDown.Add(Pellora.Platform.Input.Key.W);
        _player.Run(2f);
        _input.KeysDown.Remove(Pellora.Platform.Input.Key.W);
        var follower = _game.Host.Scenes.FindFirst<Pellora.BallControlls.CamFollower>()!;
        // measured from the view at rest, which a tall screen widens too
        float rest = Pellora.BallControlls.CamFollower.FovForScreen(follower.BaseFov, Pellora.Platform.Engine.Current.ScreenSize);
        float widened = Pellora.Platform.Rendering.Camera.Main!.FieldOfView - rest;
        // a life lost: the ball is put back
        RefrenceManager.Instance!.GlobalEvents!.InvokeBallRespawned(GameScene.BallStart);
        // The respawn event is raised by hand, and three frames let the feedback react before it
        // is read.
        _player.Step(3);
        bool flashing = _game.Host.Scenes.FindFirst<Pellora.RespawnSystem.LifeLossFeedback>()!.Flashing;

        // Reduced motion must leave no widening to three decimals, which absorbs float error.
        // Otherwise the view must be more than 1 wider and the flash running, so the test cannot
        // pass on a ball that never moved.
        if (reduced) Assert.Equal((0f, false), (MathF.Round(widened, 3), flashing));
        else Assert.True(widened > 1f && flashing, $"widened {widened}, flashing {flashing}");
    }
}
