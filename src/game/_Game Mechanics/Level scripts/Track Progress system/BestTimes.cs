using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Pellora.Platform;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;

namespace Dunmere.LeveManagement;

/// <summary>
/// The best finishing time of every level, by the level's own file, kept in a small JSON file in the data folder
/// (<c>{"levels": [{"file": "level-03.json", "seconds": 41.25}]}</c>): one entry per level however often the table
/// repeats. Files of earlier versions keyed times by the ever-growing level number (<c>"level": 27</c>); those are
/// read and folded into the level they name (<see cref="AdoptNumbered"/>). Read once per run; every new best is
/// handed to the writer thread, which writes it through a temporary file. A damaged file is moved aside (never overwritten) and the store starts empty.
/// </summary>
public sealed class BestTimes : DataAsset
{
    /// <summary>File name in the data folder.</summary>
    public const string FileName = "best-times.json";

    /// <summary>Name of the asset in the engine's data assets.</summary>
    public const string DefaultName = "BestTimes";

    // Far above any real table of times; a bigger file is damage.
    private const long MaxFileBytes = 1024 * 1024;

    // Sorted by level file: read by index, so a save walks it without an enumerator's garbage.
    private readonly SortedList<string, double> _best = new(StringComparer.Ordinal);

    // Times an earlier version kept by level number, until the table says which level each number was.
    private readonly SortedList<int, double> _numbered = new();

    // The file's text is built here, kept between saves: a new best is saved at the level's end, in play.
    private readonly ArrayBufferWriter<byte> _text = new(256);
    private string? _path;
    private bool _saveBlocked;
    private bool _saveFailing;

    /// <summary>The store of the running engine, read from its data folder on first use (in memory without one).</summary>
    public static BestTimes Current
    {
        get
        {
            var engine = Engine.Current;
            return engine.Assets.Get<BestTimes>(DefaultName) ?? Create(engine);
        }
    }

    // Apart from Current so the lambda's captured engine is only allocated when the store is first made.
    private static BestTimes Create(Engine engine) =>
        engine.Assets.GetOrCreate(DefaultName, () => Open(engine.DataFolderPath is { } folder ? Path.Combine(folder, FileName) : null));

    // sizes the store's list and text buffer ahead: a level's line is at most this long, the rest of the file this
    private const int RoomForLevels = 8, LineBytes = 64, EmptyFileBytes = 32;

    // milliseconds, trailing zeros dropped
    private const string SecondsFormat = "0.###";

    /// <summary>A store over the file at <paramref name="path"/> (null: in memory only), filled from it when it exists.</summary>
    public static BestTimes Open(string? path)
    {
        var store = new BestTimes { _path = path };
        if (path is null) return store;
        store.Load(path);
        // saved at a level's end, in play: what the write needs is made now, with room for a few more levels
        AtomicFile.Prepare(path);
        store._outcome = new WriteOutcome(store);
        store._best.Capacity = Math.Max(store._best.Capacity, store._best.Count + RoomForLevels);
        store._text.GetSpan(EmptyFileBytes + LineBytes * (store._best.Count + RoomForLevels));
        // the runtime builds what it needs for this number format the first time it is used: let that be now
        Span<byte> probe = stackalloc byte[LineBytes];
        _ = 1.5.TryFormat(probe, out _, SecondsFormat, CultureInfo.InvariantCulture);
        // and the sorted list's first search makes the runtime's search helper for its keys
        _ = store._best.TryGetValue("", out _);
        return store;
    }

    /// <summary>The best time of the level of file <paramref name="levelFile"/> in seconds, or null when it has none.</summary>
    public double? Get(string levelFile) => _best.TryGetValue(levelFile, out double s) ? s : null;

    /// <summary>Levels with a time (numbered times not yet adopted count one each).</summary>
    public int Count => _best.Count + _numbered.Count;

    /// <summary>
    /// Folds the times an earlier version kept by level number into the level each number played: number n is entry
    /// (n - 1) modulo the table's length of <paramref name="tableFiles"/>. The best time of each level wins; saved when
    /// anything changed.
    /// </summary>
    public void AdoptNumbered(IReadOnlyList<string?> tableFiles)
    {
        if (_numbered.Count == 0 || tableFiles.Count == 0) return;
        for (int i = 0; i < _numbered.Count; i++)
        {
            string? file = tableFiles[(_numbered.GetKeyAtIndex(i) - 1) % tableFiles.Count];
            if (string.IsNullOrEmpty(file)) continue;
            double seconds = _numbered.GetValueAtIndex(i);
            if (!_best.TryGetValue(file, out double known) || seconds < known) _best[file] = seconds;
        }
        _numbered.Clear();
        Save();
    }

