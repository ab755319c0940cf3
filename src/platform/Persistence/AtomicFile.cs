using System.Buffers;
using System.Text;

namespace Pellora.Platform.Persistence;

/// <summary>
/// Whole-file writes that either replace the target completely or leave the old file untouched:
/// the data goes to a temporary file beside the target, is flushed to disk, then renamed over it.
/// </summary>
public static partial class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    private static long _writes;

    /// <summary>Whole-file writes this process finished, on any thread (the benchmark tells save frames apart with it).</summary>
    public static long WriteCount => Interlocked.Read(ref _writes);

    /// <summary>Test hook called with the temporary file path just before the rename; may throw to simulate a failure.</summary>
    internal static Action<string>? BeforeRename;

    /// <summary>
    /// Replaces <paramref name="path"/> with exactly <paramref name="bytes"/>, creating its folder if missing.
    /// Writing the same absolute path again allocates nothing on Linux.
    /// </summary>
    /// <exception cref="IOException">The write or rename failed; the old file is intact and no temporary file is left.</exception>
    /// <exception cref="UnauthorizedAccessException">Access was denied; the old file is intact.</exception>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        Target target = TargetFor(path);
        // a background write still waiting must not land after this newer one
        AtomicFileWriter.WaitFor(target.FullPath);
        // One writer per target in this process: the fast path reuses the target's temporary name.
        lock (target)
        {
            if (target.Native is { } native && TryWriteNative(target, native, bytes))
            {
                Interlocked.Increment(ref _writes);
                return;
            }

            WriteManaged(target, bytes);
            Interlocked.Increment(ref _writes);
        }
    }

    /// <summary>
    /// Works out now what writing <paramref name="path"/> needs (once per target), so that its first write, a save
    /// made in play, allocates nothing either. A path that cannot be written is left for the write to report.
    /// <paramref name="expectedBytes"/> is how big a write may be (the background writer keeps room for it, and for
    /// twice the file as it is now).
    /// </summary>
    public static void Prepare(string path, int expectedBytes = 0)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            AtomicFileWriter.Prepare(TargetFor(path).FullPath, Math.Max(0, expectedBytes));
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
        }
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="text"/> encoded as UTF-8 without a byte order mark.</summary>
    /// <exception cref="IOException">The write or rename failed; the old file is intact.</exception>
    /// <exception cref="UnauthorizedAccessException">Access was denied; the old file is intact.</exception>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Utf8NoBom.GetMaxByteCount(text.Length));
        try
        {
            WriteAllBytes(path, buffer.AsSpan(0, Utf8NoBom.GetBytes(text, buffer)));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Like <see cref="WriteAllBytes"/> but returns false with the reason in <paramref name="error"/> instead of throwing.</summary>
    public static bool TryWriteAllBytes(string path, ReadOnlySpan<byte> bytes, out string? error)
    {
        try
        {
            WriteAllBytes(path, bytes);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Like <see cref="WriteAllText"/> but returns false with the reason in <paramref name="error"/> instead of throwing.</summary>
    public static bool TryWriteAllText(string path, string text, out string? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            WriteAllText(path, text);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Deletes the temporary files that interrupted writes left in <paramref name="folder"/> (not its subfolders)
    /// and that were last written more than <paramref name="olderThan"/> ago; younger ones may belong to a write
    /// under way in another process. Returns how many were removed. Never throws for I/O failures.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder, TimeSpan olderThan)
    {
        ArgumentNullException.ThrowIfNull(folder);
        int removed = 0;
        try
        {
            DateTime cutoff = DateTime.UtcNow - olderThan;
            foreach (string path in Directory.EnumerateFiles(folder, ".*.tmp-*"))
            {
                if (!IsTemporaryName(Path.GetFileName(path)) || !SafeFile.IsRegularFile(path)) continue;
                try
                {
                    if (File.GetLastWriteTimeUtc(path) > cutoff) continue;
                    File.Delete(path);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Someone else's file or a read-only folder: leave it.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unlistable folder has nothing we could clean.
        }

        return removed;
    }

    // ".NAME.tmp-" followed by the 32 hex digits of a GUID, as made by WriteAllBytes.
    internal static bool IsTemporaryName(string fileName)
    {
        int mark = fileName.LastIndexOf(".tmp-", StringComparison.Ordinal);
        if (fileName.Length < 2 || fileName[0] != '.' || mark < 2 || fileName.Length - mark - 5 != 32) return false;
        for (int i = mark + 5; i < fileName.Length; i++)
        {
            if (!char.IsAsciiHexDigitLower(fileName[i])) return false;
        }

        return true;
    }

    private static string TemporaryPath(string folder, string name) => Path.Combine(folder, $".{name}.tmp-{Guid.NewGuid():N}");

    // The portable way, and the fallback whenever the fast one fails: a fresh temporary name each time, and the
    // runtime's own errors, so a failure reads the same whichever way was tried first.
    private static void WriteManaged(Target target, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(target.Folder);

        // Same folder as the target so the rename stays on one file system and is atomic.
        string temp = TemporaryPath(target.Folder, target.Name);
        try
        {
            // one write of the whole span: a stream buffer would only be a 4 KB copy made at every save
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeRename?.Invoke(temp);
            File.Move(temp, target.FullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original failure is the one worth reporting.
        }
    }
}
