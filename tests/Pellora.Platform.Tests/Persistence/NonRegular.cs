using System.Runtime.InteropServices;

namespace Pellora.Platform.Tests.Persistence;

/// <summary>Special files put where the game expects a data file.</summary>
internal static partial class NonRegular
{
    /// <summary>Makes a FIFO at <paramref name="path"/>; 0 on success.</summary>
    public static int MkFifo(string path) => MkFifo(path, 0x1B6);

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MkFifo(string path, uint mode);
}
