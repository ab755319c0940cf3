using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Pellora.Reliability.Tests;

/// <summary>Things that are not regular files, put where the game expects one.</summary>
internal static partial class NonRegularFiles
{
    public static readonly string[] Kinds = ["fifo", "link to /dev/zero", "link to /dev/urandom", "folder", "socket"];

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/>; dispose the result to close a socket.</summary>
    public static IDisposable? Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                if (MkFifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
                return null;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            case "link to /dev/urandom":
                File.CreateSymbolicLink(path, "/dev/urandom");
                return null;
            case "folder":
                Directory.CreateDirectory(path);
                return null;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, (ProtocolType)0); // a Unix socket has no protocol number
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>Removes whatever <see cref="Make"/> put at <paramref name="path"/>.</summary>
    public static void Remove(string path)
    {
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null) Directory.Delete(path, recursive: true);
        else File.Delete(path);
    }

    /// <summary>True while <paramref name="path"/> is still the non-regular entry (not replaced by a regular file).</summary>
    public static bool StillThere(string kind, string path) => kind switch
    {
        "folder" => Directory.Exists(path),
        "link to /dev/zero" or "link to /dev/urandom" => new FileInfo(path).LinkTarget is not null,
        _ => new FileInfo(path).Exists && !Pellora.Platform.Persistence.SafeFile.IsRegularFile(path),
    };

    /// <summary>Opens a FIFO for writing and closes it, so a reader stuck on it wakes up.</summary>
    public static void Unstick(string path)
    {
        int fd = Open(path, 0x801); // O_WRONLY | O_NONBLOCK: fails harmlessly when nobody reads
        if (fd >= 0) Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MkFifo(string path, uint mode);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
