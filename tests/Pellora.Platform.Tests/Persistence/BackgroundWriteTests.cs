/*
 * Checks writes that the calling thread hands over to a writer thread. The BeforeWrite hook
 * signals the started semaphore and then waits at the release gate, so a test can stop the writer
 * at a known point, queue more writes and look at the state in between. Opening the gate and
 * calling WaitForPendingWrites finishes the work and delivers the outcomes on the calling thread.
 * Both hooks are static, so the class runs alone and Dispose clears them.
 */
using System.Text;
using Pellora.Platform.Persistence;
using Pellora.Platform.Tests.Logging;

namespace Pellora.Platform.Tests.Persistence;

/// <summary>Writes handed to the writer thread: what reaches the disk, what readers see meanwhile, and what the caller hears.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class BackgroundWriteTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private readonly TempFolder temp = new();
    /// <summary>
    /// Starts open, so writes pass straight through unless a test calls Reset to hold the writer.
    /// </summary>
    private readonly ManualResetEventSlim release = new(true);
    private readonly SemaphoreSlim started = new(0);

    public BackgroundWriteTests()
    {
        AtomicFileWriter.BeforeWrite = _ =>
        {
            // Signals before waiting: a test that has taken this count knows that the writer is
            // inside a write and held there.
            started.Release();
            release.Wait(Wait);
        };
    }

    public void Dispose()
    {
        // The gate opens first, or a held writer would use up the wait below. The hooks are
        // cleared only after the pending writes have had time to end.
        release.Set();
        AtomicFile.WaitForPendingWrites(Wait);
        AtomicFileWriter.BeforeWrite = null;
        AtomicFile.BeforeRename = null;
        temp.Dispose();
    }

    private sealed class Outcomes : IAtomicWriteOutcome
    {
        /// <summary>
        /// A plain list without a lock is enough because outcomes arrive on the thread that asks
        /// for them; the thread id is kept so that a test can prove it.
        /// </summary>
        public readonly List<(long Tag, string? Error, int Thread)> Told = new();

        public void WriteFinished(string path, long tag, string? error) => Told.Add((tag, error, Environment.CurrentManagedThreadId));
    }

    private static byte[] Bytes(string text) => Encoding.ASCII.GetBytes(text);

    private static string Read(string path)
    {
        // Reads through SafeFile, which also sees bytes still waiting to be written;
        // File.ReadAllText shows only what is on disk.
        Assert.Equal(SafeFile.ReadResult.Read, SafeFile.TryReadAllBytes(path, 1 << 20, out byte[] bytes, out _));
        return Encoding.ASCII.GetString(bytes);
    }

    // Held: the writer thread is busy with another file while all three are queued. In flight: it is inside the
    // first write when the later ones are queued, so they wait behind it.
    [Theory]
    [InlineData(false, new[] { 3L })]
    [InlineData(true, new[] { 1L, 3L })]
    public void The_newest_bytes_win_readers_see_them_before_the_disk_and_the_outcome_comes_on_the_callers_thread(bool firstInFlight, long[] told)
    {
        string path = temp.Combine("save.txt");
        File.WriteAllBytes(path, Bytes("old"));
        var outcomes = new Outcomes();
        release.Reset();
        if (!firstInFlight)
        {
            AtomicFile.WriteInBackground(temp.Combine("other.txt"), Bytes("other"));
            Assert.True(started.Wait(Wait));
        }

        AtomicFile.WriteInBackground(path, Bytes("one"), outcomes, 1);
        // Once the writer has begun the first write, later ones cannot replace it, so tags 1 and 3
        // are told. When all three are still queued, the newest replaces the others and only 3 is
        // told. Tag 2 is replaced in both cases.
        if (firstInFlight) Assert.True(started.Wait(Wait));
        AtomicFile.WriteInBackground(path, Bytes("two"), outcomes, 2);
        AtomicFile.WriteInBackground(path, Bytes("three"), outcomes, 3);

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal("three", Read(path));
        Assert.Equal("three", Encoding.ASCII.GetString(AtomicFile.PendingBytes(path)!));
        Assert.True(AtomicFile.PendingWrites > 0);
        // No write to this file has finished while the gate is shut, so there is nothing to
        // deliver yet.
        AtomicFile.DeliverOutcomes();
        Assert.Empty(outcomes.Told);

        release.Set();
        Assert.True(AtomicFile.WaitForPendingWrites(Wait));

        Assert.Equal("three", File.ReadAllText(path));
        Assert.Null(AtomicFile.PendingBytes(path));
        Assert.Equal(0, AtomicFile.PendingWrites);
        Assert.Equal(told, outcomes.Told.Select(t => t.Tag));
        Assert.All(outcomes.Told, t => Assert.Null(t.Error));
        Assert.All(outcomes.Told, t => Assert.Equal(Environment.CurrentManagedThreadId, t.Thread));
        Assert.Contains("save.txt", temp.Entries());
        Assert.DoesNotContain(temp.Entries(), e => e.Contains(".tmp-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_background_write_keeps_the_old_file_whole_and_tells_why()
    {
        string path = temp.Combine("save.txt");
        File.WriteAllBytes(path, Bytes("old"));
        AtomicFile.BeforeRename = _ => throw new IOException("simulated full disk");
        var outcomes = new Outcomes();

        AtomicFile.WriteInBackground(path, Bytes("new"), outcomes, 7);
        Assert.True(AtomicFile.WaitForPendingWrites(Wait));

        Assert.Equal([(7L, "simulated full disk")], outcomes.Told.Select(t => (t.Tag, t.Error)));
        Assert.Equal("old", File.ReadAllText(path));
        // After the failure the waiting bytes are dropped, so readers get the old file again and
        // not data that never reached the disk.
        Assert.Equal("old", Read(path));
        Assert.Equal(["save.txt"], temp.Entries());
    }

    [Fact]
    public void A_direct_write_is_never_overtaken_by_an_older_background_one()
    {
        string path = temp.Combine("save.txt");
        release.Reset();
        AtomicFile.WriteInBackground(path, Bytes("older"));
        Assert.True(started.Wait(Wait));
        AtomicFile.WriteInBackground(path, Bytes("still older"));

        // Needs its own thread, as the direct write waits for the one in progress and would keep
        // the test from opening the gate.
        var direct = new Thread(() => AtomicFile.WriteAllBytes(path, Bytes("newest")));
        direct.Start();
        // Still running after 100 ms: the direct write has not slipped past the held one.
        Assert.False(direct.Join(100));
        release.Set();
        Assert.True(direct.Join(Wait));
        Assert.True(AtomicFile.WaitForPendingWrites(Wait));

        Assert.Equal("newest", File.ReadAllText(path));
    }

    [Fact]
    public void Handing_over_a_prepared_file_allocates_nothing_on_the_calling_thread()
    {
        string path = temp.Combine("save.txt");
        AtomicFile.Prepare(path);
        var outcomes = new Outcomes();
        byte[] bytes = new byte[700];
        AtomicFile.WriteInBackground(path, bytes, outcomes, 1);
        Assert.True(AtomicFile.WaitForPendingWrites(Wait));
        // Room for all 39 outcomes, so the list does not grow, and allocate, while counting.
        outcomes.Told.Capacity = 64;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 2; i < 40; i++)
        {
            // The same array is changed and handed over again each round; its first byte ends as
            // 39, which the file must hold at the end.
            bytes[0] = (byte)i;
            AtomicFile.WriteInBackground(path, bytes, outcomes, i);
            AtomicFile.DeliverOutcomes();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The counter covers this thread alone, so what the writer thread allocates is not part of
        // the claim.
        Assert.Equal(0, allocated);
        Assert.True(AtomicFile.WaitForPendingWrites(Wait));
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }
}
