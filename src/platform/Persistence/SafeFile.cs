using System.Runtime.InteropServices;

namespace Pellora.Platform.Persistence;

/// <summary>
/// Reads data files that the player (or anything else) may have replaced: only regular files are opened, so a FIFO
/// cannot hang the game and a device or socket is refused, and no read allocates beyond a size limit, so a link to
/// an endless device cannot exhaust memory.
/// </summary>
public static partial class SafeFile
{
    /// <summary>Outcome of <see cref="TryReadAllBytes"/>.</summary>
    public enum ReadResult
    {
        /// <summary>The bytes were read.</summary>
        Read,

        /// <summary>Nothing exists at the path (a dangling link counts as missing).</summary>
        Missing,

        /// <summary>The path is not a regular file (folder, FIFO, device, socket), or it is longer than the limit.</summary>
        Refused,

        /// <summary>The file exists but could not be read (permissions, I/O error).</summary>
        Unreadable,
    }

    /// <summary>
    /// Reads the whole of <paramref name="path"/> when it is a regular file (links followed) of at most
    /// <paramref name="maxBytes"/> bytes. On anything but <see cref="ReadResult.Read"/>, <paramref name="problem"/>
    /// says why in words that follow the file name ("is a FIFO, not a regular file"). Never throws for I/O failures.
    /// </summary>
    public static ReadResult TryReadAllBytes(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        bytes = [];
        problem = "";
        // what a background write is about to leave there is the file's content already
        if (AtomicFile.PendingBytes(path) is { } pending && pending.LongLength <= maxBytes)
        {
            bytes = pending;
            return ReadResult.Read;
        }
        try
        {
            var kind = KindOf(path);
            if (kind == FileKind.Missing)
            {
                problem = "does not exist";
                return ReadResult.Missing;
            }
            if (kind != FileKind.Regular)
            {
                problem = $"is {Describe(kind)}, not a regular file";
                return ReadResult.Refused;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            long length = stream.Length;
            if (length > maxBytes)
            {
                problem = $"is {length} bytes long, more than the {maxBytes} allowed";
                return ReadResult.Refused;
            }
            // The length may change under us (or lie, on odd file systems): read at most one byte past the limit.
            var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(length, 0) + 1)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        problem = $"is more than the {maxBytes} bytes allowed";
                        return ReadResult.Refused;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes)
            {
                problem = $"is more than the {maxBytes} bytes allowed";
                return ReadResult.Refused;
            }
            bytes = total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
            return ReadResult.Read;
        }
        catch (FileNotFoundException)
        {
            problem = "does not exist";
            return ReadResult.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            problem = "does not exist";
            return ReadResult.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"could not be read ({e.Message})";
            return ReadResult.Unreadable;
        }
    }

    /// <summary>Outcome of <see cref="ReadText"/> and <see cref="ReadBytes"/>.</summary>
    public enum TextRead
    {
        /// <summary>The text was read.</summary>
        Read,

        /// <summary>Nothing exists at the path.</summary>
        Missing,

        /// <summary>A regular file that holds no usable text (too long, not UTF-8): set it aside, use defaults.</summary>
        Damaged,

        /// <summary>Not a regular file, or not readable: leave it as it is and never write over it.</summary>
        Unusable,
    }

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// <see cref="TryReadAllBytes"/> sorted by what the caller does next: a regular file it refused (too long) is
    /// damaged content to set aside, while a special or unreadable file is left as it is and never written over.
    /// </summary>
    public static TextRead ReadBytes(string path, long maxBytes, out byte[] bytes, out string problem) =>
        TryReadAllBytes(path, maxBytes, out bytes, out problem) switch
        {
            ReadResult.Read => TextRead.Read,
            ReadResult.Missing => TextRead.Missing,
            ReadResult.Refused when IsRegularFile(path) => TextRead.Damaged,
            _ => TextRead.Unusable,
        };

    /// <summary>
    /// The one way a data or content file is read as text: <see cref="TryReadAllBytes"/> (regular files only, checked
    /// without opening, at most <paramref name="maxBytes"/>), then strict UTF-8 with an optional byte order mark.
    /// On anything but <see cref="TextRead.Read"/>, <paramref name="problem"/> says why ("is a FIFO, not a regular file").
    /// </summary>
    public static TextRead ReadText(string path, long maxBytes, out string text, out string problem)
    {
        text = "";
        var read = ReadBytes(path, maxBytes, out byte[] bytes, out problem);
        if (read != TextRead.Read) return read;
        int start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        try
        {
            text = StrictUtf8.GetString(bytes, start, bytes.Length - start);
            return TextRead.Read;
        }
        catch (System.Text.DecoderFallbackException)
        {
            problem = "is not valid UTF-8 text";
            return TextRead.Damaged;
        }
    }

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Moves a damaged data file aside (<see cref="TryMoveAside"/>) and returns the words that end its one log line:
    /// "kept it as NAME.damaged-TIME", or why it could not be moved and stays as it is.
    /// </summary>
    public static string SetAside(string path, out bool moved)
    {
        moved = TryMoveAside(path, out string aside, out string? error);
        return moved ? $"kept it as {aside}" : $"it could not be moved aside ({error}) and is left as it is";
    }

    /// <summary>
    /// True when <paramref name="path"/> may be opened for writing or appending: nothing is there yet, or a regular
    /// file. A FIFO, device, socket or folder in its place is refused (opening a FIFO would wait for a reader).
    /// </summary>
    public static bool CanOpenForWriting(string path, out string problem)
    {
        var kind = KindOf(path);
        problem = kind is FileKind.Missing or FileKind.Regular ? "" : $"is {Describe(kind)}, not a regular file";
        return problem.Length == 0;
    }

    /// <summary>
    /// Renames a damaged file to <c>NAME.damaged-yyyyMMddHHmmss</c> beside itself (with "-2", "-3", … when that name is
    /// taken), so nothing written later can cost what it held. False with the reason when it cannot be moved.
    /// </summary>
    public static bool TryMoveAside(string path, out string aside, out string? error, Action<string, string>? beforeMove = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        string stamp = DateTime.Now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string baseName = $"{path}.damaged-{stamp}";
        aside = baseName;
        try
        {
            // Never overwrite an earlier damaged copy made in the same second.
            for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            {
                aside = $"{baseName}-{n}";
            }

            beforeMove?.Invoke(path, aside);
            File.Move(path, aside, overwrite: false);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>True when anything at all is at <paramref name="path"/> (links followed): a file, a folder or a special file.</summary>
    public static bool Exists(string path) => KindOf(path) != FileKind.Missing;

    /// <summary>True when <paramref name="path"/> names a regular file (links followed).</summary>
    public static bool IsRegularFile(string path) => KindOf(path) == FileKind.Regular;

    internal enum FileKind { Missing, Regular, Directory, Fifo, CharDevice, BlockDevice, Socket, Other }

    internal static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatxKind(path, out var kind)) return kind;
        // Elsewhere the managed view is enough: it tells files from folders, and device paths are not a desktop worry.
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Fifo => "a FIFO",
        FileKind.CharDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        _ => "a special file",
    };

    // statx has one layout on every Linux architecture, unlike stat: the file type sits in stx_mode at offset 28.
    private const int AtFdCwd = -100;
    private const uint StatxType = 1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    private static bool TryStatxKind(string path, out FileKind kind)
    {
        kind = FileKind.Other;
        var buffer = new byte[StatxSize];
        int rc;
        try
        {
            rc = Statx(AtFdCwd, path, 0, StatxType, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            const int enoent = 2, enotdir = 20;
            if (errno is enoent or enotdir)
            {
                kind = FileKind.Missing;
                return true;
            }
            return false; // permission and the like: let the open report it
        }
        int mode = buffer[StatxModeOffset] | (buffer[StatxModeOffset + 1] << 8);
        kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        return true;
    }
}
