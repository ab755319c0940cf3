using System.Globalization;
using System.Text;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;

namespace Pellora.Platform.Hosts;

/// <summary>
/// Where the game window was when the game last closed: size, position and fullscreen, kept in a small text file of
/// the data folder ("width height x y fullscreen"). A file that is missing, damaged or out of range reads as none.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen)
{
    /// <summary>Name of the file in the data folder.</summary>
    public const string FileName = "window.txt";

    /// <summary>Monitors this tall or less start fullscreen.</summary>
    public const int SmallScreenHeight = 800;

    /// <summary>Smallest width or height kept.</summary>
    public const int MinSide = 200;

    /// <summary>Largest width or height kept.</summary>
    public const int MaxSide = 16384;

    /// <summary>Reads the placement stored in <paramref name="folder"/>, or null.</summary>
    public static WindowPlacement? Load(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return null;
        string path = Path.Combine(folder, FileName);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > 256) return null;
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The placement in <paramref name="text"/>, or null when it is not five sane numbers.</summary>
    public static WindowPlacement? Parse(string text)
    {
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 5) return null;
        var n = new int[5];
        for (int i = 0; i < 5; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i])) return null;
        if (n[0] < MinSide || n[1] < MinSide || n[0] > MaxSide || n[1] > MaxSide || n[4] is not (0 or 1)) return null;
        if (Math.Abs((long)n[2]) > MaxSide * 4L || Math.Abs((long)n[3]) > MaxSide * 4L) return null;
        return new WindowPlacement(n[0], n[1], n[2], n[3], n[4] == 1);
    }

    /// <summary>Writes the placement into <paramref name="folder"/> (atomically); a failure costs one log line.</summary>
    public void Save(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return;
        var text = new StringBuilder()
            .Append(Width.ToString(CultureInfo.InvariantCulture)).Append(' ')
            .Append(Height.ToString(CultureInfo.InvariantCulture)).Append(' ')
            .Append(X.ToString(CultureInfo.InvariantCulture)).Append(' ')
            .Append(Y.ToString(CultureInfo.InvariantCulture)).Append(' ')
            .Append(Fullscreen ? '1' : '0').Append('\n').ToString();
        if (!AtomicFile.TryWriteAllText(Path.Combine(folder, FileName), text, out var error))
            Log.Error($"Could not keep the window's place: {error}");
    }

    /// <summary>
    /// The first window on a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>: fullscreen on a
    /// 1280 × 800 handheld (or when <paramref name="handheld"/>) and on any monitor no taller than
    /// <see cref="SmallScreenHeight"/>, where a window of 85 % would be too small to read; else the layout's portrait
    /// shape at 85 % of the monitor's height (narrower if the monitor is), centred.
    /// </summary>
    public static WindowPlacement FirstFor(int monitorWidth, int monitorHeight, bool handheld, float aspect = 9f / 16f)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return new WindowPlacement(540, 960, 0, 0, handheld);
        bool fullscreen = handheld || monitorHeight <= SmallScreenHeight;
        int h = (int)(monitorHeight * 0.85f);
        int w = (int)(h * aspect);
        if (w > monitorWidth * 0.95f)
        {
            w = (int)(monitorWidth * 0.95f);
            h = (int)(w / aspect);
        }
        w = Math.Max(MinSide, w);
        h = Math.Max(MinSide, h);
        return new WindowPlacement(w, h, (monitorWidth - w) / 2, (monitorHeight - h) / 2, fullscreen);
    }
}
