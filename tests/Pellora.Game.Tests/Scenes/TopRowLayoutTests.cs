/*
 * Loads the game scene at several screen sizes and measures the rectangles of the top row, first
 * on the home screen and then in play. Find looks a panel up by name across the canvases, Rect
 * turns one of its children into screen pixels, and AssertInside and AssertApart do the comparing.
 * Frames must run after the load and after the state change, because the layout is read as it
 * stands at that moment.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.Levels;
using Pellora.Platform.Events;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Scenes;

public class TopRowLayoutTests
{
    [Theory]
    [InlineData(360, 640)]
    [InlineData(360, 1024)]
    [InlineData(480, 960)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(2160, 3840)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void The_top_row_and_the_home_title_fit_without_overlap(int width, int height)
    {
        TouchLengthAndVelocity.ResetMeasurements();
        using var host = ReturningPlayer.Host();
        host.Host.ScreenSize = new Vector2(width, height);
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions()));
        host.Host.LoadScene(GameScene.Name);
        host.Run(0.5f);

        var home = Find("HomePanel");
        Assert.True(home.ActiveInHierarchy);
        // The level pill is hidden at home, so only the coins and the title card share the space
        // there.
        Assert.False(Find("LevelNumberPanel").Transform.Find("Pill")!.SceneObject.ActiveSelf);
        var homeCoins = Rect(home, HomeScreen.HomeCoinsName);
        var card = Rect(home, "TitleCard");
        AssertInside(homeCoins, width, height);
        AssertInside(card, width, height);
        AssertApart(homeCoins, card, "home coins", "title card");
        var amount = home.Transform.Find(HomeScreen.HomeCoinsName + "/Amount")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(CoinsManager.Instance!.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), amount.Value);

        GameController.changeGameState.Raise(GameState.Gameplay);
        host.Run(0.2f);
        var lives = Rect(Find("GameplayPanel"), "Lives");
        // Its width is held below to 0.4 × 320 × height / 1920, which is about 43 px at a height
        // of 640.
        var level = Rect(Find("LevelNumberPanel"), "Pill");
        var coins = Rect(Find("CoinBarPanel"), "CoinBar");
        foreach (var r in new[] { lives, level, coins }) AssertInside(r, width, height);
        AssertApart(lives, level, "lives", "level");
        AssertApart(level, coins, "level", "coins");
        AssertApart(lives, coins, "lives", "coins");
        // the pills stay big enough to read: at least 40% of their size on a portrait phone of the same height
        Assert.True(level.Width >= 0.4f * 320f * height / 1920f, $"level pill {level.Width:0} px wide");
    }

    /// <summary>
    /// Takes the first canvas that knows the name and throws with that name when none does, so a
    /// renamed panel is easy to spot.
    /// </summary>
    private static SceneObject Find(string name)
    {
        foreach (var canvas in Pellora.Platform.Engine.Current.Scenes.FindAll<Canvas>())
        {
            if (canvas.Transform.Find(name) is { } t) return t.SceneObject;
        }
        throw new InvalidOperationException(name + " not found");
    }

    private static Rect Rect(SceneObject parent, string name) =>
        parent.Transform.Find(name)!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding in the layout: on a 360 px wide screen a
    /// right edge at 360.4 passes and one at 361 fails.
    /// </summary>
    private static void AssertInside(Rect r, int width, int height) =>
        Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f, $"{r} leaves the {width}x{height} screen");

    private static void AssertApart(Rect a, Rect b, string nameA, string nameB)
    {
        // Rectangles overlap only when they do so on both axes. The comparisons are strict, so one
        // that ends at x = 100 and one that starts at 100 merely touch and pass.
        bool overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
        Assert.False(overlap, $"{nameA} {a} overlaps {nameB} {b}");
    }
}
