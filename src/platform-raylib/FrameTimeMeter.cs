using System.Globalization;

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

    /// <summary>The share of the window's resolution the 3D scene was drawn at in the last frame of the window.</summary>
    public double SceneScale { get; private set; } = 1;

    /// <summary>
    /// Counts one frame of <paramref name="seconds"/> that made <paramref name="drawCalls"/> draws with its 3D scene at
    /// <paramref name="sceneScale"/> of the resolution; true when the figures were refreshed.
    /// </summary>
    public bool Add(double seconds, int drawCalls, float sceneScale = 1f)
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
        SceneScale = float.IsFinite(sceneScale) ? Math.Clamp(sceneScale, 0f, 1f) : 1;
        _sum = _worst = 0;
        _frames = 0;
        _draws = 0;
        // piece by piece: the interpolated UTF-8 writer allocates for each hole
        Span<byte> line = stackalloc byte[_text.Length - 1];
        int n = 0;
        bool ok = Put(line, ref n, Fps, "F0") && Put(line, ref n, " fps  "u8) && Put(line, ref n, FrameMs, "F2")
            && Put(line, ref n, " ms (worst "u8) && Put(line, ref n, WorstMs, "F1") && Put(line, ref n, ")  "u8)
            && Put(line, ref n, DrawCalls, "F0") && Put(line, ref n, " draw calls"u8)
            && (SceneScale >= 1 || (Put(line, ref n, "  scene "u8) && Put(line, ref n, SceneScale * 100, "F0") && Put(line, ref n, "%"u8)));
        if (ok) Write(line[..n]);
        return true;
    }

    private static bool Put(Span<byte> line, ref int n, ReadOnlySpan<byte> text)
    {
        if (!text.TryCopyTo(line[n..])) return false;
        n += text.Length;
        return true;
    }

    private static bool Put(Span<byte> line, ref int n, double value, string format)
    {
        if (!value.TryFormat(line[n..], out int written, format, CultureInfo.InvariantCulture)) return false;
        n += written;
        return true;
    }

    private void Write(ReadOnlySpan<byte> line)
    {
        int n = Math.Min(line.Length, _text.Length - 1);
        line[..n].CopyTo(_text);
        _text[n] = 0;
    }
}
