using System.Text;
using Pellora.Platform.Persistence;
using Pellora.Platform.Tests.Logging;

namespace Pellora.Platform.Tests.Persistence;

[Collection(GlobalStateCollection.Name)]
public sealed class AtomicFileTests : IDisposable
{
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
        byte[] bytes = Enumerable.Range(0, length).Select(i => (byte)(i * 31 + 7)).ToArray();

        AtomicFile.WriteAllBytes(path, bytes);

        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(["save.bin"], temp.Entries());
    }

    [Fact]
    public void WriteAllText_IsUtf8WithoutBom_AndCreatesMissingFolders()
    {
        string path = temp.Combine("a", "b", "note.txt");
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
        AtomicFile.BeforeRename = tempPath =>
        {
            seenTemp = tempPath;
            tempBytes = File.ReadAllBytes(tempPath);
            throw new IOException("simulated disk failure");
        };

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
        Assert.Equal(fresh, tempBytes);

        Assert.Equal(OldBytes, File.ReadAllBytes(path));
        Assert.Equal(["prefs.json"], temp.Entries());
    }

    [Fact]
    public void TargetThatIsAFolder_FailsWithoutLeavingTempFile()
    {
        string path = temp.Combine("taken");
        Directory.CreateDirectory(path);

        Assert.False(AtomicFile.TryWriteAllText(path, "x", out string? error));

        Assert.False(string.IsNullOrEmpty(error));
        Assert.True(Directory.Exists(path));
        Assert.Equal(["taken"], temp.Entries());
    }
}
