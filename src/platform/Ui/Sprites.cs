using Pellora.Platform.Logging;

namespace Pellora.Platform.Ui;

/// <summary>
/// The sprite library: pictures by name (case-insensitive). The canvas's own "rounded-panel" (sliced, 48 px corners)
/// is built in and drawn by code on first use; games add their pictures at start-up with <see cref="Register"/>.
/// </summary>
public static class Sprites
{
    private static readonly object Gate = new();
    private static Dictionary<string, Sprite>? _byName;
    private static readonly HashSet<string> ReportedMissing = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The sliced white rounded square used for plain rounded rectangles.</summary>
    public const string RoundedPanel = "rounded-panel";

    /// <summary>The sprite named <paramref name="name"/>, or null (with one error line per unknown name).</summary>
    public static Sprite? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (TryGet(name, out var sprite)) return sprite;
        bool first;
        lock (Gate) first = ReportedMissing.Add(name);
        if (first) Log.Error($"Sprite '{name}' is not in the sprite library.");
        return null;
    }

    /// <summary>True and the sprite when <paramref name="name"/> is known.</summary>
    public static bool TryGet(string name, out Sprite sprite)
    {
        var map = Library();
        lock (Gate) return map.TryGetValue(name, out sprite!);
    }

    /// <summary>Adds <paramref name="sprite"/> under its name, replacing one of the same name.</summary>
    public static Sprite Register(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var map = Library();
        lock (Gate) map[sprite.Name] = sprite;
        return sprite;
    }

    /// <summary>Names of every sprite in the library.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            var map = Library();
            lock (Gate) return map.Keys.ToArray();
        }
    }

    /// <summary>
    /// Paints the built-in sprites on worker threads, so a window that shows them soon after finds them ready
    /// (headless runs never need their pixels). Returns at once; a sprite asked for meanwhile is painted by whoever asks first.
    /// </summary>
    public static Task PaintInBackground()
    {
        var map = Library();
        Sprite[] all;
        lock (Gate) all = map.Values.ToArray();
        return Task.Run(() => Parallel.ForEach(all, static s => _ = s.Pixels.Length));
    }

    private static Dictionary<string, Sprite> Library()
    {
        var map = Volatile.Read(ref _byName);
        if (map is not null) return map;
        lock (Gate)
        {
            if (_byName is null)
            {
                var built = new Dictionary<string, Sprite>(StringComparer.OrdinalIgnoreCase);
                var panel = BuiltInSprites.RoundedPanel();
                built[panel.Name] = panel;
                Volatile.Write(ref _byName, built);
            }
            return _byName;
        }
    }
}
