using Pellora.Platform.Persistence;

namespace Pellora.Testing;

/// <summary>
/// Reads of files the game saves, as they are once the writer thread has written what it was handed (and the
/// outcomes, error lines included, are told): a test that saved and then looks at the disk sees that save.
/// </summary>
public static class SavedFile
{
    /// <summary>Waits for the pending background writes; throws when they take longer than 30 s.</summary>
    public static void WaitForSaves()
    {
        if (!AtomicFile.WaitForPendingWrites(TimeSpan.FromSeconds(30))) throw new TimeoutException("saves were still being written after 30 s");
    }

    /// <summary><see cref="File.ReadAllBytes"/> once the saves are written.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        WaitForSaves();
        return File.ReadAllBytes(path);
    }

    /// <summary><see cref="File.ReadAllText(string)"/> once the saves are written.</summary>
    public static string ReadAllText(string path)
    {
        WaitForSaves();
        return File.ReadAllText(path);
    }

    /// <summary><see cref="File.Exists"/> once the saves are written.</summary>
    public static bool Exists(string path)
    {
        WaitForSaves();
        return File.Exists(path);
    }
}
