using Pellora.Platform.Time;

namespace Pellora.Platform.Tests.Core;

public sealed class FramePacerTests
{
    private static FramePacer Measured(int? fps, bool vsync, double refresh, double frameSeconds, int frames = FramePacer.Samples)
    {
        var pacer = new FramePacer(fps, vsync, refresh);
        for (int i = 0; i < frames; i++) pacer.AddFrame(frameSeconds);
        return pacer;
    }

    [Theory]
    // vsync asked and pacing: frames last the refresh period, nothing is added
    [InlineData(null, true, 60, 1 / 60.0, FramePacer.Samples, 0, false)]
    // vsync asked but frames come at 500 a second: held to the monitor's rate
    [InlineData(null, true, 60, 0.002, FramePacer.Samples, 1 / 60.0, true)]
    [InlineData(null, true, 144, 0.002, FramePacer.Samples, 1 / 144.0, true)]
    // no rate known: 60
    [InlineData(null, true, 0, 0.002, FramePacer.Samples, 1 / 60.0, true)]
    // just under and just over 60 % of the period
    [InlineData(null, true, 60, 0.59 / 60, FramePacer.Samples, 1 / 60.0, true)]
    [InlineData(null, true, 60, 0.61 / 60, FramePacer.Samples, 0, false)]
    // one frame short of the sample: no verdict yet
    [InlineData(null, true, 60, 0.002, FramePacer.Samples - 1, 0, false)]
    // vsync turned off and no rate given: as fast as it goes
    [InlineData(null, false, 60, 0.002, FramePacer.Samples, 0, false)]
    // a rate given is kept whatever the frames show; 0 is no cap at all
    [InlineData(100, true, 60, 0.002, FramePacer.Samples, 0.01, false)]
    [InlineData(0, true, 60, 0.002, FramePacer.Samples, 0, false)]
    public void Focused_frames_are_held_to_the_refresh_only_when_the_display_does_not_pace_them(
        int? fps, bool vsync, double refresh, double frame, int frames, double period, bool notPacing)
    {
        var pacer = Measured(fps, vsync, refresh, frame, frames);

        Assert.Equal(notPacing, pacer.DisplayNotPacing);
        Assert.Equal(period, pacer.FramePeriod(focused: true), 9);
    }

    [Theory]
    [InlineData(null, true, 1 / 60.0, 1 / 30.0)]
    [InlineData(null, true, 0.002, 1 / 30.0)]
    [InlineData(null, false, 0.002, 1 / 30.0)]
    // a slower rate than 30 stays; a rate given is the player's choice
    [InlineData(20, true, 0.002, 1 / 20.0)]
    [InlineData(0, true, 0.002, 0)]
    public void An_unfocused_window_runs_at_thirty_frames_unless_a_rate_was_given(int? fps, bool vsync, double frame, double period)
    {
        var pacer = Measured(fps, vsync, 60, frame);

        Assert.Equal(period, pacer.FramePeriod(focused: false), 9);
    }

    [Fact]
    public void The_median_decides_so_a_few_long_frames_do_not_hide_a_display_that_does_not_pace()
    {
        var pacer = new FramePacer(null, true, 60);
        for (int i = 0; i < FramePacer.Samples; i++) pacer.AddFrame(i % 10 == 0 ? 0.1 : 0.003);

        Assert.True(pacer.DisplayNotPacing);
    }

    [Fact]
    public void Measuring_allocates_nothing()
    {
        var pacer = new FramePacer(null, true, 60);
        pacer.AddFrame(0.016);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5 * FramePacer.Samples; i++)
        {
            pacer.AddFrame(0.016 + i % 3 * 0.001);
            _ = pacer.FramePeriod(i % 2 == 0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
