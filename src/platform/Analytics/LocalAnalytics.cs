using System.Globalization;
using System.Text;
using System.Text.Json;
using Pellora.Platform.Logging;

namespace Pellora.Platform.Analytics;

/// <summary>
/// The game's analytics, kept on this computer: with collection on, each event becomes one JSON line (UTC time and
/// name) appended to "analytics.jsonl" in the data folder. Nothing is sent anywhere.
/// </summary>
public static class LocalAnalytics
{
    /// <summary>The events file's name in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>The SDK's name in log lines.</summary>
    public const string Name = "Local Analytics";

    private const int MaxNameLength = 100;
    private static readonly object Gate = new();
    private static string? _folder;
    private static string? _enabledPath;

    /// <summary>Time source of event lines (tests pin it).</summary>
    internal static Func<DateTime> UtcNow = static () => DateTime.UtcNow;

    /// <summary>True while events are written.</summary>
    public static bool CollectionEnabled
    {
        get { lock (Gate) return _enabledPath is not null; }
    }

    /// <summary>
    /// Checks, off the main thread, that the running engine's data folder exists (it is created when missing) and
    /// can be written. Call on the main thread.
    /// </summary>
    public static Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync()
    {
        string? folder = Engine.CurrentOrNull?.DataFolderPath;
        if (folder is null) return Task.FromResult(AnalyticsDependencyStatus.UnavailableNoDataFolder);
        return Task.Run(() =>
        {
            AnalyticsDependencyStatus status;
            try { status = Probe(folder); }
            catch (Exception) { status = AnalyticsDependencyStatus.UnavailableOther; }
            if (status == AnalyticsDependencyStatus.Available) lock (Gate) _folder = folder;
            return status;
        });
    }

    /// <summary>The application object once a check succeeded, else null.</summary>
    public static AnalyticsApp? DefaultInstance
    {
        get { lock (Gate) return _folder is null ? null : new AnalyticsApp(_folder); }
    }

    /// <summary>Turns event writing on (the events file is created) or off. Needs a successful check first.</summary>
    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (Gate)
        {
            if (!enabled || _folder is null)
            {
                _enabledPath = null;
                return;
            }
            string path = Path.Combine(_folder, FileName);
            if (!Persistence.SafeFile.CanOpenForWriting(path, out string problem))
            {
                // opening a FIFO would wait for a reader; a device or folder is not ours
                _enabledPath = null;
                Log.Error("Analytics could not open " + path + ": it " + problem + "; no events are kept this session");
                return;
            }
            try
            {
                using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
                _enabledPath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _enabledPath = null;
                Log.Error("Analytics could not open " + path + ": " + e.Message);
            }
        }
    }

    /// <summary>Appends one event line when collection is on; otherwise the event is dropped. A bad name is refused with an error line.</summary>
    public static void LogEvent(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxNameLength)
        {
            Log.Error("Analytics event refused: its name must be 1 to " + MaxNameLength + " characters");
            return;
        }
        string line = Line(UtcNow(), name);
        lock (Gate)
        {
            if (_enabledPath is null) return;
            if (!Persistence.SafeFile.CanOpenForWriting(_enabledPath, out string problem))
            {
                Log.Error("Analytics could not write " + _enabledPath + ": it " + problem + "; no events are kept this session");
                _enabledPath = null;
                return;
            }
            try
            {
                RotateWhenFull(_enabledPath);
                File.AppendAllText(_enabledPath, line, Utf8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Analytics could not write " + _enabledPath + ": " + e.Message);
            }
        }
    }

    /// <summary>Runs <paramref name="continuation"/> on the main thread, in the first frame after <paramref name="task"/> has finished.</summary>
    public static void ContinueWithOnMainThread<T>(Task<T> task, Action<Task<T>> continuation)
    {
        var engine = Engine.Current;
        void Check()
        {
            if (task.IsCompleted) continuation(task);
            else engine.Delayed.After(0f, Check, realTime: true);
        }
        engine.Delayed.After(0f, Check, realTime: true);
    }

    /// <summary>Forgets the check and switches collection off (a new run starts clean).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _folder = null;
            _enabledPath = null;
        }
    }

    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>Size in bytes past which the events file is renamed to "NAME.1" (replacing the older one) and started afresh.</summary>
    public static long MaxFileBytes { get; set; } = 1024 * 1024;

    // One older file is kept, as for the log: a long life of events never fills the disk.
    private static void RotateWhenFull(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < MaxFileBytes) return;
        File.Move(path, path + ".1", overwrite: true);
    }

    private static string Line(DateTime utc, string name)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("name", name);
            w.WriteEndObject();
        }
        return Utf8.GetString(buffer.ToArray()) + "\n";
    }

    private static AnalyticsDependencyStatus Probe(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, ".analytics-probe-" + Guid.NewGuid().ToString("N"));
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return AnalyticsDependencyStatus.Available;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            _ = e;
            return AnalyticsDependencyStatus.UnavailableNotWritable;
        }
    }
}
