using System.Text;

namespace Pellora.Platform.Logging;

/// <summary>Severity of a logged line.</summary>
public enum LogLevel
{
    /// <summary>Normal progress information.</summary>
    Info,

    /// <summary>Something failed; the program goes on if it can.</summary>
    Error,
}

/// <summary>One line recorded by a <see cref="LogCapture"/>.</summary>
/// <param name="Level">Severity the line was logged with.</param>
/// <param name="Text">The text exactly as passed to <see cref="Log"/>, without prefix or timestamp.</param>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// Process-wide log. Info lines go to stdout as given, error lines to stderr prefixed "error: ",
/// and both to the log file (if one is open) with a timestamp and level. A capture records the lines of the flow that
/// opened it (its thread, and the tasks and threads started from there), so captures opened by tests running side by
/// side in one process each see their own lines only. Every line reaches the OS as it is written,
/// so a killed process keeps its log; the file is rotated at <see cref="MaxFileBytes"/>. Never throws on I/O failure.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    // the captures open in this flow, newest first; a flow's tasks and threads inherit the list
    private static readonly AsyncLocal<CaptureNode?> FlowCaptures = new();
    private static readonly UTF8Encoding Utf8NoBom = new(false);
    private static volatile bool _consoleEnabled = true;
    private static StreamWriter? _writer;
    private static string? _filePath;
    private static long _fileBytes;

    // The file that failed, tried again at the first line logged once RetrySeconds have passed.
    private static string? _retryPath;
    private static long _retryAtMs;

    /// <summary>Seconds after a failed open or write before the log file is tried again.</summary>
    public const double RetrySeconds = 5.0;

    /// <summary>Clock of the retries in milliseconds (tests move it).</summary>
    internal static Func<long> NowMs = static () => Environment.TickCount64;

    /// <summary>Size in bytes past which the log file is renamed to "NAME.1" (replacing the older one) and started afresh.</summary>
    public static long MaxFileBytes { get; set; } = 1024 * 1024;

    static Log()
    {
        // Buffered file output would be lost on exit without this.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => CloseFile();
    }

    /// <summary>Whether lines are written to stdout/stderr. Default true. Captures and the file are unaffected.</summary>
    public static bool ConsoleEnabled
    {
        get => _consoleEnabled;
        set => _consoleEnabled = value;
    }

    /// <summary>Full path of the open log file, or null when none is open.</summary>
    public static string? FilePath
    {
        get
        {
            lock (Gate)
            {
                return _writer is null ? null : _filePath;
            }
        }
    }

    /// <summary>
    /// True when a line logged now goes somewhere: the console, a log file or a capture. A line built only to be
    /// logged (figures formatted into it) can be skipped when false.
    /// </summary>
    public static bool IsListening
    {
        get
        {
            if (_consoleEnabled || Volatile.Read(ref _writer) is not null) return true;
            for (var node = FlowCaptures.Value; node is not null; node = node.Next)
            {
                if (!node.Capture.Ended) return true;
            }
            return false;
        }
    }

    /// <summary>Logs an information line: stdout exactly as given, file with timestamp.</summary>
    /// <param name="line">Text of the line; null is logged as empty.</param>
    public static void Info(string line) => Write(LogLevel.Info, line ?? string.Empty);

    /// <summary>Logs an error line: stderr prefixed "error: ", file with timestamp.</summary>
    /// <param name="line">Text of the line; null is logged as empty.</param>
    public static void Error(string line) => Write(LogLevel.Error, line ?? string.Empty);

    /// <summary>
    /// Starts appending every line to <paramref name="path"/> (created with its folder if missing),
    /// closing any file opened before. If the file cannot be opened, logs one error and keeps console only.
    /// </summary>
    /// <param name="path">Log file path, absolute or relative to the working folder.</param>
    public static void OpenFile(string path)
    {
        string? failure = null;
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                string full = Path.GetFullPath(path);
                string? folder = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                OpenWriterLocked(full);
            }
            catch (Exception e) when (IsIoFailure(e))
            {
                failure = $"Could not open log file {path}: {e.Message}; logging to the console only, trying again in {RetrySeconds:0} s";
                ScheduleRetryLocked(path);
            }
        }

        if (failure is not null)
        {
            Error(failure);
        }
    }

    /// <summary>Flushes and closes the log file, if one is open. Safe to call at any time.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseFileLocked();
        }
    }

    /// <summary>Starts recording every line logged until the returned capture is disposed. Captures may nest.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate)
        {
            FlowCaptures.Value = new CaptureNode(capture, Open(FlowCaptures.Value));
        }

        return capture;
    }

    // drops the ended captures from the front of a list; ended ones further in are skipped when writing
    private static CaptureNode? Open(CaptureNode? node)
    {
        while (node is not null && node.Capture.Ended) node = node.Next;
        return node;
    }

    private sealed record CaptureNode(LogCapture Capture, CaptureNode? Next);

    internal static object SyncRoot => Gate;

    private static void Write(LogLevel level, string text)
    {
        string? failure = null;
        lock (Gate)
        {
            for (var node = FlowCaptures.Value; node is not null; node = node.Next)
            {
                if (!node.Capture.Ended) node.Capture.AddLocked(new LogLine(level, text));
            }

            if (_consoleEnabled)
            {
                WriteConsole(level, text);
            }

            if (_writer is null && _retryPath is not null && NowMs() >= _retryAtMs)
            {
                RetryLocked();
            }

            if (_writer is not null)
            {
                failure = WriteFileLocked(level, text);
            }
        }

        if (failure is not null)
        {
            // The writer is gone by now, so this report reaches the console and captures only.
            Error(failure);
        }
    }

    private static void WriteConsole(LogLevel level, string text)
    {
        try
        {
            if (level == LogLevel.Error)
            {
                Console.Error.WriteLine("error: " + text);
            }
            else
            {
                Console.Out.WriteLine(text);
            }
        }
        catch (IOException)
        {
            // A closed console must not take the game down.
        }
    }

    private static void ScheduleRetryLocked(string path)
    {
        try
        {
            _retryPath = Path.GetFullPath(path);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            _retryPath = null;
            return;
        }
        _retryAtMs = NowMs() + (long)(RetrySeconds * 1000);
    }

    // Quietly: the failure was said once; a success is worth a line in the file itself.
    private static void RetryLocked()
    {
        string path = _retryPath!;
        try
        {
            OpenWriterLocked(path);
            _retryPath = null;
            WriteFileLocked(LogLevel.Info, $"Log file {path} written again");
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            _retryAtMs = NowMs() + (long)(RetrySeconds * 1000);
        }
    }

    private static void OpenWriterLocked(string full)
    {
        // Checked before opening: opening a FIFO waits for a reader, and a device would take every line.
        if (!Persistence.SafeFile.CanOpenForWriting(full, out string problem)) throw new IOException($"it {problem}");
        var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.Read);
        _writer = new StreamWriter(stream, Utf8NoBom) { AutoFlush = false };
        _filePath = full;
        _fileBytes = stream.Length;
    }

    private static string? WriteFileLocked(LogLevel level, string text)
    {
        try
        {
            if (_fileBytes >= MaxFileBytes)
            {
                RotateLocked();
            }

            string line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)
                + (level == LogLevel.Error ? " ERROR " : " INFO  ") + text;
            _writer!.WriteLine(line);
            // To the OS at once: a killed game keeps every line it logged.
            _writer.Flush();
            _fileBytes += Utf8NoBom.GetByteCount(line) + Environment.NewLine.Length;
            return null;
        }
        catch (Exception e) when (IsIoFailure(e) || e is ObjectDisposedException)
        {
            string path = _filePath ?? "?";
            DropWriterLocked();
            if (path != "?") ScheduleRetryLocked(path);
            return $"Could not write log file {path}: {e.Message}; logging to the console only, trying again in {RetrySeconds:0} s";
        }
    }

    // One older file is kept, so a full disk or a long session never makes the log grow without bound.
    private static void RotateLocked()
    {
        string full = _filePath!;
        _writer!.Flush();
        DropWriterLocked();
        _filePath = full;
        try
        {
            File.Move(full, full + ".1", overwrite: true);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            // No room for the old file: start this one again rather than let it grow.
            File.WriteAllBytes(full, []);
        }

        OpenWriterLocked(full);
    }

    private static void CloseFileLocked()
    {
        _retryPath = null;
        if (_writer is null)
        {
            return;
        }

        try
        {
            _writer.Flush();
        }
        catch (Exception e) when (IsIoFailure(e) || e is ObjectDisposedException)
        {
            // Nothing left to report to but the console; closing must not throw.
        }

        DropWriterLocked();
    }

    private static void DropWriterLocked()
    {
        StreamWriter? old = _writer;
        _writer = null;
        _filePath = null;
        try
        {
            old?.Dispose();
        }
        catch (Exception e) when (IsIoFailure(e) || e is ObjectDisposedException)
        {
            // Dispose flushes again and may fail the same way.
        }
    }

    private static bool IsIoFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException
            or System.Security.SecurityException;
}

