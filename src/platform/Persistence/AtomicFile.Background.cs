namespace Pellora.Platform.Persistence;

// Writes that leave the calling thread at once: one writer thread does the temporary file, fsync and rename.
public static partial class AtomicFile
{
    /// <summary>
    /// Hands <paramref name="bytes"/> (copied now) to the writer thread, which replaces <paramref name="path"/> with
    /// them as <see cref="WriteAllBytes"/> does. A newer write of the same file replaces one still waiting; reads
    /// through <see cref="SafeFile.TryReadAllBytes"/> see the bytes of a pending write. <paramref name="outcome"/> hears
    /// of the result during a later <see cref="DeliverOutcomes"/>. Allocates nothing once the file has been prepared.
    /// </summary>
    /// <exception cref="IOException">The path names no file (a folder, or no parent).</exception>
    public static void WriteInBackground(string path, ReadOnlySpan<byte> bytes, IAtomicWriteOutcome? outcome = null, long tag = 0)
    {
        ArgumentNullException.ThrowIfNull(path);
        AtomicFileWriter.Queue(TargetFor(path).FullPath, bytes, outcome, tag);
        Interlocked.Increment(ref _handedOver);
    }

    /// <summary>Writes handed to the writer thread by this process (the benchmark tells save frames apart with it).</summary>
    public static long HandedOverCount => Interlocked.Read(ref _handedOver);

    private static long _handedOver;

    /// <summary>Background writes queued or under way.</summary>
    public static int PendingWrites => AtomicFileWriter.Pending;

    /// <summary>
    /// Waits until every background write queued so far has finished (a level load, a quit, a signal), then tells
    /// their outcomes (call on the game thread). False when <paramref name="timeout"/> ran out first.
    /// </summary>
    public static bool WaitForPendingWrites(TimeSpan timeout)
    {
        bool done = AtomicFileWriter.WaitForAll(timeout);
        AtomicFileWriter.Deliver();
        return done;
    }

    /// <summary>Waits for the pending background write of <paramref name="path"/>, if any, then tells the outcomes (game thread).</summary>
    public static void WaitForPendingWrites(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        AtomicFileWriter.WaitFor(TargetFor(path).FullPath);
        AtomicFileWriter.Deliver();
    }

    /// <summary>Tells the outcomes of the background writes finished since the last call. Game thread; allocates nothing.</summary>
    public static void DeliverOutcomes() => AtomicFileWriter.Deliver();

    /// <summary>The bytes a pending background write will leave in <paramref name="path"/>, or null when none is pending.</summary>
    public static byte[]? PendingBytes(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or System.Security.SecurityException or PathTooLongException)
        {
            return null;
        }
        return AtomicFileWriter.PendingBytes(full);
    }
}
