/*
 * Covers timers, the image fill they drive, local analytics and the reward filter's shared
 * instance. Fill and timer tests step fixed spans of time, while the analytics tests wait through
 * RunUntilAnswered because the answer comes from another thread. The timer list, the analytics
 * switch and the filter's Instance are static, so the timer tests check that the list ends empty
 * and the analytics tests begin with a Reset.
 */
using Kelvane.Timers;
using Pellora.Platform.Analytics;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.ADMANAGER;

public sealed class TimerAndAnalyticsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_image_fill_runs_for_its_time_and_ends_full_with_one_line(bool anticlock)
    {
        using var host = new GameTestHost(withDataFolder: false);
        using var log = Log.Capture();
        Image image = null!;
        host.Register("fill", _ =>
        {
            image = new SceneObject("img").AddComponent<Image>();
            new SceneObject("fill").AddComponent<ImageFill>(f => { f.fillImage = image; f.timeToFill = 5f; f.anticlock = anticlock; });
        });
        host.Load("fill");
        // A plain fill starts empty and an anticlock one starts full; halfway, at 2.5 of 5 s, both
        // stand at a half.
        Assert.Equal(anticlock ? 1f : 0f, image.FillAmount);

        host.Host.Step(150); // 2.5 s
        Assert.Equal(anticlock ? 0.5f : 0.5f, image.FillAmount, 0.02f);
        host.Host.Step(149); // 4.98 s: still running
        Assert.Empty(log.Infos);
        Assert.Single(FunctionTimer.activeTimerList);
        // 299 frames have passed, 4.98 s; three more make 302, or 5.03 s, just over the 5 s set.
        host.Host.Step(3);

        Assert.Equal(["Image Fill Complete !!"], log.Infos);
        // Full in both directions: the anticlock fill, having run down from 1, is put back to 1
        // when it ends.
        Assert.Equal(1f, image.FillAmount);
        Assert.Empty(FunctionTimer.activeTimerList);
        Assert.Null(host.Host.Scenes.FindObject("TimerObject"));
    }

    [Fact]
    public void Stopping_by_name_ends_every_timer_of_that_name_without_its_callback()
    {
        using var host = new GameTestHost(withDataFolder: false);
        host.Register("t", _ => new SceneObject("x"));
        host.Load("t");
        int fired = 0;
        FunctionTimer.Create(() => fired++, 1f, "ring");
        FunctionTimer.Create(() => fired++, 1f, "ring");
        // Adds 10 where the others add 1, so a total of 10 means this one fired once and neither
        // ring fired; a stray ring would give 11 or 12.
        var other = FunctionTimer.Create(() => fired += 10, 0.5f, "other");

        FunctionTimer.StopeTimer("ring");
        host.Host.RunSeconds(2f);

        Assert.Equal(10, fired);
        Assert.True(other.IsDone);
        Assert.Empty(FunctionTimer.activeTimerList);
    }

    [Fact]
    public void An_image_fill_without_an_image_starts_nothing()
    {
        using var host = new GameTestHost(withDataFolder: false);
        ImageFill fill = null!;
        host.Register("t", _ => fill = new SceneObject("fill").AddComponent<ImageFill>());
        host.Load("t");
        Assert.Null(fill.Timer);
        Assert.Null(host.Host.Scenes.FindObject("TimerObject"));
    }

    [Fact]
    public void A_writable_data_folder_turns_collection_on_once_and_events_become_json_lines()
    {
        // Collection state is static and outlives a host, so it is cleared before this one starts
        // and again at the end.
        LocalAnalytics.Reset();
        using var host = new GameTestHost();
        using var log = Log.Capture();
        AnalyticTrackers tracker = null!;
        host.Register("a", _ => tracker = new SceneObject("analytics").AddComponent<AnalyticTrackers>());
        host.Load("a");

        Assert.True(RunUntilAnswered(host, () => tracker.dependencyStatus == AnalyticsDependencyStatus.Available));
        host.Host.Step(10);
        AnalyticTrackers.SendAnalytics("level_complete");
        // The quotes in the name would break the line if written raw, so parsing it back shows
        // they were escaped.
        AnalyticTrackers.SendAnalytics("shop \"open\"");

        Assert.Equal(["Local Analytics loaded successfully."], log.Infos);
        Assert.Same(tracker, AnalyticTrackers.trackerInstance);
        Assert.NotNull(tracker.app);
        var lines = File.ReadAllLines(Path.Combine(host.DataFolder!, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var second = System.Text.Json.JsonDocument.Parse(lines[1]);
        Assert.Equal("shop \"open\"", second.RootElement.GetProperty("name").GetString());
        Assert.EndsWith("Z", second.RootElement.GetProperty("time").GetString());
        LocalAnalytics.Reset();
    }

    [Fact]
    public void An_unwritable_data_folder_leaves_collection_off_with_a_named_status()
    {
        LocalAnalytics.Reset();
        using var host = new GameTestHost();
        using var log = Log.Capture();
        // the folder is gone and a file stands in its place
        Directory.Delete(host.DataFolder!, recursive: true);
        // A file at that path makes writing inside it as a folder fail, whatever rights the test
        // runs with.
        File.WriteAllText(host.DataFolder!, "");
        AnalyticTrackers tracker = null!;
        host.Register("a", _ => tracker = new SceneObject("analytics").AddComponent<AnalyticTrackers>());
        try
        {
            host.Load("a");
            Assert.True(RunUntilAnswered(host, () => log.Errors.Count > 0));
            AnalyticTrackers.SendAnalytics("ignored");

            Assert.Equal(AnalyticsDependencyStatus.UnavailableNotWritable, tracker.dependencyStatus);
            Assert.Equal(["Could not resolve all Local Analytics dependencies: UnavailableNotWritable"], log.Errors);
            Assert.Null(tracker.app);
            Assert.False(LocalAnalytics.CollectionEnabled);
        }
        finally
        {
            // Runs before the host is disposed, since the host's using ends with the method; the
            // path is free again by then.
            File.Delete(host.DataFolder!);
        }
    }

    [Fact]
    public void The_first_reward_filter_of_a_scene_stays_registered()
    {
        using var host = new GameTestHost(withDataFolder: false);
        RewardAdFilter first = null!, second = null!;
        host.Register("f", _ =>
        {
            first = new SceneObject("one").AddComponent<RewardAdFilter>();
            second = new SceneObject("two").AddComponent<RewardAdFilter>(f => f.AdFilterType = AdFilterType.BonusSpin);
        });
        host.Load("f");

        // Goes through Instance, so the new type must land on the first filter while the second
        // keeps BonusSpin.
        RewardAdFilter.Instance!.SyncAdFilter(AdFilterType.ExtraLife);

        Assert.Same(first, RewardAdFilter.Instance);
        Assert.Equal(AdFilterType.ExtraLife, first.AdFilterType);
        Assert.Equal(AdFilterType.BonusSpin, second.AdFilterType);
    }

    // the dependency check answers from a worker thread: wait in wall-clock time, not a frame count, so a busy machine
    // does not fail the test
    private static bool RunUntilAnswered(GameTestHost host, Func<bool> answered)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (answered()) return true;
            host.Host.Step(1);
            // Asks again after the step and sleeps 1 ms if there is no answer yet, which leaves
            // the worker thread time to run.
            if (!answered()) Thread.Sleep(1);
        }
        // One last look after 20 s, for an answer that came during the final pass; false means
        // none came in time.
        return answered();
    }
}
