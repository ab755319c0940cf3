namespace Pellora.Platform.Time;

/// <summary>
/// Decides how long a windowed frame should last. A frame rate given on the command line is kept as it is. Otherwise,
/// where the display's refresh was asked for but does not pace the frames (their median over
/// <see cref="Samples"/> frames is under <see cref="NotPacingShare"/> of the refresh period: some drivers, compositors
/// and virtual displays), frames are held to the refresh rate; an unfocused window runs at <see cref="UnfocusedFps"/>.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Frames measured before deciding whether the display paces them.</summary>
    public const int Samples = 120;

    /// <summary>Share of the refresh period under which the median frame shows that nothing waits for the display.</summary>
    public const double NotPacingShare = 0.6;

    /// <summary>Frame rate of a window that is not focused.</summary>
    public const double UnfocusedFps = 30;

    private readonly int? _fixedFps;
    private readonly bool _vsyncAsked;
    private readonly double _refreshPeriod;
    private readonly double[] _samples = new double[Samples];
    private readonly double[] _sorted = new double[Samples];
    private int _count;

    /// <param name="fixedFps">The frame rate asked for (0: no cap at all), or null to pace by itself.</param>
    /// <param name="vsyncAsked">Whether the window asked to wait for the display's refresh.</param>
    /// <param name="refreshHz">The monitor's refresh rate; 0 or less reads as 60.</param>
    public FramePacer(int? fixedFps, bool vsyncAsked, double refreshHz)
    {
        _fixedFps = fixedFps;
        _vsyncAsked = vsyncAsked;
        RefreshHz = refreshHz > 0 && double.IsFinite(refreshHz) ? refreshHz : 60;
        _refreshPeriod = 1.0 / RefreshHz;
    }

    /// <summary>The refresh rate frames are held to when the display does not pace them.</summary>
    public double RefreshHz { get; }

    /// <summary>True once the measured frames showed that the display's refresh does not pace them.</summary>
    public bool DisplayNotPacing { get; private set; }

    /// <summary>
    /// Counts a frame that took <paramref name="seconds"/> before any wait of this pacer's own (the work, the draw and
    /// whatever the buffer swap waited). Allocates nothing.
    /// </summary>
    public void AddFrame(double seconds)
    {
        if (_fixedFps is not null || !_vsyncAsked || DisplayNotPacing || !double.IsFinite(seconds) || seconds < 0) return;
        _samples[_count++] = seconds;
        if (_count < Samples) return;
        _count = 0;
        Array.Copy(_samples, _sorted, Samples);
        Array.Sort(_sorted);
        double median = (_sorted[Samples / 2 - 1] + _sorted[Samples / 2]) / 2;
        DisplayNotPacing = median < NotPacingShare * _refreshPeriod;
    }

    /// <summary>
    /// What a focused frame may cost, in seconds, before the scene's resolution is lowered: the period of the frame
    /// rate asked for, otherwise the monitor's refresh period.
    /// </summary>
    public double FrameBudget => _fixedFps is > 0 and var fps ? 1.0 / fps : _refreshPeriod;

    /// <summary>True while the buffer swap is taken to wait for the display (vsync asked, no rate given, not shown otherwise).</summary>
    public bool SwapWaitsForDisplay => _fixedFps is null && _vsyncAsked && !DisplayNotPacing;

    /// <summary>The shortest a frame should last, in seconds (0: no wait).</summary>
    public double FramePeriod(bool focused)
    {
        if (_fixedFps is { } fps) return fps > 0 ? 1.0 / fps : 0;
        double period = DisplayNotPacing ? _refreshPeriod : 0;
        if (!focused) period = Math.Max(period, 1.0 / UnfocusedFps);
        return period;
    }
}
