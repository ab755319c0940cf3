namespace Pellora.Platform.Persistence;

/// <summary>
/// The running engine's preference store (<see cref="Engine.Prefs"/>) by class name, for the game's static members
/// that the store backs (switches and counters read without a component at hand). Components use their engine's
/// store. While no engine runs, it reaches a store in memory of its own.
/// </summary>
public static class Prefs
{
    private static readonly PreferenceStore Detached = new();

    /// <summary>The running engine's store, else the one in memory.</summary>
    public static PreferenceStore Current => Engine.CurrentOrNull?.Prefs ?? Detached;

    /// <summary>Value under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> (saved on <see cref="Save"/>).</summary>
    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    /// <summary>True when <paramref name="key"/> has a value (case-sensitive).</summary>
    public static bool HasKey(string key) => Current.HasKey(key);

    /// <summary>Removes <paramref name="key"/> if present.</summary>
    public static void DeleteKey(string key) => Current.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Current.DeleteAll();

    /// <summary>
    /// Hands changed values to the writer thread (<see cref="PreferenceStore.CommitInBackground"/>); a level load,
    /// a pause and a quit wait for them to reach the disk.
    /// </summary>
    public static void Save() => Current.CommitInBackground();
}
