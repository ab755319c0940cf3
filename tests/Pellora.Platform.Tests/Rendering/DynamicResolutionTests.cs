using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Rendering;

/// <summary>
/// The scene-resolution controller against frames whose cost follows a fixed part plus a part that grows with the
/// pixels drawn, as a software rasteriser's does: it must settle on the biggest step that fits, stay there, and never
/// go below its smallest step or above full resolution.
/// </summary>
public class DynamicResolutionTests
{
    private const double Budget = 1.0 / 60;

    /// <summary>A frame of <paramref name="fixedMs"/> plus <paramref name="fillMs"/> at full resolution, the fill scaling with the pixels.</summary>
    private static double Cost(double fixedMs, double fillMs, float scale) => (fixedMs + fillMs * scale * scale) / 1000.0;

    // vsync: the swap waits for the next refresh, so a frame costs whole periods
    private static double Synced(double cost) => Math.Ceiling(cost / Budget - 1e-9) * Budget;

    private static (float Scale, int Changes, int LateChanges) Run(DynamicResolution dr, int frames, Func<float, int, double> cost, int lateFrom, bool swapWaits = false)
    {
        int changes = 0, late = 0;
        for (int i = 0; i < frames; i++)
        {
            float before = dr.Scale;
            dr.AddFrame(cost(dr.Scale, i), Budget, swapWaits);
            if (dr.Scale == before) continue;
            changes++;
            if (i >= lateFrom) late++;
        }
        return (dr.Scale, changes, late);
    }

    [Theory]
    // room to spare: full resolution, never touched
    [InlineData(2.0, 6.0, 1.0f)]
    // a little over: the first step fits (2 + 20 × 0.85² = 16.45 ms)
    [InlineData(2.0, 20.0, 0.85f)]
    // far over: straight down to the step that fits (2 + 40 × 0.6² = 16.4 ms), not through every step
    [InlineData(2.0, 40.0, 0.6f)]
    // nothing fits: the smallest step, no lower
    [InlineData(15.0, 40.0, 0.5f)]
    // 13 ms at the smallest step looks like room, but the next step costs 18.7 ms: it must not go back up
    [InlineData(0.0, 52.0, 0.5f)]
    public void Settles_on_the_biggest_step_that_fits_and_stays_there(double fixedMs, double fillMs, float expected)
    {
        var dr = new DynamicResolution();
        var (scale, changes, late) = Run(dr, 20_000, (s, _) => Cost(fixedMs, fillMs, s), lateFrom: 2_000);
        Assert.Equal(expected, scale);
        Assert.InRange(scale, DynamicResolution.MinScale, 1f);
        // straight to the step that fits, and no trials where the frame's cost shows as it is
        Assert.Equal(expected < 1f ? 1 : 0, changes);
        Assert.Equal(0, late);
    }

