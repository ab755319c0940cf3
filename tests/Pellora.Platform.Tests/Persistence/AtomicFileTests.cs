/*
 * Checks that a file is replaced as a whole: new data goes to a temporary file beside the target,
 * which is then renamed over it. Tests write through the throwing and the Try methods, then
 * compare the exact bytes and list the folder to show that no temporary is left. The static
 * BeforeRename hook lets a test see the temporary file or fail at the last moment, so the class
 * runs alone and Dispose clears the hook. Other tests measure allocation, which is required to be
 * zero only on Linux.
 */
using System.Text;
using Pellora.Platform.Persistence;
using Pellora.Platform.Tests.Logging;

namespace Pellora.Platform.Tests.Persistence;

[Collection(GlobalStateCollection.Name)]
public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// Longer than the short payloads, so stale bytes would show: writing 5 bytes over these 43
    /// without cutting the file would leave 38 old ones at its end.
    /// </summary>
    private static readonly byte[] OldBytes = Encoding.ASCII.GetBytes("old content that is longer than the new one");
    private readonly TempFolder temp = new();

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
        temp.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(1 << 20)]
    public void WriteAllBytes_ReplacesOldFileWithExactBytes_AndLeavesNoTempFile(int length)
    {
        string path = temp.Combine("save.bin");
        File.WriteAllBytes(path, OldBytes);
        // The cast keeps the low eight bits, so values wrap: index 8 gives 255 and index 9 gives
        // 286 - 256 = 30. Shifted or missing bytes therefore show up in the comparison.
        byte[] bytes = Enumerable.Range(0, length).Select(i => (byte)(i * 31 + 7)).ToArray();

        AtomicFile.WriteAllBytes(path, bytes);

        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(["save.bin"], temp.Entries());
    }

    [Fact]
    public void WriteAllText_IsUtf8WithoutBom_AndCreatesMissingFolders()
    {
        string path = temp.Combine("a", "b", "note.txt");
        // Holds characters of two and three bytes in UTF-8, so another encoding would give
        // different bytes.
        const string text = "Pellöra ✓ 100\n";

        AtomicFile.WriteAllText(path, text);

        Assert.Equal(new UTF8Encoding(false).GetBytes(text), File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FailedRename_KeepsOldFileWhole_AndRemovesTempFile(bool useTry)
    {
        string path = temp.Combine("prefs.json");
        File.WriteAllBytes(path, OldBytes);
        byte[] fresh = Encoding.ASCII.GetBytes("new");
        string? seenTemp = null;
        byte[]? tempBytes = null;
        // The hook runs when the temporary file is complete but the target is untouched, so
        // throwing here stands for a failure at the last step.
        AtomicFile.BeforeRename = tempPath =>
        {
            seenTemp = tempPath;
            tempBytes = File.ReadAllBytes(tempPath);
            throw new IOException("simulated disk failure");
        };

        // The same failure must come out of one method as the exception itself and out of the
        // other as false with the exception's message.
        if (useTry)
        {
            Assert.False(AtomicFile.TryWriteAllBytes(path, fresh, out string? error));
            Assert.Equal("simulated disk failure", error);
        }
        else
        {
            IOException e = Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, fresh));
            Assert.Equal("simulated disk failure", e.Message);
        }

        // The temp file sat beside the target, hidden, holding the complete new data.
        Assert.Equal(temp.Path, Path.GetDirectoryName(seenTemp));
        Assert.StartsWith(".prefs.json.tmp-", Path.GetFileName(seenTemp));
        Assert.True(AtomicFile.IsTemporaryName(Path.GetFileName(seenTemp)!));
        Assert.Equal(fresh, tempBytes);

        Assert.Equal(OldBytes, File.ReadAllBytes(path));
        Assert.Equal(["prefs.json"], temp.Entries());
    }

    [Fact]
    public void TargetThatIsAFolder_FailsWithoutLeavingTempFile()
    {
        string path = temp.Combine("taken");
        // A file cannot be renamed over a folder, so this write fails at its end without any hook.
        Directory.CreateDirectory(path);

        Assert.False(AtomicFile.TryWriteAllText(path, "x", out string? error));

        Assert.False(string.IsNullOrEmpty(error));
        Assert.True(Directory.Exists(path));
        Assert.Equal(["taken"], temp.Entries());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(800, false)]
    [InlineData(70_000, false)]
    [InlineData(800, true)]
    public void RewritingAFile_AllocatesNothingAfterTheFirstWrite(int length, bool asText)
    {
        string path = temp.Combine("save.bin");
        string text = new string(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)).ToArray());
        byte[] bytes = asText ? Encoding.UTF8.GetBytes(text) : Enumerable.Range(0, length).Select(i => (byte)(i * 7 + 1)).ToArray();
        // These writes pay for one-time costs, such as compiling the methods and making buffers,
        // before counting starts.
        for (int i = 0; i < 2; i++)
        {
            if (asText) AtomicFile.WriteAllText(path, text);
            else AtomicFile.WriteAllBytes(path, bytes);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool written;
        string? error;
        if (asText)
        {
            AtomicFile.WriteAllText(path, text);
            written = AtomicFile.TryWriteAllText(path, text, out error);
        }
        else
        {
            AtomicFile.WriteAllBytes(path, bytes);
            written = AtomicFile.TryWriteAllBytes(path, bytes, out error);
        }
        // Read before the assertions, which may allocate on this thread themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(written, error);
        if (OperatingSystem.IsLinux()) Assert.Equal(0, allocated);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(["save.bin"], temp.Entries());
    }

    [Theory]
    [InlineData(false)] // a file there already, written by an earlier run
    [InlineData(true)] // none yet: its first save ever
    public void APreparedTarget_IsWrittenTheFirstTimeWithoutAllocating(bool fresh)
    {
        // another file written first: the write path itself has run once in this process
        AtomicFile.WriteAllBytes(temp.Combine("other.bin"), [1, 2, 3]);
        string path = temp.Combine(fresh ? "new.bin" : "old.bin");
        if (!fresh) File.WriteAllBytes(path, [9]);
        byte[] bytes = [4, 5, 6, 7];
        // Must come before the count: it does the work for this path that would otherwise fall on
        // the first write.
        AtomicFile.Prepare(path);

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool written = AtomicFile.TryWriteAllBytes(path, bytes, out string? error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(written, error);
        if (OperatingSystem.IsLinux()) Assert.Equal(0, allocated);
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void PreparingAPathThatNamesAFolder_LeavesTheErrorToTheWrite()
    {
        // The trailing separator leaves the path without a file name. Prepare must accept it
        // quietly, so that the caller hears of it from the write.
        string path = temp.Combine("folder-only") + Path.DirectorySeparatorChar;
        AtomicFile.Prepare(path);
        Assert.False(AtomicFile.TryWriteAllBytes(path, [1], out string? error));
        Assert.Contains("names a folder", error);
    }

    [Fact]
    public void FolderRemovedBetweenWrites_IsMadeAgain()
    {
        string folder = temp.Combine("data");
        string path = Path.Combine(folder, "prefs.json");
        AtomicFile.WriteAllBytes(path, OldBytes);
        // The first write made this folder, so the next one fails if it relies on the folder still
        // being there.
        Directory.Delete(folder, recursive: true);

        AtomicFile.WriteAllBytes(path, "new"u8);

        Assert.Equal("new"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [SkippableFact]
    public void TemporaryLeftUnderTheNameThisProcessUses_IsReplaced_NotAFailure()
    {
        // elsewhere every write takes a fresh name, and a start-up sweep clears what is left
        Skip.IfNot(OperatingSystem.IsLinux(), DisplayTests.LinuxOnly);
        string path = temp.Combine("save.bin");
        string? seenTemp = null;
        // This hook only notes the temporary name, so the write succeeds. A file is then put under
        // that name to get in the way of the next write.
        AtomicFile.BeforeRename = tempPath => seenTemp = tempPath;
        AtomicFile.WriteAllBytes(path, OldBytes);
        AtomicFile.BeforeRename = null;
        File.WriteAllBytes(seenTemp!, "left over"u8.ToArray());

        Assert.True(AtomicFile.TryWriteAllBytes(path, "new"u8, out string? error), error);

        Assert.Equal("new"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal(["save.bin"], temp.Entries());
    }

    [Fact]
    public void ThreadsWritingOneFile_EachLeaveAWholeFile_AndNoTemporary()
    {
        string path = temp.Combine("shared.bin");
        // Each payload repeats a single value from 1 to 4, so a file mixed from two writers would
        // match none of them.
        byte[][] payloads = Enumerable.Range(1, 4).Select(n => Enumerable.Repeat((byte)n, 4096).ToArray()).ToArray();
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();

        Parallel.For(0, payloads.Length, new ParallelOptions { MaxDegreeOfParallelism = payloads.Length }, n =>
        {
            for (int i = 0; i < 50; i++)
            {
                // Failures are collected rather than asserted here, so all 200 writes run and
                // every message is shown together.
                if (!AtomicFile.TryWriteAllBytes(path, payloads[n], out string? error)) failures.Add(error!);
            }
        });

        Assert.Empty(failures);
        byte[] last = File.ReadAllBytes(path);
        // Which thread writes last is not fixed, so any one whole payload is accepted.
        Assert.Contains(payloads, p => p.AsSpan().SequenceEqual(last));
        Assert.Equal(["shared.bin"], temp.Entries());
    }
}
