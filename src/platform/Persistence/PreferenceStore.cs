using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;
using Pellora.Platform.Logging;

namespace Pellora.Platform.Persistence;

/// <summary>
/// Integer preferences by case-sensitive string key, kept in memory and saved as a JSON object
/// (<c>{"savedcoins": 250}</c>) with <see cref="Commit"/>, and by <see cref="Tick"/> a short while after a change.
/// A damaged file is moved aside, never overwritten. Not thread-safe: use from the game thread
/// (only the file writes run on the writer thread).
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Largest preferences file that is read; anything bigger is damage.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Seconds without a change after which <see cref="Tick"/> writes the changes.</summary>
    public const double QuietSeconds = 1.0;

    /// <summary>Most seconds <see cref="Tick"/> lets a change wait, however often values keep changing.</summary>
    public const double MaxDelaySeconds = 4.5;

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];
    // Room for keys first set in play (a level's first result): a store that grows at such a moment makes garbage.
    private const int SpareKeys = 64;
    private readonly Dictionary<string, int> _values = new(SpareKeys, StringComparer.Ordinal);

    // The keys in file order, kept sorted as keys come and go, and the buffers a save is written into: a save
    // made in play (a level's result) then costs the game thread no garbage beyond the file itself.
    private readonly List<string> _sortedKeys = new(SpareKeys);
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private Utf8JsonWriter? _writer;
    private readonly WriteOutcome _outcome;

    // Change counter of the values, the newest one handed to the writer thread and the newest known to be on disk
    // (all on the game thread: outcomes are told there).
    private long _version;
    private long _queuedVersion;
    private long _writtenVersion;
    private long _seenVersion;
    private double _firstChangeAt = -1, _lastChangeAt;
    private bool _failureReported;

    // Set when the file on disk must not be replaced (unreadable, or damaged and not moved aside).
    private readonly string? _saveBlockedReason;

    /// <summary>Test hook called with (damaged path, new path) just before a damaged file is moved aside; may throw.</summary>
    internal static Action<string, string>? BeforeMoveDamaged;

    /// <summary>Creates an in-memory store: <see cref="Commit"/> writes nothing and <see cref="FilePath"/> is empty.</summary>
    public PreferenceStore()
    {
        FilePath = string.Empty;
        GoodCopyPath = string.Empty;
        _outcome = new WriteOutcome(this);
    }

    /// <summary>
    /// Loads the store from <paramref name="filePath"/>. A missing file gives an empty store; a damaged one
    /// logs one error, is renamed to <c>&lt;name&gt;.damaged-&lt;yyyyMMddHHmmss&gt;</c> beside it, and gives an empty store.
    /// </summary>
    /// <param name="filePath">Preferences file, absolute or relative to the working folder.</param>
    public PreferenceStore(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        FilePath = Path.GetFullPath(filePath);
        GoodCopyPath = FilePath + GoodCopySuffix;
        _outcome = new WriteOutcome(this);
        _saveBlockedReason = Load();
        AtomicFile.Prepare(FilePath);
        AtomicFile.Prepare(GoodCopyPath);
    }

    /// <summary>Full path of the backing file, or empty for an in-memory store.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Where the values of the last good commit are kept too (<c>NAME.good</c> beside the file), so a damaged or lost
    /// file costs nothing that was saved; empty for an in-memory store.
    /// </summary>
    public string GoodCopyPath { get; }

    /// <summary>Ending of the name of the good copy beside the file.</summary>
    public const string GoodCopySuffix = ".good";

    /// <summary>What the values were loaded from when the store was made.</summary>
    public PreferenceOrigin Origin { get; private set; }

    /// <summary>True when values changed since the last successful <see cref="Commit"/> (or load).</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Number of stored keys.</summary>
    public int Count => _values.Count;

    /// <summary>Value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent. Does not allocate.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out int value) ? value : defaultValue;

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; marks the store dirty only if the value changed.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out int old) && old == value)
        {
            return;
        }

        if (!_values.TryAdd(key, value))
        {
            _values[key] = value;
        }
        else
        {
            int at = _sortedKeys.BinarySearch(key, StringComparer.Ordinal);
            _sortedKeys.Insert(~at, key);
        }

        Changed();
    }

    /// <summary>True when <paramref name="key"/> has a value (exact, case-sensitive match).</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Removes <paramref name="key"/> if present.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            int at = _sortedKeys.BinarySearch(key, StringComparer.Ordinal);
            if (at >= 0) _sortedKeys.RemoveAt(at);
            Changed();
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            _sortedKeys.Clear();
            Changed();
        }
    }

    private void Changed()
    {
        _version++;
        IsDirty = true;
    }

    /// <summary>
    /// Writes the values atomically to <see cref="FilePath"/> now when they changed since the last commit, and waits
    /// for it (and any earlier background write of the file): a level load, a quit, a pause.
    /// On failure logs one error line "Could not save preferences to &lt;path&gt;: &lt;reason&gt;" (once until a
    /// save succeeds again), keeps the values in memory and stays dirty. Never throws for I/O failures.
    /// </summary>
    public void Commit()
    {
        if (!Queue())
        {
            return;
        }

        AtomicFile.WaitForPendingWrites(FilePath);
        AtomicFile.WaitForPendingWrites(GoodCopyPath);
    }

    /// <summary>
    /// Like <see cref="Commit"/> but does not wait: the writer thread writes the values, so a save made in play costs
    /// the frame no disk time. A failure is logged when its outcome is told (<see cref="AtomicFile.DeliverOutcomes"/>).
    /// </summary>
    public void CommitInBackground() => Queue();

    // Hands the values to the writer thread when they changed; true when a write was queued.
    private bool Queue()
    {
        if (!IsDirty)
        {
            return false;
        }

        if (FilePath.Length == 0)
        {
            IsDirty = false;
            return false;
        }

        if (_saveBlockedReason is not null)
        {
            ReportFailure(_saveBlockedReason);
            return false;
        }

        if (_queuedVersion == _version)
        {
            // already on its way (a background commit): waiting for it is enough
            return true;
        }

        _queuedVersion = _version;
        WriteInBackground();
        return true;
    }

    /// <summary>
    /// Call once per frame with the real time in seconds: once the values have been left alone for
    /// <see cref="QuietSeconds"/>, or at the latest <see cref="MaxDelaySeconds"/> after the first unsaved change,
    /// hands them to the writer thread so the frame does not wait for the disk. Does nothing while clean.
    /// </summary>
    public void Tick(double realTime)
    {
        AtomicFile.DeliverOutcomes();
        if (!IsDirty || FilePath.Length == 0 || _saveBlockedReason is not null)
        {
            return;
        }

        // a write is on its way: its outcome decides what comes next
        if (_queuedVersion > _writtenVersion)
        {
            return;
        }

        if (_seenVersion != _version)
        {
            _seenVersion = _version;
            _lastChangeAt = realTime;
            if (_firstChangeAt < 0)
            {
                _firstChangeAt = realTime;
            }
        }

        if (realTime - _lastChangeAt < QuietSeconds && realTime - _firstChangeAt < MaxDelaySeconds)
        {
            return;
        }

        // A failed write is retried no sooner than the quiet time, so a full disk is not hammered every frame.
        _firstChangeAt = realTime;
        _lastChangeAt = realTime;
        _queuedVersion = _version;
        WriteInBackground();
    }

    /// <summary>Waits until a background write of the file has finished and its outcome is told (for shutdown and tests).</summary>
    public void WaitForPendingWrite()
    {
        if (FilePath.Length == 0) return;
        AtomicFile.WaitForPendingWrites(FilePath);
        AtomicFile.WaitForPendingWrites(GoodCopyPath);
    }

    private sealed class WriteOutcome(PreferenceStore store) : IAtomicWriteOutcome
    {
        public void WriteFinished(string path, long tag, string? error) => store.Finished(tag, error);
    }

    private void Finished(long version, string? error)
    {
        if (error is not null)
        {
            // the values stay dirty; the next commit or quiet moment writes them again
            if (_queuedVersion == version) _queuedVersion = _writtenVersion;
            ReportFailure(error);
            return;
        }

        if (version > _writtenVersion) _writtenVersion = version;
        if (_writtenVersion == _version) MarkClean();
    }

    // The file, then its good copy, in that order on the writer thread. The copy only matters once the file is lost:
    // failing to write it is not worth a line of its own.
    private void WriteInBackground()
    {
        var bytes = Serialize();
        AtomicFile.WriteInBackground(FilePath, bytes, _outcome, _version);
        AtomicFile.WriteInBackground(GoodCopyPath, bytes);
    }

    private void MarkClean()
    {
        IsDirty = false;
        _firstChangeAt = -1;
        _seenVersion = _version;
        if (_failureReported)
        {
            _failureReported = false;
            Log.Info($"Preferences saved to {FilePath} again");
        }
    }

    private void ReportFailure(string? reason)
    {
        if (_failureReported)
        {
            return;
        }

        _failureReported = true;
        Log.Error($"Could not save preferences to {FilePath}: {reason}");
    }

    private ReadOnlySpan<byte> Serialize()
    {
        var buffer = _buffer;
        buffer.ResetWrittenCount();
        var writer = _writer ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        writer.Reset(buffer);
        writer.WriteStartObject();

        // Sorted so the file only changes where a value changed.
        foreach (string key in _sortedKeys)
        {
            writer.WriteNumber(key, _values[key]);
        }

        // Last, over every byte before it: a flipped bit that still reads as JSON (a key's name, a digit) is damage too.
        writer.Flush();
        writer.WriteNumber(CheckKey, Check(buffer.WrittenSpan));
        writer.WriteEndObject();
        writer.Flush();
        buffer.Write("\n"u8);
        return buffer.WrittenSpan;
    }

    /// <summary>
    /// Key of the check sum the file ends with; not a value of the store. A file without one (written by hand or by an
    /// earlier version) is read as it is.
    /// </summary>
    public const string CheckKey = "~check";

    // FNV-1a over the text before the check, as a signed 32-bit number (the file holds 32-bit integers only).
    private static int Check(ReadOnlySpan<byte> text)
    {
        uint hash = 2166136261;
        foreach (byte b in text) hash = (hash ^ b) * 16777619;
        return unchecked((int)hash);
    }

    // The check the file would end with for these values, written as Serialize writes them.
    private static int CheckOf(Dictionary<string, int> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(256);
        using var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (string key in keys) writer.WriteNumber(key, values[key]);
        writer.Flush();
        return Check(buffer.WrittenSpan);
    }

    /// <summary>Fills the store from the file, or from the good copy when the file is lost; returns why saving must stay off, or null.</summary>
    private string? Load()
    {
        var read = SafeFile.TryReadAllBytes(FilePath, MaxFileBytes, out byte[] bytes, out string problem);
        switch (read)
        {
            case SafeFile.ReadResult.Missing:
                if (TryRestoreGoodCopy(out string? missingRestored))
                {
                    Log.Error($"Preferences file {FilePath} is missing; {missingRestored}");
                    Origin = PreferenceOrigin.GoodCopy;
                    return null;
                }
                Origin = PreferenceOrigin.Nothing;
                return null;
            case SafeFile.ReadResult.Unreadable:
                // An unreadable file may still hold good values, so it must not be replaced; this line says so for the session.
                _failureReported = true;
                Log.Error($"Could not read preferences from {FilePath}: it {problem}; {StartedWith()} and not saving this session");
                return $"the existing file could not be read (it {problem})";
            case SafeFile.ReadResult.Refused when !SafeFile.IsRegularFile(FilePath):
                // Not ours to replace: a special file in its place is left as it is.
                _failureReported = true;
                Log.Error($"Could not read preferences from {FilePath}: it {problem}; {StartedWith()} and not saving this session");
                return $"the existing entry {problem}";
            case SafeFile.ReadResult.Refused:
                bytes = [];
                break;
        }

        var loaded = new Dictionary<string, int>(StringComparer.Ordinal);
        string? damage = read == SafeFile.ReadResult.Refused ? $"it {problem}" : Parse(bytes, loaded);
        if (damage is null)
        {
            Take(loaded);
            Origin = PreferenceOrigin.File;
            return null;
        }

        // Nothing valid remains on disk once the file is moved aside, so the next commit must write.
        Changed();
        if (TryMoveAside(out string aside, out string? moveError))
        {
            Log.Error($"Preferences file {FilePath} is damaged ({damage}); kept it as {aside} and {StartedWith()}");
            return null;
        }

        Log.Error($"Preferences file {FilePath} is damaged ({damage}) and could not be moved aside ({moveError}); "
            + $"{StartedWith()} and will not save them this session");
        return $"the damaged file could not be moved aside ({moveError})";
    }

    // The values of the good copy when it holds any, else nothing; the words that end the load's one log line.
    private string StartedWith()
    {
        if (TryRestoreGoodCopy(out string? restored))
        {
            Origin = PreferenceOrigin.GoodCopy;
            return restored!;
        }
        Origin = PreferenceOrigin.Damaged;
        return "started with empty preferences";
    }

    private bool TryRestoreGoodCopy(out string? words)
    {
        words = null;
        string copy = GoodCopyPath;
        if (SafeFile.TryReadAllBytes(copy, MaxFileBytes, out byte[] bytes, out _) != SafeFile.ReadResult.Read) return false;
        var loaded = new Dictionary<string, int>(StringComparer.Ordinal);
        if (Parse(bytes, loaded) is not null) return false;
        Take(loaded);
        // the file itself holds nothing good now: the next commit writes it again
        Changed();
        words = $"restored {loaded.Count} values from the last good copy {copy}";
        return true;
    }

    private void Take(Dictionary<string, int> loaded)
    {
        foreach ((string key, int value) in loaded)
        {
            _values[key] = value;
        }

        _values.EnsureCapacity(_values.Count + SpareKeys);
        _sortedKeys.EnsureCapacity(_values.Count + SpareKeys);
        _sortedKeys.Clear();
        _sortedKeys.AddRange(_values.Keys);
        _sortedKeys.Sort(StringComparer.Ordinal);
    }

    private bool TryMoveAside(out string aside, out string? error) =>
        SafeFile.TryMoveAside(FilePath, out aside, out error, BeforeMoveDamaged);

    /// <summary>Reads a JSON object of string to Int32 into <paramref name="into"/>; returns the cause of damage, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, int> into)
    {
        int start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        if (!Utf8.IsValid(bytes.AsSpan(start)))
        {
            return "it is not valid UTF-8 text";
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(new ReadOnlyMemory<byte>(bytes, start, bytes.Length - start));
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return $"its top level is {Describe(root.ValueKind)}, not an object";
            }

            foreach (JsonProperty property in root.EnumerateObject())
            {
                JsonElement value = property.Value;
                if (value.ValueKind != JsonValueKind.Number)
                {
                    return $"the value of \"{property.Name}\" is {Describe(value.ValueKind)}, not an integer";
                }

                if (!value.TryGetInt32(out int number))
                {
                    string raw = value.GetRawText();
                    if (raw.Length > 32)
                    {
                        raw = raw[..32] + "...";
                    }

                    return $"the value of \"{property.Name}\" ({raw}) is not a 32-bit integer";
                }

                into[property.Name] = number;
            }

            if (into.Remove(CheckKey, out int check) && CheckOf(into) != check)
            {
                into.Clear();
                return "its check sum does not match its values";
            }

            return null;
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON: {e.Message}";
        }
        catch (InvalidOperationException e)
        {
            // The reader refuses some texts only when a name or value is turned into a string.
            return $"it could not be read as JSON: {e.Message}";
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}

/// <summary>Where a <see cref="PreferenceStore"/> took its values from when it was made.</summary>
public enum PreferenceOrigin
{
    /// <summary>An in-memory store: no file.</summary>
    Memory,

    /// <summary>Neither the file nor its good copy existed: nothing was ever saved here.</summary>
    Nothing,

    /// <summary>The file.</summary>
    File,

    /// <summary>The file was damaged, unreadable or missing; the values come from the good copy.</summary>
    GoodCopy,

    /// <summary>The file was damaged or unreadable and no good copy held values: the store started empty.</summary>
    Damaged,
}
