/*
 * Plays the real game scene from the home screen to the next level, and separately through a quit
 * in mid-level, following states, panels and coins. The constructor loads the scene on a
 * GameTestHost; taps go through the real buttons and AutopilotDriver steers the ball. Managers are
 * looked up anew at each use because the Next button reloads the scene and a restart replaces the
 * whole host.
 */
using Kelvane.BasicGameSet;
using Pellora.Game.Autopilot;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Hosts;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Scenes;

/// <summary>The real game scene, played through its real buttons, with the demo player steering.</summary>
public sealed class FullLoopTests : IDisposable
{
    private readonly GameTestHost _game = new();
    /// <summary>
    /// Must be taken again from Start() after a restart, as the old host belongs to the run that
    /// ended.
    /// </summary>
    private HeadlessHost _host;

    public FullLoopTests()
    {
        _game.Register(GameScene.Name, GameScene.Build);
        _host = Start();
    }

    private HeadlessHost Start()
    {
        _game.Load(GameScene.Name);
        _game.Step();
        return _game.Host;
    }

    public void Dispose() => _game.Dispose();

    private static UIManager Ui => RefrenceManager.Instance!.UiManager!;

    private static GameState State => Engine.Current.Scenes.FindFirst<GameController>()!.State;

    /// <summary>
    /// Throws with the button's name when it is not found, which tells more than a null reference
    /// inside Tap.
    /// </summary>
    private static Button NamedButton(string name) => Engine.Current.Scenes.FindAll<Button>().Find(b => b.Name == name)
        ?? throw new InvalidOperationException($"no {name} on the screen");

    private void Tap(string buttonName) => _host.Tap(NamedButton(buttonName).SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);

    [Fact]
    public void Tap_to_play_the_autopilot_finishes_the_complete_panel_follows_the_jingle_by_a_second_and_next_goes_on_with_the_coins()
    {
        Assert.Equal(GameState.Home, State);
        Assert.Equal("Level 01", Ui.levelNoText!.Value);
        int startCoins = CoinsManager.Instance!.Coins;

        Tap(GameScene.TapToPlayButtonName);
        Assert.Equal(GameState.Gameplay, State);
        Assert.True(Ui.gamplayPanel!.ActiveSelf);
        var pilot = AutopilotDriver.Install();

        // 60 * 120 = 7200 frames at most; false means the level never reached Complete.
        Assert.True(_host.RunUntil(() => State == GameState.Complete, 60 * 120), "the level was not finished in two minutes");
        double jingleAt = _host.Engine.Clock.Time;
        int collected = CoinsManager.Instance!.CollectedCoins;
        Assert.True(collected > 0, "no coin was picked up on the way");
        // from here on the player's hand does the tapping
        SceneObject.Destroy(pilot.SceneObject);

        // Stops just short of the one-second delay to show that the gameplay panel is still up and
        // the complete panel is not. The time is measured from the Complete state, so the next
        // wait ends at about 1.0.
        _host.RunUntil(() => _host.Engine.Clock.Time - jingleAt >= 0.95, 120);
        Assert.False(Ui.completePanel!.ActiveSelf);
        Assert.True(Ui.gamplayPanel.ActiveSelf);
        _host.RunUntil(() => Ui.completePanel.ActiveSelf, 120);
        Assert.InRange(_host.Engine.Clock.Time - jingleAt, 0.99, 1.05);
        Assert.True(Ui.coinBarPanel!.ActiveSelf);

        // Next comes once the skin progress bar has taken its step
        Assert.True(_host.RunUntil(() => Engine.Current.Scenes.FindAll<Button>().Exists(b => b.Name == "NextButton"), 120), "Next did not appear");
        Tap("NextButton");
        // the reload completes at the start of the next frame
        _host.Step();

        Assert.Equal(GameState.Home, State);
        Assert.Equal("Level 02", Ui.levelNoText!.Value);
        // The coins of the level are added to the total once, and the label and the saved
        // preference must agree with it after the reload.
        Assert.Equal(startCoins + collected, CoinsManager.Instance!.Coins);
        Assert.Equal((startCoins + collected).ToString(), CoinsManager.Instance.coinText!.Value);
        Assert.Equal(startCoins + collected, Prefs.GetInt("savedcoins"));
    }

    [Fact]
    public void Quitting_mid_level_and_starting_again_keeps_the_coins_picked_up()
    {
        int startCoins = CoinsManager.Instance!.Coins;
        Tap(GameScene.TapToPlayButtonName);
        AutopilotDriver.Install();
        // Waits for 20 coins so that there is something to lose, yet the level must still be
        // running, as checked below.
        Assert.True(_host.RunUntil(() => CoinsManager.Instance!.CollectedCoins >= 20, 60 * 60), "no coins were picked up");
        int collected = CoinsManager.Instance!.CollectedCoins;
        Assert.Equal(GameState.Gameplay, State);
        // Picked-up coins are not in the saved total yet, so whatever the second run shows beyond
        // startCoins was committed by the shutdown.
        Assert.Equal(startCoins, Prefs.GetInt("savedcoins"));

        // what closing the window or Ctrl+C does: the engine shuts down and commits
        _game.Restart();
        _host = Start();

        Assert.Equal(startCoins + collected, CoinsManager.Instance!.Coins);
        Assert.Equal((startCoins + collected).ToString(), CoinsManager.Instance.coinText!.Value);
    }
}