    /// <summary>
    /// Records a finish of the level of file <paramref name="levelFile"/> in <paramref name="seconds"/>: kept (and saved)
    /// when the level has no time yet or it beats the stored one. Returns the best time before this finish (null for none).
    /// </summary>
    public double? Record(string levelFile, double seconds)
    {
        ArgumentNullException.ThrowIfNull(levelFile);
        if (levelFile.Length == 0 || !double.IsFinite(seconds) || seconds < 0) return Get(levelFile);
        double? previous = Get(levelFile);
        // the file keeps milliseconds; comparing at that grain keeps a reload from changing the verdict
        seconds = Math.Round(seconds, 3);
        if (previous is { } old && seconds >= old) return previous;
        _best[levelFile] = seconds;
        Save();
        return previous;
    }

    /// <summary>"m:ss.cc" (hundredths cut, not rounded, so a time never reads better than it was).</summary>
    public static string Format(double seconds)
    {
        Span<char> text = stackalloc char[MaxFormattedLength];
        return new string(text[..Format(seconds, text)]);
    }

    /// <summary>Longest text <see cref="Format(double, Span{char})"/> writes.</summary>
    public const int MaxFormattedLength = 26;

    /// <summary>
    /// Writes <see cref="Format(double)"/>'s text into <paramref name="into"/> (at least <see cref="MaxFormattedLength"/>
    /// chars) and returns its length, for a label that keeps its own characters.
    /// </summary>
    public static int Format(double seconds, Span<char> into)
    {
        if (into.Length < MaxFormattedLength) throw new ArgumentException($"Needs room for {MaxFormattedLength} characters.", nameof(into));
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        long hundredths = (long)Math.Floor(seconds * 100 + 1e-6);
        long minutes = hundredths / 6000;
        long rest = hundredths % 6000;
        minutes.TryFormat(into, out int at, default, CultureInfo.InvariantCulture);
        into[at++] = ':';
        at += Digits(rest / 100, into[at..]);
        into[at++] = '.';
        at += Digits(rest % 100, into[at..]);
        return at;
    }

    private static int Digits(long twoDigits, Span<char> into)
    {
        into[0] = (char)('0' + twoDigits / 10);
        into[1] = (char)('0' + twoDigits % 10);
        return 2;
    }

    private void Save()
    {
        if (_path is null) return;
        // the reading said so in its one line: the file there is not ours to replace this session
        if (_saveBlocked) return;
        // the writer thread writes it: a level's end does not wait for the disk
        AtomicFile.WriteInBackground(_path, Serialize(), _outcome ??= new WriteOutcome(this));
    }

    private WriteOutcome? _outcome;

    private sealed class WriteOutcome(BestTimes store) : IAtomicWriteOutcome
    {
        public void WriteFinished(string path, long tag, string? error)
        {
            if (error is not null)
            {
                // one line until a save goes through again, not one per level on a full disk
                if (!store._saveFailing) Log.Error($"Could not save best times to {path}: {error}");
                store._saveFailing = true;
                return;
            }
            store._saveFailing = false;
        }
    }

    private ReadOnlySpan<byte> Serialize()
    {
        var text = _text;
        text.ResetWrittenCount();
        Append(text, "{\n  \"levels\": ["u8);
        int entries = 0;
        for (int i = 0; i < _best.Count; i++)
        {
            Append(text, entries++ == 0 ? "\n"u8 : ",\n"u8);
            Append(text, "    { \"file\": "u8);
            AppendString(text, _best.GetKeyAtIndex(i));
            Append(text, ", \"seconds\": "u8);
            AppendNumber(text, _best.GetValueAtIndex(i));
            Append(text, " }"u8);
        }
        // not yet adopted: kept as they came, so no time is lost before the table is known
        for (int i = 0; i < _numbered.Count; i++)
        {
            Append(text, entries++ == 0 ? "\n"u8 : ",\n"u8);
            Append(text, "    { \"level\": "u8);
            AppendNumber(text, _numbered.GetKeyAtIndex(i));
            Append(text, ", \"seconds\": "u8);
            AppendNumber(text, _numbered.GetValueAtIndex(i));
            Append(text, " }"u8);
        }
        Append(text, entries == 0 ? "]\n}\n"u8 : "\n  ]\n}\n"u8);
        return text.WrittenSpan;
    }

