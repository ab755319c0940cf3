namespace Pellora.Platform.Persistence;

/// <summary>What becomes of a write handed to <see cref="AtomicFile.WriteInBackground"/>, told on the game thread.</summary>
public interface IAtomicWriteOutcome
{
    /// <summary>
    /// The write given <paramref name="tag"/> reached the disk (<paramref name="error"/> null) or failed with that
    /// reason, leaving the old file intact. A write replaced by a newer one of the same outcome is never told.
    /// </summary>
    void WriteFinished(string path, long tag, string? error);
}

// One long-lived thread writes every atomic file handed to it, so a save costs the frame a copy of its bytes rather
// than an fsync. Each target has one slot: a newer write replaces bytes still waiting, so the file only ever moves
// forward and a burst of saves costs one write. Outcomes wait in a list for the game thread to take them.
internal static class AtomicFileWriter
{
    // Spare room in a slot's buffers: a file that grows by a few bytes must not make a new buffer at each save.
    private const int Room = 4096;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Slot> Slots = new(32, StringComparer.Ordinal);
    private static readonly Queue<Slot> Queued = new(32);
    private static readonly List<Finished> Done = new(32);
    private static readonly List<Finished> Delivering = new(32);
    private static Thread? _thread;
    private static int _busy;
    private static volatile int _doneCount;

    /// <summary>Test hook run on the writer thread before each write, with the target path.</summary>
    internal static Action<string>? BeforeWrite;

    private sealed class Slot(string path)
    {
        public readonly string Path = path;
        public byte[] Pending = new byte[Room];
        public int PendingLength;
        public IAtomicWriteOutcome? PendingOutcome;
        public long PendingTag;
        public bool IsQueued;
        public byte[] Writing = new byte[Room];
        public int WritingLength;
        public bool InFlight;
    }

    private readonly record struct Finished(IAtomicWriteOutcome Outcome, string Path, long Tag, string? Error);

    /// <summary>Writes queued or under way.</summary>
    public static int Pending
    {
        get
        {
            lock (Gate) return _busy;
        }
    }

    public static void Start()
    {
        lock (Gate)
        {
            if (_thread is not null) return;
            // not flowing the starter's context: the thread outlives whoever happened to start it
            _thread = new Thread(Run) { IsBackground = true, Name = "File writer" };
            _thread.UnsafeStart();
        }
    }

    // Makes the slot now, with room for the file as it is, so the first save of the file in play allocates nothing.
    public static void Prepare(string fullPath, int expectedBytes)
    {
        Start();
        long size = 0;
        try
        {
            var info = new FileInfo(fullPath);
            if (info.Exists) size = info.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
        // twice the size: a file written compactly by someone else may come back pretty-printed
        int room = (int)Math.Min(Math.Max(2 * size, expectedBytes), 1 << 21);
        lock (Gate)
        {
            Slot slot = SlotFor(fullPath);
            Fit(ref slot.Pending, room);
            Fit(ref slot.Writing, room);
        }
    }

    public static void Queue(string fullPath, ReadOnlySpan<byte> bytes, IAtomicWriteOutcome? outcome, long tag)
    {
        Start();
        lock (Gate)
        {
            Slot slot = SlotFor(fullPath);
            Fit(ref slot.Pending, bytes.Length);
            bytes.CopyTo(slot.Pending);
            slot.PendingLength = bytes.Length;
            // the replaced write never happens: its outcome is this one's
            if (slot.PendingOutcome is { } earlier && !ReferenceEquals(earlier, outcome))
            {
                Done.Add(new Finished(earlier, fullPath, slot.PendingTag, null));
                _doneCount = Done.Count;
            }
            slot.PendingOutcome = outcome;
            slot.PendingTag = tag;
            if (!slot.IsQueued)
            {
                slot.IsQueued = true;
                _busy++;
                Queued.Enqueue(slot);
                // a monitor's wake-up costs no garbage, where an event's set can on some systems
                Monitor.PulseAll(Gate);
            }
        }
    }

    // The bytes the file will hold once what is pending for it is written, or null when nothing is.
    public static byte[]? PendingBytes(string fullPath)
    {
        lock (Gate)
        {
            if (!Slots.TryGetValue(fullPath, out Slot? slot)) return null;
            if (slot.IsQueued) return slot.Pending.AsSpan(0, slot.PendingLength).ToArray();
            if (slot.InFlight) return slot.Writing.AsSpan(0, slot.WritingLength).ToArray();
            return null;
        }
    }

    /// <summary>Waits until every write queued before the call has finished; false when <paramref name="timeout"/> ran out first.</summary>
    public static bool WaitForAll(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (Gate)
        {
            while (_busy > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || Thread.CurrentThread == _thread) return false;
                Monitor.Wait(Gate, (int)Math.Min(left, int.MaxValue));
            }
        }
        return true;
    }

    // Waits for the one file's pending write (a direct write must not be overtaken by an older one).
    public static void WaitFor(string fullPath)
    {
        lock (Gate)
        {
            if (Thread.CurrentThread == _thread || !Slots.TryGetValue(fullPath, out Slot? slot)) return;
            while (slot.IsQueued || slot.InFlight) Monitor.Wait(Gate, 1000);
        }
    }

    /// <summary>Tells the outcomes of finished writes; call on the game thread. Allocates nothing.</summary>
    public static void Deliver()
    {
        if (_doneCount == 0) return;
        lock (Gate)
        {
            Delivering.AddRange(Done);
            Done.Clear();
            _doneCount = 0;
        }
        try
        {
            for (int i = 0; i < Delivering.Count; i++)
            {
                Finished f = Delivering[i];
                f.Outcome.WriteFinished(f.Path, f.Tag, f.Error);
            }
        }
        finally
        {
            Delivering.Clear();
        }
    }

    private static Slot SlotFor(string fullPath)
    {
        if (!Slots.TryGetValue(fullPath, out Slot? slot))
        {
            slot = new Slot(fullPath);
            Slots.Add(fullPath, slot);
        }
        return slot;
    }

    private static void Fit(ref byte[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new byte[Math.Max(length + Room, buffer.Length * 2)];
    }

    private static void Run()
    {
        while (true)
        {
            Slot? slot;
            IAtomicWriteOutcome? outcome;
            long tag;
            lock (Gate)
            {
                while (!Queued.TryDequeue(out slot)) Monitor.Wait(Gate);
                // the game thread may queue newer bytes while these are written: they wait in Pending
                (slot.Pending, slot.Writing) = (slot.Writing, slot.Pending);
                slot.WritingLength = slot.PendingLength;
                outcome = slot.PendingOutcome;
                tag = slot.PendingTag;
                slot.PendingOutcome = null;
                slot.IsQueued = false;
                slot.InFlight = true;
            }
            string? error = null;
            try
            {
                BeforeWrite?.Invoke(slot.Path);
                AtomicFile.WriteAllBytes(slot.Path, slot.Writing.AsSpan(0, slot.WritingLength));
            }
            catch (Exception e)
            {
                // whatever it was, it is this write's failure: the thread goes on serving the others
                error = e.Message;
            }

            lock (Gate)
            {
                slot.InFlight = false;
                if (outcome is not null)
                {
                    Done.Add(new Finished(outcome, slot.Path, tag, error));
                    _doneCount = Done.Count;
                }
                _busy--;
                Monitor.PulseAll(Gate);
            }
        }
    }
}
