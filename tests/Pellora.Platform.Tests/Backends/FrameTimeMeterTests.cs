/*
 * Feeds a frame-time meter made-up frame times and draw-call counts through Add, so no clock or
 * window is needed. The figures and text refresh once the added times reach half a second, and Add
 * returns true on that frame. Line decodes the zero-terminated text for comparison.
 */
using System.Text;
using Pellora.Platform.Backends.Raylib;

namespace Pellora.Platform.Tests.Backends;

public class FrameTimeMeterTests
{
    private static string Line(FrameTimeMeter m)
    {
        var bytes = m.Text;
        int end = bytes.IndexOf((byte)0);
        Assert.True(end >= 0, "the line must end in a zero byte");
        return Encoding.UTF8.GetString(bytes[..end]);
    }

    [Fact]
    public void Figures_are_averaged_over_half_a_second_and_written_as_one_line()
    {
        var m = new FrameTimeMeter();
        Assert.Equal("-- fps", Line(m));

        bool refreshed = false;
        // 60 frames of 1/128 s and one of 1/32 s: exactly half a second, refreshed on the last one
        for (int i = 0; i < 60; i++) refreshed |= m.Add(1.0 / 128, 12);
        Assert.False(refreshed);
        Assert.Equal("-- fps", Line(m));
        Assert.True(m.Add(1.0 / 32, 30));

        Assert.Equal(122, m.Fps, 6);
        Assert.Equal(500.0 / 61, m.FrameMs, 6);
        Assert.Equal(31.25, m.WorstMs, 6);
        Assert.Equal((60 * 12 + 30) / 61.0, m.DrawCalls, 6);
        // Stops at "31." because 31.25 could round either way; 750 / 61 = 12.3 calls is written as
        // 12.
        Assert.StartsWith("122 fps  8.20 ms (worst 31.", Line(m));
        Assert.EndsWith(")  12 draw calls", Line(m));
    }

    [Fact]
    public void A_new_window_starts_from_nothing_and_bad_times_count_as_zero()
    {
        var m = new FrameTimeMeter();
        // Fills two windows of five frames, leaving nothing over for the next.
        for (int i = 0; i < 10; i++) m.Add(0.1, 5);
        Assert.Equal(10, m.Fps, 3);

        m.Add(double.NaN, -3);
        m.Add(-1, 2);
        for (int i = 0; i < 25; i++) m.Add(0.02, 2);

        // Both bad frames still count: 2 + 25 frames in 0.5 s, with -3 calls adding 0 to the 52.
        Assert.Equal(27 / 0.5, m.Fps, 3);
        Assert.Equal(20.0, m.WorstMs, 3);
        Assert.Equal(52 / 27.0, m.DrawCalls, 3);
    }

    [Theory]
    [InlineData(1f, "")]
    [InlineData(0.7f, "  scene 70%")]
    public void The_line_names_a_lowered_scene_and_refreshing_it_allocates_nothing(float scale, string suffix)
    {
        var m = new FrameTimeMeter();
        // 0.8 s of frames: the first refresh happens before allocations are measured.
        for (int i = 0; i < 200; i++) m.Add(0.004, 9, scale);
        Assert.EndsWith("9 draw calls" + suffix, Line(m));
        long before = GC.GetAllocatedBytesForCurrentThread();
        // eight refreshes of the line
        for (int i = 0; i < 1000; i++) m.Add(0.004, 9, scale);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
