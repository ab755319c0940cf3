/*
 * Checks which panels the UI manager shows for each game state, how its delayed switches behave,
 * and how the home, shop and settings buttons act. Tests raise states or tap buttons on a
 * PanelsScene, run some time and compare the visible panels as one string from Shown(). The shop's
 * panels follow after half a second of real time, the end-of-level panels after one second of game
 * time. A later state request does not cancel either delay, and several tests pin that down.
 */
using Kelvane.BasicGameSet;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Scenes;

public class PanelSetTests
{
    /// <summary>The shown panels of the manager's seven, by short name, in the manager's order.</summary>
    internal static string Shown(UIManager ui)
    {
        var names = new List<string>();
        // A panel that is null or inactive is left out. With only the level number and home panels
        // active the result is "level,home"; with none it is an empty string.
        void Add(SceneObject? panel, string name) { if (panel is { ActiveSelf: true }) names.Add(name); }
        Add(ui.levelNumberPanel, "level");
        Add(ui.gamplayPanel, "gameplay");
        Add(ui.homePanel, "home");
        Add(ui.completePanel, "complete");
        Add(ui.levelFailPanel, "fail");
        Add(ui.coinBarPanel, "coins");
        Add(ui.ballSkinPanel, "skin");
        return string.Join(",", names);
    }

    /// <summary>
    /// The times lie on both sides of each delay: 0.45 and 0.55 around the shop's half second, 0.9
    /// and 1.05 around the second after Complete or Fail. Until then the shop shows nothing, while
    /// a finished level keeps its gameplay set.
    /// </summary>
    [Theory]
    [InlineData(null, GameState.Home, 0f, "level,home")]
    [InlineData(null, GameState.Gameplay, 0f, "level,gameplay,coins")]
    [InlineData(null, GameState.SkinShop, 0f, "")]
    [InlineData(null, GameState.SkinShop, 0.45f, "")]
    [InlineData(null, GameState.SkinShop, 0.55f, "coins,skin")]
    [InlineData(GameState.Gameplay, GameState.Complete, 0.9f, "level,gameplay,coins")]
    [InlineData(GameState.Gameplay, GameState.Complete, 1.05f, "complete,coins")]
    [InlineData(GameState.Gameplay, GameState.Fail, 0.9f, "level,gameplay,coins")]
    [InlineData(GameState.Gameplay, GameState.Fail, 1.05f, "fail")]
    public void Each_state_shows_its_panel_set(GameState? before, GameState state, float seconds, string expected)
    {
        using var run = new PanelsScene();
        Assert.Equal("level,home", Shown(run.Ui.UiManager));
        // Complete and Fail are reached from Gameplay, whose panels must stay up during the wait;
        // the other cases start from Home.
        if (before is { } b) run.Request(b);

        run.Request(state);
        run.Run(seconds);

        Assert.Equal(expected, Shown(run.Ui.UiManager));
    }

    [Fact]
    public void The_shop_left_within_half_a_second_still_brings_up_the_coin_bar_and_skin_panel_over_home()
    {
        using var run = new PanelsScene();
        run.Request(GameState.SkinShop);
        run.Run(0.2f);
        run.Request(GameState.Home);
        Assert.Equal("level,home", Shown(run.Ui.UiManager));

        // 0.6 seconds after the shop request its delayed part has run, although the state is Home
        // again, and adds its two panels to the home set.
        run.Run(0.4f);

        Assert.Equal("level,home,coins,skin", Shown(run.Ui.UiManager));
    }

    [Fact]
    public void The_shop_delay_counts_real_time_not_game_time()
    {
        using var run = new PanelsScene();
        // Game time stands still at scale 0, so a delay counted in it would never end.
        run.Engine.Clock.TimeScale = 0f;
        run.Request(GameState.SkinShop);

        run.Run(0.55f);

        Assert.Equal("coins,skin", Shown(run.Ui.UiManager));
    }

    [Fact]
    public void A_complete_followed_by_home_within_the_second_still_switches_to_the_complete_set()
    {
        using var run = new PanelsScene();
        run.Request(GameState.Gameplay);
        run.Request(GameState.Complete);
        run.Run(0.3f);
        run.Request(GameState.Home);
        Assert.Equal("level,home", Shown(run.Ui.UiManager));

        // 0.3 + 0.75 = 1.05 seconds after Complete. This switch replaces the home set, unlike the
        // shop's, which adds to it.
        run.Run(0.75f);

        Assert.Equal("complete,coins", Shown(run.Ui.UiManager));
    }

