namespace Pellora.Testing;

/// <summary>
/// For allocation checks that a loaded machine has failed once with a few kilobytes (the runtime's, not the code's):
/// a check runs again, on a fresh engine, when its first run is not clean. Garbage of the code's own comes back in
/// every run, so it still fails.
/// </summary>
public static class OneOffAllocation
{
    /// <summary>
    /// Passes when one of two runs of <paramref name="run"/> is clean; <paramref name="run"/> returns null when it
    /// allocated nothing, else what it allocated. The failure names both runs.
    /// </summary>
    public static void CleanInOneOfTwo(string what, Func<string?> run)
    {
        var seen = new List<string>(2);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            string? dirty = run();
            if (dirty is null) return;
            seen.Add(dirty);
        }
        throw new OneOffAllocationException($"{what} allocated {string.Join(", then ", seen)}");
    }

    /// <summary>As <see cref="CleanInOneOfTwo(string, Func{string?})"/> for a run that gives its bytes.</summary>
    public static void CleanInOneOfTwo(string what, Func<long> run) =>
        CleanInOneOfTwo(what, () => run() is var bytes && bytes == 0 ? null : $"{bytes} B");
}

/// <summary>An allocation check that allocated in both of its runs.</summary>
public sealed class OneOffAllocationException(string message) : Exception(message);