/// <summary>Records the lines logged while it is open; dispose to stop. Thread-safe.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> _lines = [];
    private bool _disposed;

    internal LogCapture()
    {
    }

    /// <summary>Snapshot of every recorded line, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (Log.SyncRoot)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>Texts of the recorded info lines, oldest first.</summary>
    public IReadOnlyList<string> Infos => TextsOf(LogLevel.Info);

    /// <summary>Texts of the recorded error lines, oldest first.</summary>
    public IReadOnlyList<string> Errors => TextsOf(LogLevel.Error);

    /// <summary>True when any recorded line's text contains <paramref name="text"/> (ordinal comparison).</summary>
    public bool Contains(string text)
    {
        lock (Log.SyncRoot)
        {
            return _lines.Exists(l => l.Text.Contains(text, StringComparison.Ordinal));
        }
    }

    /// <summary>Stops recording; the lines recorded so far stay readable.</summary>
    public void Dispose()
    {
        lock (Log.SyncRoot)
        {
            _disposed = true;
        }
    }

    internal bool Ended => _disposed;

    internal void AddLocked(LogLine line) => _lines.Add(line);

    private string[] TextsOf(LogLevel level)
    {
        lock (Log.SyncRoot)
        {
            return _lines.Where(l => l.Level == level).Select(l => l.Text).ToArray();
        }
    }
}
