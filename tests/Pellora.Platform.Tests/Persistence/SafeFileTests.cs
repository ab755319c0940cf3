/*
 * Checks the guarded file read that takes a size limit and answers with read, missing or refused,
 * plus a reason. One test puts special files, a folder and an oversized file at the path and
 * expects a prompt refusal; the other reads ordinary files through a symbolic link, at both ends
 * of the allowed range.
 */
using System.Runtime.InteropServices;
using Pellora.Platform.Persistence;

namespace Pellora.Platform.Tests.Persistence;

public sealed partial class SafeFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MkFifo(string path, uint mode);

    [SkippableTheory]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("/dev/zero", "is a character device, not a regular file")]
    [InlineData("/dev/urandom", "is a character device, not a regular file")]
    [InlineData("folder", "is a folder, not a regular file")]
    [InlineData("too big", "is 2049 bytes long, more than the 2048 allowed")]
    public async Task Anything_but_a_small_regular_file_is_refused_at_once(string kind, string says)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), DisplayTests.LinuxOnly);
        string path = temp.Combine("data.json");
        switch (kind)
        {
            case "fifo": Assert.Equal(0, MkFifo(path, 0x1B6)); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "too big": File.WriteAllBytes(path, new byte[2049]); break;
            // The remaining kinds are device paths, used as the link's target: the read must judge
            // what the link leads to, not the link.
            default: File.CreateSymbolicLink(path, kind); break;
        }

        // a FIFO nobody writes to would block an ordinary open forever
        var read = Task.Run(() => (SafeFile.TryReadAllBytes(path, 2048, out _, out string problem), problem));
        // The read runs on its own task so that a blocked open ends in a timeout here instead of
        // hanging the whole run.
        var result = await read.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal((SafeFile.ReadResult.Refused, says), result);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2048)]
    public void A_regular_file_up_to_the_limit_is_read_whole(int length)
    {
        string path = temp.Combine("data.json");
        byte[] bytes = new byte[length];
        // Seeding with the length gives the same bytes on each run.
        new Random(length).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
        string link = temp.Combine("link.json");
        File.CreateSymbolicLink(link, path);

        Assert.Equal(SafeFile.ReadResult.Read, SafeFile.TryReadAllBytes(link, 2048, out byte[] read, out _));
        Assert.Equal(bytes, read);
        Assert.Equal(SafeFile.ReadResult.Missing, SafeFile.TryReadAllBytes(temp.Combine("none.json"), 2048, out _, out _));
        File.Delete(path);
        // The link still exists but its target is gone, which counts as missing, not as refused.
        Assert.Equal(SafeFile.ReadResult.Missing, SafeFile.TryReadAllBytes(link, 2048, out _, out _));
    }
}
