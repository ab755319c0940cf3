using System.Text.Unicode;

namespace Pellora.Platform.Backends.Raylib;

/// <summary>
/// Averages frame times over half-second windows for the frame-time overlay and keeps its line of text as UTF-8
/// bytes (ending in a zero), so refreshing it allocates nothing.
/// </summary>
public sealed class FrameTimeMeter
{
    /// <summary>How long each average runs, in seconds.</summary>
    public const double Window = 0.5;

    private readonly byte[] _text = new byte[96];
    private double _sum;
    private double _worst;
    private int _frames;
    private long _draws;

    /// <summary>Creates a meter whose text reads "-- fps" until the first window ends.</summary>
    public FrameTimeMeter() => Write("-- fps"u8);

    /// <summary>Frames per second over the last full window (0 before the first).</summary>
    public double Fps { get; private set; }

    /// <summary>Mean frame time of the last full window, in milliseconds.</summary>
    public double FrameMs { get; private set; }

    /// <summary>Longest frame of the last full window, in milliseconds.</summary>
    public double WorstMs { get; private set; }

    /// <summary>Mean draw calls per frame over the last full window.</summary>
    public double DrawCalls { get; private set; }

    /// <summary>The overlay's line, UTF-8 with a closing zero byte.</summary>
    public ReadOnlySpan<byte> Text => _text;

    /// <summary>Counts one frame of <paramref name="seconds"/> that made <paramref name="drawCalls"/> draws; true when the figures were refreshed.</summary>
    public bool Add(double seconds, int drawCalls)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        _sum += seconds;
        _worst = Math.Max(_worst, seconds);
        _frames++;
        _draws += Math.Max(0, drawCalls);
        if (_sum < Window) return false;
        Fps = _frames / _sum;
        FrameMs = _sum * 1000.0 / _frames;
        WorstMs = _worst * 1000.0;
        DrawCalls = (double)_draws / _frames;
        _sum = _worst = 0;
        _frames = 0;
        _draws = 0;
        Span<byte> line = stackalloc byte[_text.Length - 1];
        if (Utf8.TryWrite(line, $"{Fps:F0} fps  {FrameMs:F2} ms (worst {WorstMs:F1})  {DrawCalls:F0} draw calls", out int written))
            Write(line[..written]);
        return true;
    }

    private void Write(ReadOnlySpan<byte> line)
    {
        int n = Math.Min(line.Length, _text.Length - 1);
        line[..n].CopyTo(_text);
        _text[n] = 0;
    }
}
