using Pellora.Platform.Logging;

namespace Pellora.Platform.Audio;

/// <summary>
/// The clips of the game by name, each made from its recipe the first time it is asked for and kept for the process.
/// The library starts empty: the game registers its recipes at start-up and may replace them.
/// </summary>
public static class AudioClips
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Func<AudioClip>> Recipes = new(StringComparer.Ordinal);
    // one Lazy per name: a clip asked for while a background start-up is still making it waits for that one
    private static readonly Dictionary<string, Lazy<AudioClip>> Made = new(StringComparer.Ordinal);

    /// <summary>Names of every known clip.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (Gate) return Recipes.Keys.ToArray();
        }
    }

    /// <summary>The clip called <paramref name="name"/>, made now if needed; null (with an error line) when there is none.</summary>
    public static AudioClip? Get(string name)
    {
        if (TryGet(name, out var clip)) return clip;
        Log.Error($"No audio clip named '{name}'.");
        return null;
    }

    /// <summary>The clip called <paramref name="name"/>, made now if needed; false when there is none.</summary>
    public static bool TryGet(string name, out AudioClip clip)
    {
        clip = null!;
        if (name is null) return false;
        Lazy<AudioClip>? made;
        lock (Gate)
        {
            if (!Made.TryGetValue(name, out made))
            {
                if (!Recipes.TryGetValue(name, out var recipe)) return false;
                made = new Lazy<AudioClip>(recipe, LazyThreadSafetyMode.ExecutionAndPublication);
                Made[name] = made;
            }
        }
        clip = made.Value;
        return true;
    }

    /// <summary>Adds or replaces the recipe called <paramref name="name"/>; a clip made from an old recipe is dropped.</summary>
    public static void Register(string name, Func<AudioClip> recipe)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(recipe);
        lock (Gate)
        {
            Recipes[name] = recipe;
            Made.Remove(name);
        }
    }

    /// <summary>Makes every clip now (start-up), so none is synthesised in the middle of play.</summary>
    public static void PrepareAll()
    {
        foreach (var name in Names) TryGet(name, out _);
    }

    /// <summary>
    /// Starts making every clip on worker threads, each on its own, and returns at once; the long music is then ready
    /// sooner, while the window opens. A clip asked for before it is done waits for that same making.
    /// </summary>
    public static Task PrepareAllInBackground()
    {
        var names = Names;
        var work = new Task[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            string name = names[i];
            work[i] = Task.Run(() => TryGet(name, out _));
        }
        return Task.WhenAll(work);
    }
}
