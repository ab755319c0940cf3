using Pellora.Platform.Logging;

namespace Pellora.Platform.Ui;

/// <summary>
/// An engine's pictures by name (case-insensitive). The canvas's own "rounded-panel" (sliced, 48 px corners) is built
/// in and drawn by code on first use; games add their pictures at start-up with <see cref="Register"/>.
/// </summary>
public sealed class SpriteLibrary
{
    // painted once per process: every library starts with this same picture
    private static readonly Lazy<Sprite> Panel = new(BuiltInSprites.RoundedPanel);

    private readonly object _gate = new();
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>A library holding only the built-in rounded panel.</summary>
    public SpriteLibrary() => _byName[Sprites.RoundedPanel] = Panel.Value;

    /// <summary>The library used while no engine runs (start-up before the engine).</summary>
    internal static SpriteLibrary Detached { get; } = new();

    /// <summary>The sprite named <paramref name="name"/>, or null (with one error line per unknown name).</summary>
    public Sprite? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (TryGet(name, out var sprite)) return sprite;
        bool first;
        lock (_gate) first = _reportedMissing.Add(name);
        if (first) Log.Error($"Sprite '{name}' is not in the sprite library.");
        return null;
    }

    /// <summary>True and the sprite when <paramref name="name"/> is known.</summary>
    public bool TryGet(string name, out Sprite sprite)
    {
        lock (_gate) return _byName.TryGetValue(name, out sprite!);
    }

    /// <summary>Adds <paramref name="sprite"/> under its name, replacing one of the same name.</summary>
    public Sprite Register(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        lock (_gate) _byName[sprite.Name] = sprite;
        return sprite;
    }

    /// <summary>Names of every sprite in the library.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            lock (_gate) return _byName.Keys.ToArray();
        }
    }

    /// <summary>
    /// Paints the sprites on worker threads, so a window that shows them soon after finds them ready (headless runs
    /// never need their pixels). Returns at once; a sprite asked for meanwhile is painted by whoever asks first.
    /// </summary>
    public Task PaintInBackground()
    {
        Sprite[] all;
        lock (_gate) all = _byName.Values.ToArray();
        return Task.Run(() => Parallel.ForEach(all, static s => _ = s.Pixels.Length));
    }
}