    private static void Append(ArrayBufferWriter<byte> text, ReadOnlySpan<byte> bytes) => text.Write(bytes);

    // A level file's name as a JSON string: the usual names go straight in, anything else through the encoder.
    private static void AppendString(ArrayBufferWriter<byte> text, string value)
    {
        bool plain = true;
        foreach (char c in value) plain &= char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' or ' ';
        if (!plain)
        {
            Append(text, "\""u8);
            Append(text, JsonEncodedText.Encode(value).EncodedUtf8Bytes);
            Append(text, "\""u8);
            return;
        }
        var span = text.GetSpan(value.Length + 2);
        span[0] = (byte)'"';
        for (int i = 0; i < value.Length; i++) span[i + 1] = (byte)value[i];
        span[value.Length + 1] = (byte)'"';
        text.Advance(value.Length + 2);
    }

    private static void AppendNumber(ArrayBufferWriter<byte> text, int value)
    {
        value.TryFormat(text.GetSpan(16), out int written, default, CultureInfo.InvariantCulture);
        text.Advance(written);
    }

    // Milliseconds at most, no trailing zeros, as the file has always held them.
    private static void AppendNumber(ArrayBufferWriter<byte> text, double value)
    {
        int size = 64;
        int written;
        while (!value.TryFormat(text.GetSpan(size), out written, SecondsFormat, CultureInfo.InvariantCulture)) size *= 2;
        text.Advance(written);
    }

    private void Load(string path)
    {
        // only a regular file of sensible size: a FIFO or a link to a device in its place must not hang or flood us
        switch (SafeFile.ReadBytes(path, MaxFileBytes, out byte[] bytes, out string problem))
        {
            case SafeFile.TextRead.Missing:
                return;
            case SafeFile.TextRead.Read:
                break;
            case SafeFile.TextRead.Damaged:
                Damaged(path, $"it {problem}");
                return;
            default:
                // an unreadable or special file may still be the player's: leave it and keep this run's times in memory
                Log.Error($"Could not read best times from {path}: it {problem}; not saving them this session");
                _saveBlocked = true;
                return;
        }
        string? damage = Parse(bytes, _best, _numbered);
        if (damage is not null)
        {
            _best.Clear();
            _numbered.Clear();
            Damaged(path, damage);
        }
    }

    private void Damaged(string path, string damage)
    {
        if (TryMoveAside(path, out string aside, out string? error))
        {
            Log.Error($"Best times file {path} is damaged ({damage}); kept it as {aside} and started with no times");
            return;
        }
        Log.Error($"Best times file {path} is damaged ({damage}) and could not be moved aside ({error}); started with no times and will not save them this session");
        _saveBlocked = true;
    }

    private static string? Parse(byte[] bytes, SortedList<string, double> into, SortedList<int, double> numbered)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the text is not a JSON object";
            if (!doc.RootElement.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array) return "levels is missing or not a list";
            int index = 0;
            foreach (var entry in levels.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object
                    || !entry.TryGetProperty("seconds", out var secs) || !secs.TryGetDouble(out double seconds)
                    || !double.IsFinite(seconds) || seconds < 0)
                {
                    return $"levels[{index}] has no time of 0 or more seconds";
                }
                // a level listed twice keeps its better time
                if (entry.TryGetProperty("file", out var file) && file.ValueKind == JsonValueKind.String && file.GetString() is { Length: > 0 } name)
                {
                    if (!into.TryGetValue(name, out double known) || seconds < known) into[name] = seconds;
                }
                else if (entry.TryGetProperty("level", out var level) && level.TryGetInt32(out int number) && number >= 1)
                {
                    if (!numbered.TryGetValue(number, out double known) || seconds < known) numbered[number] = seconds;
                }
                else
                {
                    return $"levels[{index}] names neither a level file nor a level number of 1 or more";
                }
                index++;
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return "not valid JSON: " + e.Message;
        }
    }

    private static bool TryMoveAside(string path, out string aside, out string? error)
    {
        string stamp = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string baseName = $"{path}.damaged-{stamp}";
        aside = baseName;
        try
        {
            for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{baseName}-{n}";
            File.Move(path, aside);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }
}