    [Fact]
    public void The_end_of_level_panel_waits_for_game_time()
    {
        using var run = new PanelsScene();
        run.Request(GameState.Gameplay);
        run.Engine.Clock.TimeScale = 0.5f;
        run.Request(GameState.Fail);

        // At half speed 1.5 seconds are only 0.75 of game time, so the panel is still waiting; 0.6
        // more makes 1.05 and brings it up.
        run.Run(1.5f);
        Assert.Equal("level,gameplay,coins", Shown(run.Ui.UiManager));
        run.Run(0.6f);
        Assert.Equal("fail", Shown(run.Ui.UiManager));
    }

    [Fact]
    public void The_not_enough_coins_notice_names_the_amount_in_yellow()
    {
        using var run = new PanelsScene();
        var ui = run.Ui.UiManager;

        ui.SetNotEnoughCoinsAmount(150);

        var text = ui.notEnoughAmmountText!;
        Assert.Equal("You Need : <color=yellow>150</color> to Proceed :)", text.Value);
        Assert.Equal("You Need : 150 to Proceed :)", text.PlainText);
        var yellow = Assert.Single(text.Runs, r => r.Color is not null);
        // A run's start and length count in the plain text, without the tags, so they must not be
        // applied to Value.
        Assert.Equal("150", text.PlainText.Substring(yellow.Start, yellow.Length));
        Assert.Equal(Pellora.Platform.Rendering.Color.Yellow, yellow.Color);
        // Setting the amount only writes the text; it does not open the notice.
        Assert.False(ui.notEnoughCshPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1, "Level 01")]
    [InlineData(8, 9, "Level 09")]
    [InlineData(11, 12, "Level 12")]
    [InlineData(122, 123, "Level 123")]
    public void The_level_number_is_shown_one_based_with_two_digits(int num, int levelNo, string shown)
    {
        using var run = new PanelsScene();

        // The argument is zero-based and levelNo is one more: 8 gives 9, shown as "09". Two digits
        // are a minimum, so 122 gives "123" uncut.
        run.Ui.UiManager.SetLevelNmber(num);

        Assert.Equal(levelNo, run.Ui.UiManager.levelNo);
        Assert.Equal(shown, run.Ui.UiManager.levelNoText!.Value);
    }

    [Theory]
    [InlineData("tap to play", "level,gameplay,coins")]
    [InlineData("shop", "coins,skin")]
    [InlineData("shop then home", "level,home")]
    public void The_buttons_request_their_states_when_tapped(string buttons, string expected)
    {
        using var run = new PanelsScene();
        switch (buttons)
        {
            case "tap to play":
                run.Tap(run.Ui.Home.TapToPlayButton);
                break;
            case "shop":
                run.Tap(run.Ui.Home.ShopButton);
                // Waits out the shop's half second, so that the skin panel is up before anything
                // on it is tapped.
                run.Run(0.6f);
                break;
            case "shop then home":
                run.Tap(run.Ui.Home.ShopButton);
                run.Run(0.6f);
                run.Tap(run.Ui.Shop.HomeButton);
                break;
        }
        Assert.Equal(expected, Shown(run.Ui.UiManager));
    }

    [Fact]
    public void A_pressed_button_looks_pressed_and_a_press_that_slides_off_does_not_click()
    {
        using var run = new PanelsScene();
        var tap = run.Ui.Home.TapToPlayButton;
        var centre = tap.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center;

        run.Host.Finger.Press(centre);
        run.Host.Step();
        Assert.True(tap.IsPressed);
        // A point near the edge of the 540 x 960 screen, away from the button. The frames between
        // press, move and release let the UI see each as a separate event.
        run.Host.Finger.MoveTo(new System.Numerics.Vector2(5f, 950f));
        run.Host.Step();
        run.Host.Finger.Release();
        run.Host.Step();

        Assert.False(tap.IsPressed);
        // Still the home set: a click would have switched to gameplay.
        Assert.Equal("level,home", Shown(run.Ui.UiManager));
    }

    [Fact]
    public void The_settings_button_opens_the_settings_card_and_done_closes_it()
    {
        using var run = new PanelsScene();

        run.Tap(run.Ui.Home.SettingsButton);
        Assert.True(run.Ui.Settings.Panel.ActiveSelf);
        var done = run.Ui.Settings.Panel.GetComponentsInChildren<Button>().Find(b => b.Name == "DoneButton")!;
        run.Tap(done);
        run.Run(0.3f); // the card shrinks away first

        Assert.False(run.Ui.Settings.Panel.ActiveSelf);
    }
}