    [Theory]
    [InlineData(2.0, 6.0, 1.0f)]
    [InlineData(2.0, 20.0, 0.85f)]
    [InlineData(2.0, 40.0, 0.6f)]
    public void With_the_swap_waiting_for_the_display_it_finds_the_same_step_and_rarely_retries(double fixedMs, double fillMs, float expected)
    {
        var dr = new DynamicResolution();
        // the measured cost is always a whole number of periods: room never shows, only trials find it
        var (scale, _, late) = Run(dr, 60_000, (s, _) => Synced(Cost(fixedMs, fillMs, s)), lateFrom: 30_000, swapWaits: true);
        Assert.Equal(expected, scale);
        Assert.True(late <= 4, $"{late} changes in the last 30000 frames");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Where_fewer_pixels_save_nothing_the_picture_stays_sharp(bool swapWaits)
    {
        var dr = new DynamicResolution();
        // 25 ms a frame whatever the resolution: the time goes to the processor, not to pixels
        var (scale, _, late) = Run(dr, 60_000, (_, _) => 0.025, lateFrom: 30_000, swapWaits);
        Assert.Equal(1f, scale);
        // each try is taken back, and tried again ever more rarely
        Assert.True(late <= 4, $"{late} changes in the last 30000 frames");
    }

    [Fact]
    public void A_heavy_stretch_lowers_the_scale_and_light_frames_bring_full_resolution_back()
    {
        var dr = new DynamicResolution();
        // over budget at once: lowered within two verdicts
        var heavy = Run(dr, 2 * DynamicResolution.Window, (s, _) => Cost(2, 40, s), 0);
        Assert.True(heavy.Scale < 1f, "still at full resolution after a heavy stretch");
        // light again: back up one step at a time, to full
        var light = Run(dr, 20 * DynamicResolution.Window, (s, _) => Cost(1, 4, s), 0);
        Assert.Equal(1f, light.Scale);
    }

    [Theory]
    // a level load: a few frames of a third of a second among light ones
    [InlineData(5, 300.0)]
    // a hitch every 4th frame
    [InlineData(4, 50.0)]
    public void Lone_slow_frames_among_light_ones_do_not_lower_the_scale(int every, double slowMs)
    {
        var dr = new DynamicResolution();
        var (scale, changes, _) = Run(dr, 5_000, (s, i) => i % every == 0 ? slowMs / 1000.0 : Cost(2, 6, s), 0);
        Assert.Equal(1f, scale);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Noisy_frames_near_a_step_do_not_flicker_between_sizes()
    {
        var dr = new DynamicResolution();
        var random = new Random(7);
        // ±25 % on every frame around a load whose best step only just fits
        var (scale, _, late) = Run(dr, 30_000, (s, _) => Cost(2, 20, s) * (0.75 + 0.5 * random.NextDouble()), lateFrom: 5_000);
        Assert.Equal(0.85f, scale);
        Assert.Equal(0, late);
    }

    [Theory]
    [InlineData(double.NaN, Budget)]
    [InlineData(-1.0, Budget)]
    [InlineData(double.PositiveInfinity, Budget)]
    [InlineData(0.1, 0.0)]
    [InlineData(0.1, double.NaN)]
    public void Nonsense_figures_are_ignored(double seconds, double budget)
    {
        var dr = new DynamicResolution();
        for (int i = 0; i < 10 * DynamicResolution.Window; i++) Assert.False(dr.AddFrame(seconds, budget));
        Assert.Equal(1f, dr.Scale);
    }

    [Theory]
    [InlineData(0.7f, 0.7f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(3f, 1f)]
    public void A_fixed_scale_is_kept_within_bounds_whatever_the_frames_cost(float asked, float kept)
    {
        var dr = new DynamicResolution { FixedScale = asked };
        Run(dr, 1_000, (s, _) => Cost(2, s < 0.8f ? 1 : 400, s), 0);
        Assert.Equal(kept, dr.Scale);
        dr.FixedScale = float.NaN;
        Assert.Null(dr.FixedScale);
        Assert.Equal(1f, dr.Scale);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var dr = new DynamicResolution();
        Run(dr, 200, (s, _) => Cost(2, 40, s), 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3_000; i++) dr.AddFrame(Cost(2, i % 600 < 300 ? 40 : 2, dr.Scale), Budget);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_backend_hears_the_scale_only_for_frames_with_a_camera()
    {
        var backend = new RecordingRenderBackend();
        using var host = new GameTestHost(withDataFolder: false, render: backend, configure: o => o.SceneScale = 0.6f);
        host.Load(_ => { });
        host.Step();
        // no camera: no 3D pass, the sky goes straight to the screen
        Assert.Equal(1f, backend.SceneScale);
        Assert.Equal(1f, host.Engine.Render.SceneScale);
        host.Load(_ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 5, -10);
            cam.AddComponent<Camera>();
        });
        host.Step();
        Assert.Equal(0.6f, backend.SceneScale);
        Assert.Equal(0.6f, host.Engine.Render.SceneScale);
    }
}
