namespace Pellora.Platform.Audio;

/// <summary>
/// The running engine's clip library (<see cref="Engine.ClipLibrary"/>) by class name, or a library of its own while no
/// engine runs. For what has no component at hand: content registered and made before the engine exists (start-up,
/// sound export) and scene builders looking clips up by name. Components use their engine's library.
/// </summary>
public static class AudioClips
{
    private static ClipLibrary Library => Engine.CurrentOrNull?.ClipLibrary ?? ClipLibrary.Detached;

    /// <summary>Names of every known clip.</summary>
    public static IReadOnlyList<string> Names => Library.Names;

    /// <summary>The clip called <paramref name="name"/>, made now if needed; null (with an error line) when there is none.</summary>
    public static AudioClip? Get(string name) => Library.Get(name);

    /// <summary>The clip called <paramref name="name"/>, made now if needed; false when there is none.</summary>
    public static bool TryGet(string name, out AudioClip clip) => Library.TryGet(name, out clip);

    /// <summary>The clip called <paramref name="name"/> if it is made already; otherwise false while it is made (see <see cref="ClipLibrary.TryGetReady"/>).</summary>
    public static bool TryGetReady(string name, out AudioClip clip) => Library.TryGetReady(name, out clip);

    /// <summary>Adds or replaces the recipe called <paramref name="name"/>.</summary>
    public static void Register(string name, Func<AudioClip> recipe) => Library.Register(name, recipe);

    /// <summary>Makes every clip now (start-up), so none is synthesised in the middle of play.</summary>
    public static void PrepareAll() => Library.PrepareAll();

    /// <summary>Starts making every clip on a worker, in registration order, and returns at once (see <see cref="ClipLibrary.PrepareAllInBackground"/>).</summary>
    public static Task PrepareAllInBackground() => Library.PrepareAllInBackground();
}
