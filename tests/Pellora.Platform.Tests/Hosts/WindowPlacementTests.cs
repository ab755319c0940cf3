/*
 * Checks how the game window's placement is first computed from the monitor size, then written to
 * and read from a folder, with null standing for anything missing or unusable.
 */
using Pellora.Platform.Hosts;

namespace Pellora.Platform.Tests.Hosts;

public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(1920, 1080, false, 516, 918, false)]
    [InlineData(2560, 1440, false, 688, 1224, false)]
    [InlineData(1280, 800, false, 382, 680, true)]
    // too small for a readable window: fullscreen
    [InlineData(1280, 720, false, 344, 612, true)]
    [InlineData(1366, 768, false, 366, 652, true)]
    [InlineData(1920, 1200, false, 573, 1020, false)]
    [InlineData(1920, 1080, true, 516, 918, true)]
    // a monitor narrower than the portrait shape: the width gives way, the shape stays
    [InlineData(400, 1600, false, 380, 675, false)]
    public void The_first_window_is_the_portrait_layout_at_85_percent_of_the_monitor_height(int mw, int mh, bool handheld, int w, int h, bool fullscreen)
    {
        // For 1920 × 1080 the height is 1080 × 0.85 = 918 and the width 918 × 9 / 16 = 516.4, cut
        // to 516. The fullscreen rows still expect this windowed size.
        var p = WindowPlacement.FirstFor(mw, mh, handheld);
        Assert.Equal((w, h, fullscreen), (p.Width, p.Height, p.Fullscreen));
        // Integer halves of the space left over centre the window: 1920 × 1080 gives (702, 81).
        Assert.Equal(((mw - w) / 2, (mh - h) / 2), (p.X, p.Y));
    }

    [Fact]
    public void A_placement_saved_is_read_back_as_it_was()
    {
        using var folder = new TempFolder();
        // A negative position and the fullscreen flag must survive the round trip too.
        var placement = new WindowPlacement(700, 1200, -30, 40, true);
        placement.Save(folder.Path);
        Assert.Equal(placement, WindowPlacement.Load(folder.Path));
    }

    /// <summary>
    /// A readable file holds five integers, the last 0 or 1; a missing, non-numeric or out-of-range
    /// value rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("700 1200 0 0")]
    [InlineData("700 1200 0 0 2")]
    [InlineData("10 1200 0 0 0")]
    [InlineData("700 99999 0 0 0")]
    [InlineData("700 1200 x 0 0")]
    [InlineData("700 1200 0 999999999 0")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_reads_as_no_placement(string text)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, WindowPlacement.FileName), text);
        Assert.Null(WindowPlacement.Load(folder.Path));
    }

    [Fact]
    public void No_folder_or_no_file_reads_as_none_and_saving_nowhere_is_harmless()
    {
        using var folder = new TempFolder();
        Assert.Null(WindowPlacement.Load(folder.Path));
        Assert.Null(WindowPlacement.Load(null));
        // Passes as long as nothing is thrown.
        new WindowPlacement(700, 1200, 0, 0, false).Save(null);
    }
}
