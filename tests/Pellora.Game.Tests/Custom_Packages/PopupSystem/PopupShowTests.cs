using Kelvane.ObjectPooler;
using Kelvane.PopupSystem;
using Pellora.Game.Tests.Scenes;
using Pellora.Platform;

namespace Pellora.Game.Tests.Custom_Packages.PopupSystem;

/// <summary>A coin's "+10" rises, pops and fades along its whole path in game time, then goes back to its pool.</summary>
public sealed class PopupShowTests
{
    private readonly record struct Frame(float Y, float Scale, float Alpha, bool Out);

    private static ObjectPooler<PopUp> CashPool => Engine.Current.Assets.Get<PopUpDataHolder>("Cash Popups")!.pool!;

    /// <summary>Shows one cash popup at <paramref name="timeScale"/> and records its visual for <paramref name="frames"/> frames.</summary>
    private static List<Frame> Path(float timeScale, int frames)
    {
        using var run = new PanelsScene();
        run.Engine.Clock.TimeScale = timeScale;
        run.Ui.Popups.PopMessage(PopupType.Cash, 10f, null, false);
        var popUp = Assert.Single(CashPool.instances, p => p.SceneObject.ActiveSelf);
        var visual = popUp.SceneObject.Transform.Find("Visual")!;
        var path = new List<Frame>(frames);
        for (int i = 0; i < frames; i++)
        {
            run.Host.Step();
            path.Add(new Frame(visual.LocalPosition.Y, visual.LocalScale.X, popUp.VisualText!.Color.A, popUp.SceneObject.ActiveSelf));
        }
        return path;
    }

    [Fact]
    public void At_full_speed_it_rises_steadily_overshoots_once_and_fades_only_in_its_second_half()
    {
        var path = Path(1f, 70);
        int last = path.FindIndex(f => !f.Out) - 1;
        // 0.9 s of game time at 60 frames a second
        Assert.InRange(last, 51, 54);
        var shown = path.Take(last).ToList();

        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i].Y > shown[i - 1].Y, $"frame {i} did not rise");
        Assert.InRange(shown[^1].Y, 130f, 140f);
        // easing out: the first third of the time covers more than half the rise
        Assert.True(shown[last / 3].Y > 70f);

        int peak = shown.FindIndex(f => f.Scale == shown.Max(g => g.Scale));
        Assert.InRange(shown[peak].Scale, 1.05f, 1.11f);
        Assert.InRange(peak, 9, 12);
        Assert.True(shown[0].Scale < 0.8f);
        // after the overshoot it settles back down to its size, never below it
        Assert.All(shown.Skip(peak), f => Assert.InRange(f.Scale, 0.999f, 1.11f));
        Assert.Contains(shown.Skip(peak + 1).Take(6), f => f.Scale is > 1.02f and < 1.09f);
        Assert.Equal(1f, shown[^1].Scale, 3);

        float full = shown[0].Alpha;
        Assert.True(full > 0.5f);
        Assert.All(shown.Take(28), f => Assert.Equal(full, f.Alpha, 3));
        for (int i = 33; i < shown.Count; i++) Assert.True(shown[i].Alpha < shown[i - 1].Alpha, $"frame {i} did not fade");
        Assert.True(shown[^1].Alpha < 0.1f * full);

        // back in the pool it is reset for its next show
        Assert.Equal(0f, path[^1].Y, 3);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void A_slower_game_clock_plays_the_same_path_stretched(float timeScale)
    {
        var full = Path(1f, 50);
        int stretch = (int)(1f / timeScale);
        var slow = Path(timeScale, 50 * stretch);

        for (int k = 1; k <= 50; k++)
        {
            var a = full[k - 1];
            var b = slow[k * stretch - 1];
            Assert.Equal(a.Y, b.Y, 0.5f);
            Assert.Equal(a.Scale, b.Scale, 0.01f);
            Assert.Equal(a.Alpha, b.Alpha, 0.01f);
        }
        Assert.All(slow, f => Assert.True(f.Out));
    }

    [Fact]
    public void A_stopped_game_clock_holds_the_popup_at_its_start_for_good()
    {
        var path = Path(0f, 300);

        Assert.All(path, f =>
        {
            Assert.True(f.Out);
            Assert.Equal(0f, f.Y);
            Assert.Equal(path[0].Scale, f.Scale);
            Assert.Equal(path[0].Alpha, f.Alpha);
        });
    }
}
