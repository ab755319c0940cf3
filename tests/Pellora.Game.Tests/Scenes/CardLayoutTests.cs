using System.Numerics;
using Pellora.BallControlls;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.Levels;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Scenes;

/// <summary>The cards whose parts all show at once: no part lies over another, and each stays on its card.</summary>
public class CardLayoutTests
{
    [Theory]
    [InlineData("settings", "SettingsPanel/Content/Card", 540, 960)]
    [InlineData("settings", "SettingsPanel/Content/Card", 1920, 1080)]
    [InlineData("more", "MoreSettingsPanel/Card", 540, 960)]
    [InlineData("controls", "ControlsPanel/Card", 540, 960)]
    [InlineData("pause", "PausePanel/Card", 540, 960)]
    [InlineData("notenough", "NotEnoughCashPanel/Card", 540, 960)]
    [InlineData("fail", "LevelFailPanel/Card", 540, 960)]
    public void The_parts_of_a_card_keep_clear_of_each_other_and_on_the_card(string screen, string cardPath, int width, int height)
    {
        TouchLengthAndVelocity.ResetMeasurements();
        using var host = ReturningPlayer.Host();
        host.Host.ScreenSize = new Vector2(width, height);
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { PreviewScreen = screen }));
        host.Host.LoadScene(GameScene.Name);
        // long enough for the opening tweens to settle
        host.Run(1.5f);

        var card = host.Engine.Scenes.FindObject("GameCanvas")!.Transform.Find(cardPath)!.SceneObject;
        Assert.True(card.ActiveInHierarchy, cardPath + " should show");
        var cardRect = card.GetComponent<RectTransform>()!.GetScreenRect();
        var parts = new List<(string Name, Rect Area)>();
        foreach (var child in card.Transform.Children)
        {
            var o = child.SceneObject;
            if (!o.ActiveSelf || o.Name is "Rim" or "Face") continue;
            parts.Add((o.Name, Drawn(o)));
        }
        Assert.True(parts.Count >= 3, $"{cardPath} has {parts.Count} parts to compare");

        // half a pixel of slack for rounding at small sizes
        var inner = new Rect(cardRect.X - 0.5f, cardRect.Y - 0.5f, cardRect.Width + 1f, cardRect.Height + 1f);
        foreach (var (name, area) in parts)
        {
            Assert.True(area.X >= inner.X && area.Y >= inner.Y && area.Max.X <= inner.Max.X && area.Max.Y <= inner.Max.Y, $"{name} {area} leaves the card {cardRect}");
        }
        for (int i = 0; i < parts.Count; i++)
        {
            for (int k = i + 1; k < parts.Count; k++)
            {
                var a = Shrunk(parts[i].Area);
                var b = Shrunk(parts[k].Area);
                Assert.False(a.Overlaps(b), $"{parts[i].Name} {parts[i].Area} overlaps {parts[k].Name} {parts[k].Area} on {cardPath}");
            }
        }
    }

    // A part's own rectangle and every picture it shows (a raised button's base hangs below it); a label's box is
    // wider than its letters, so a text shadow's small drop does not count.
    private static Rect Drawn(SceneObject o)
    {
        var area = o.GetComponent<RectTransform>()!.GetScreenRect();
        var min = area.Min;
        var max = area.Max;
        foreach (var image in o.GetComponentsInChildren<Image>())
        {
            var r = image.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
            min = Vector2.Min(min, r.Min);
            max = Vector2.Max(max, r.Max);
        }
        return Rect.FromCorners(min, max);
    }

    private static Rect Shrunk(Rect r) => new(r.X + 0.5f, r.Y + 0.5f, r.Width - 1f, r.Height - 1f);
}
