using Pellora.Platform.Logging;

namespace Pellora.Platform.Audio;

/// <summary>
/// The clips of the game by name, each made from its recipe the first time it is asked for and kept for the process.
/// Built in: "coin", "hit", "jump", "plank", "checkpoint", "fall", "win", "lose", "click", "roll" (loops), "music" (loops),
/// "unlock", "pop", "whoosh", "land", "bonus", "respawn", "finish". Games may add or replace recipes.
/// </summary>
public static class AudioClips
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Func<AudioClip>> Recipes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> Made = new(StringComparer.Ordinal);

    static AudioClips() => DefaultClipRecipes.RegisterAll(Recipes);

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
        Func<AudioClip>? recipe;
        lock (Gate)
        {
            if (Made.TryGetValue(name, out var made)) { clip = made; return true; }
            if (!Recipes.TryGetValue(name, out recipe)) return false;
        }
        var fresh = recipe();
        lock (Gate)
        {
            // another thread may have made it meanwhile: keep one instance per name
            if (Made.TryGetValue(name, out var made)) { clip = made; return true; }
            Made[name] = fresh;
        }
        clip = fresh;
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
}
