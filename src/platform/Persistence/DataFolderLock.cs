namespace Pellora.Platform.Persistence;

/// <summary>
/// One running copy per data folder: an exclusive lock on a file in it, held while the game runs. The kernel drops
/// the lock when the process ends however it ends, so a killed game never leaves a stale one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "pellora-roll.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Outcome of <see cref="TryTake"/>.</summary>
    public enum Result
    {
        /// <summary>This process holds the folder.</summary>
        Taken,

        /// <summary>Another process holds it.</summary>
        Held,

        /// <summary>The lock file could not be made or opened (not a regular file, no permission).</summary>
        Failed,
    }

    /// <summary>Takes the lock of <paramref name="folder"/> without waiting; <paramref name="problem"/> says why on <see cref="Result.Failed"/>.</summary>
    public static Result TryTake(string folder, out DataFolderLock? taken, out string problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        taken = null;
        problem = "";
        string path = Path.Combine(folder, FileName);
        if (!SafeFile.CanOpenForWriting(path, out string why))
        {
            problem = $"{path} {why}";
            return Result.Failed;
        }
        try
        {
            // FileShare.None is an exclusive, non-blocking flock on Unix and a share-mode lock on Windows
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            taken = new DataFolderLock(stream);
            return Result.Taken;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"{path} could not be opened ({e.Message})";
            return Result.Failed;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return Result.Held;
        }
        catch (IOException e)
        {
            problem = $"{path} could not be opened ({e.Message})";
            return Result.Failed;
        }
    }

    // EWOULDBLOCK from flock (11 on Linux, 35 on macOS) or a sharing violation on Windows (32)
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) || e.Message.Contains("being used by another process", StringComparison.Ordinal);

    /// <summary>Lets go of the folder.</summary>
    public void Dispose() => _stream.Dispose();
}
