using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Text;

namespace Pellora.Platform.Persistence;

// What a write needs to know about its target, worked out once per absolute path, and the Linux way of writing
// that needs nothing new on the heap: saves made in play (a level's result, a checkpoint) then cost no garbage.
public static partial class AtomicFile
{
    // Far more distinct targets than a game ever writes (a test run writes hundreds); past it the cache starts again
    // rather than grow for ever, and a file written in play would then make its target afresh once.
    private const int MaxCachedTargets = 4096;

    private static readonly ConcurrentDictionary<string, Target> Targets = new(StringComparer.Ordinal);

    private sealed class Target
    {
        public required string FullPath;
        public required string Folder;
        public required string Name;

        // Made once per process and target; the lock on the target keeps two threads off it at once, and another
        // process has its own.
        public required string TempPath;
        public NativePaths? Native;
    }

    // Null-terminated UTF-8 copies of the paths, for libc.
    private sealed class NativePaths(byte[] full, byte[] temp)
    {
        public readonly byte[] Full = full;
        public readonly byte[] Temp = temp;
    }

    private static Target TargetFor(string path)
    {
        // A relative path depends on the working folder, which may change between writes.
        bool cacheable = Path.IsPathFullyQualified(path);
        if (cacheable && Targets.TryGetValue(path, out Target? known)) return known;

        string full = Path.GetFullPath(path);
        string name = Path.GetFileName(full);
        if (name.Length == 0)
        {
            throw new IOException($"Cannot write {path}: the path names a folder, not a file");
        }

        string folder = Path.GetDirectoryName(full) ?? throw new IOException($"Cannot write {path}: it has no parent folder");
        string temp = TemporaryPath(folder, name);
        var target = new Target
        {
            FullPath = full,
            Folder = folder,
            Name = name,
            TempPath = temp,
            Native = NativeWrites ? new NativePaths(NullTerminated(full), NullTerminated(temp)) : null,
        };
        if (!cacheable) return target;
        if (Targets.Count >= MaxCachedTargets) Targets.Clear();
        return Targets.GetOrAdd(path, target);
    }

    private static byte[] NullTerminated(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    // The flag and errno values below are those of Linux on x86-64 and Arm64.
    private static readonly bool NativeWrites = OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    private static bool _nativeMissing;

    private const int OWronly = 0x1, OCreat = 0x40, OExcl = 0x80, OCloexec = 0x80000;
    private const int CreateMode = 0x1B6; // 0666 before the umask, as the runtime creates files
    private const int Eintr = 4, Eexist = 17;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int Open(byte[] path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, ref byte buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static partial int Rename(byte[] from, byte[] to);

    [LibraryImport("libc", EntryPoint = "unlink", SetLastError = true)]
    private static partial int Unlink(byte[] path);

    // False when anything went wrong before the rename: nothing is left behind and the caller goes the managed
    // way, which reports the failure in the runtime's words. Exceptions come only from the test hook.
    private static bool TryWriteNative(Target target, NativePaths paths, ReadOnlySpan<byte> bytes)
    {
        if (_nativeMissing) return false;
        int fd;
        try
        {
            fd = OpenTemporary(paths.Temp);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _nativeMissing = true;
            return false;
        }

        if (fd < 0) return false;
        bool written = WriteAll(fd, bytes) && Flush(fd);
        // a failed close may have lost the data: never rename what it closed
        written = Close(fd) == 0 && written;
        if (!written)
        {
            Unlink(paths.Temp);
            return false;
        }

        try
        {
            BeforeRename?.Invoke(target.TempPath);
        }
        catch
        {
            Unlink(paths.Temp);
            throw;
        }

        if (Rename(paths.Temp, paths.Full) == 0) return true;
        Unlink(paths.Temp);
        return false;
    }

    private static int OpenTemporary(byte[] temp)
    {
        bool cleared = false;
        while (true)
        {
            int fd = Open(temp, OWronly | OCreat | OExcl | OCloexec, CreateMode);
            if (fd >= 0) return fd;
            int errno = Marshal.GetLastPInvokeError();
            if (errno == Eintr) continue;
            // only this process ever uses this name: one left over from a failed clean-up is ours to remove
            if (errno == Eexist && !cleared)
            {
                cleared = true;
                Unlink(temp);
                continue;
            }

            return -1; // a missing folder among them: the managed way creates it
        }
    }

    private static bool WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        int done = 0;
        while (done < bytes.Length)
        {
            nint n = Write(fd, ref MemoryMarshal.GetReference(bytes[done..]), (nuint)(bytes.Length - done));
            if (n > 0)
            {
                done += (int)n;
                continue;
            }

            if (n < 0 && Marshal.GetLastPInvokeError() == Eintr) continue;
            return false;
        }

        return true;
    }

    private static bool Flush(int fd)
    {
        while (Fsync(fd) != 0)
        {
            if (Marshal.GetLastPInvokeError() != Eintr) return false;
        }

        return true;
    }
}
