using System.Collections.Concurrent;
using Pellora.Platform.Logging;

namespace Pellora.Platform.Audio;

/// <summary>
/// An engine's clips by name: each is made from its recipe the first time it is asked for. The library starts empty;
/// the game registers its recipes at start-up and may replace them. A made clip never changes, so a recipe is made once
/// per process and its clip serves every engine whose library holds that recipe.
/// </summary>
public sealed class ClipLibrary
{
    // keyed by the recipe itself: a method registered again (another engine, a reload) finds its clip made already
    private static readonly ConcurrentDictionary<Func<AudioClip>, Lazy<AudioClip>> Made = new();

    private static readonly ConcurrentDictionary<Lazy<AudioClip>, byte> Started = new();
    private static Task _queue = Task.CompletedTask;

    private readonly object _gate = new();
    private readonly Dictionary<string, Func<AudioClip>> _recipes = new(StringComparer.Ordinal);

    /// <summary>The library used while no engine runs (start-up before the engine, sound export).</summary>
    internal static ClipLibrary Detached { get; } = new();

    /// <summary>Names of every known clip, in registration order.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            lock (_gate) return _recipes.Keys.ToArray();
        }
    }

    /// <summary>The clip called <paramref name="name"/>, made now if needed; null (with an error line) when there is none.</summary>
    public AudioClip? Get(string name)
    {
        if (TryGet(name, out var clip)) return clip;
        Log.Error($"No audio clip named '{name}'.");
        return null;
    }

    /// <summary>The clip called <paramref name="name"/>, made now if needed; false when there is none.</summary>
    public bool TryGet(string name, out AudioClip clip)
    {
        clip = null!;
        if (name is null) return false;
        Func<AudioClip>? recipe;
        lock (_gate)
        {
            if (!_recipes.TryGetValue(name, out recipe)) return false;
        }
        // one Lazy per recipe: a clip asked for while a background start-up is still making it waits for that one
        clip = Made.GetOrAdd(recipe, static r => new Lazy<AudioClip>(r, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
        return true;
    }

    /// <summary>
    /// When true (a game that must start fast), <see cref="TryGetReady"/> never makes a clip on the asking thread but
    /// has it made on a worker; when false (tests, tools) it makes it at once, so what is asked for is there.
    /// </summary>
    public bool MakeInBackground { get; set; }

    /// <summary>
    /// The clip called <paramref name="name"/> if it is made; otherwise false, and its making starts (on a worker when
    /// <see cref="MakeInBackground"/>, else now). For long clips that may start late: poll until it is true.
    /// </summary>
    public bool TryGetReady(string name, out AudioClip clip)
    {
        clip = null!;
        if (name is null) return false;
        Func<AudioClip>? recipe;
        lock (_gate)
        {
            if (!_recipes.TryGetValue(name, out recipe)) return false;
        }
        var made = Made.GetOrAdd(recipe, static r => new Lazy<AudioClip>(r, LazyThreadSafetyMode.ExecutionAndPublication));
        if (made.IsValueCreated)
        {
            clip = made.Value;
            return true;
        }
        if (!MakeInBackground)
        {
            clip = made.Value;
            return true;
        }
        if (Started.TryAdd(made, 0))
        {
            // one after another on one worker: pieces asked for together must not take every core at start-up
            lock (Started) _queue = _queue.ContinueWith(_ => made.Value, TaskScheduler.Default);
        }
        return false;
    }

    /// <summary>Adds or replaces the recipe called <paramref name="name"/>; a clip made from an old recipe is no longer served.</summary>
    public void Register(string name, Func<AudioClip> recipe)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(recipe);
        lock (_gate) _recipes[name] = recipe;
    }

    /// <summary>Makes every clip now (start-up), so none is synthesised in the middle of play.</summary>
    public void PrepareAll()
    {
        foreach (var name in Names) TryGet(name, out _);
    }

    /// <summary>
    /// Starts making every clip on a worker, one after another in registration order, and returns at once: the short
    /// sounds registered first are soon there, the long music after them, and the game thread keeps its cores.
    /// A clip asked for before the worker reached it is made by whoever asks; one asked for while the worker makes it
    /// waits for that same making.
    /// </summary>
    public Task PrepareAllInBackground()
    {
        var names = Names;
        return Task.Run(() =>
        {
            foreach (var name in names) TryGet(name, out _);
        });
    }
}
