using System.Globalization;
using Pellora.Platform;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Runs;

/// <summary>
/// The best finished run of every level, one file each in the data folder (<c>replays/LEVEL.run</c>). The run of the
/// level being played is read when the level loads; a better finish replaces it at once through a temporary file. A
/// damaged file is moved aside with one log line and the level plays as if it had none. Without a data folder the
/// runs live in memory.
/// </summary>
public sealed class RunArchive : DataAsset
{
    /// <summary>Folder in the data folder that holds the runs.</summary>
    public const string FolderName = "replays";

    /// <summary>Extension of a run file.</summary>
    public const string Extension = ".run";

    /// <summary>Name of the asset in the engine's data assets.</summary>
    public const string DefaultName = "RunArchive";

    private readonly string? _folder;
    // the file's bytes are built here, kept between saves: a better run is saved at the level's end, in play
    private readonly byte[] _buffer = new byte[RunRecording.MaxBytes];
    private readonly RunRecording _kept = new();
    private string? _keptLevel;
    private string? _keptPath;
    private string? _blockedPath;
    private bool _saveFailing;

    private RunArchive(string? folder) => _folder = folder;

    /// <summary>The archive of the running engine, over its data folder (in memory without one).</summary>
    public static RunArchive Current
    {
        get
        {
            var engine = Engine.Current;
            return engine.Assets.Get<RunArchive>(DefaultName) ?? Create(engine);
        }
    }

    private static RunArchive Create(Engine engine) =>
        engine.Assets.GetOrCreate(DefaultName, () => Open(engine.DataFolderPath));

    /// <summary>An archive over the <see cref="FolderName"/> folder of <paramref name="dataFolder"/> (null: in memory only).</summary>
    public static RunArchive Open(string? dataFolder) => new(dataFolder is null ? null : Path.Combine(dataFolder, FolderName));

    /// <summary>The recording of the run being played (reused from run to run).</summary>
    public RunRecording Live { get; } = new();

    /// <summary>The file that keeps the best run of <paramref name="levelId"/>, or null without a data folder.</summary>
    public string? PathFor(string levelId) => _folder is null ? null : Path.Combine(_folder, SafeName(levelId) + Extension);

    /// <summary>
    /// Makes the best run of <paramref name="levelId"/> ready (read from its file the first time the level is played)
    /// and gets the file's save ready. Called while the level loads.
    /// </summary>
    public void Prepare(string levelId)
    {
        if (_keptLevel == levelId) return;
        RunRecording.WarmUp();
        _keptLevel = levelId;
        _kept.Clear();
        _keptPath = PathFor(levelId);
        if (_keptPath is null) return;
        Load(_keptPath, levelId);
        try
        {
            Directory.CreateDirectory(_folder!);
            // room for the largest recording: the level's end hands it over without growing anything
            AtomicFile.Prepare(_keptPath, RunRecording.MaxBytes);
            _outcome ??= new WriteOutcome(this);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the first save reports it
        }
    }

    /// <summary>Forgets the run read for the level, so the next <see cref="Prepare"/> reads its file again.</summary>
    internal void Forget()
    {
        _keptLevel = null;
        _kept.Clear();
    }

    /// <summary>The best finished run of <paramref name="levelId"/>, or null when it has none (or it was not prepared).</summary>
    public RunRecording? Best(string levelId) => _keptLevel == levelId && _kept.Finished ? _kept : null;

    /// <summary>
    /// Offers a finished run: kept (and saved) when its level has none yet or it is faster than the kept one. Returns
    /// whether it was kept. A recording too big for a file is not kept (one log line).
    /// </summary>
    public bool Offer(RunRecording run)
    {
        if (!run.Finished || run.LevelId.Length == 0) return false;
        if (_keptLevel != run.LevelId) Prepare(run.LevelId);
        if (_kept.Finished && run.Steps >= _kept.Steps) return false;
        int length = run.Encode(_buffer);
        if (length < 0)
        {
            if (Log.IsListening) Log.Info($"Run of {run.LevelId} not kept: its recording is larger than {RunRecording.MaxBytes / 1024} KB");
            return false;
        }
        _kept.CopyFrom(run);
        Save(_keptPath, length);
        return true;
    }

    private void Save(string? path, int length)
    {
        if (path is null) return;
        if (path == _blockedPath)
        {
            Log.Error($"Could not save the run to {path}: the damaged file there could not be moved aside");
            return;
        }
        // the writer thread writes it: a level's end does not wait for the disk
        AtomicFile.WriteInBackground(path, _buffer.AsSpan(0, length), _outcome ??= new WriteOutcome(this));
    }

    private WriteOutcome? _outcome;

    private sealed class WriteOutcome(RunArchive archive) : IAtomicWriteOutcome
    {
        public void WriteFinished(string path, long tag, string? error)
        {
            if (error is not null)
            {
                // one line until a save goes through again
                if (!archive._saveFailing) Log.Error($"Could not save the run to {path}: {error}");
                archive._saveFailing = true;
                return;
            }
            archive._saveFailing = false;
        }
    }

    private void Load(string path, string levelId)
    {
        switch (SafeFile.ReadBytes(path, RunRecording.MaxBytes, out byte[] bytes, out string problem))
        {
            case SafeFile.TextRead.Missing:
                return;
            case SafeFile.TextRead.Read:
                break;
            case SafeFile.TextRead.Damaged:
                Damaged(path, $"it {problem}");
                return;
            default:
                // an unreadable or special file may still be the player's: leave it, and do not write over it
                Log.Error($"Could not read the run {path}: it {problem}; not saving runs of this level this session");
                _blockedPath = path;
                return;
        }
        if (!_kept.TryDecode(bytes, out string damage))
        {
            Damaged(path, damage);
            return;
        }
        if (_kept.LevelId != levelId)
        {
            _kept.Clear();
            Damaged(path, "it is the run of another level");
        }
    }

    private void Damaged(string path, string damage)
    {
        if (SafeFile.TryMoveAside(path, out string aside, out string? error))
        {
            Log.Error($"Run file {path} is damaged ({damage}); kept it as {aside} and played the level without it");
            return;
        }
        Log.Error($"Run file {path} is damaged ({damage}) and could not be moved aside ({error}); played the level without it");
        _blockedPath = path;
    }

    /// <summary>
    /// A level's identity as a file name: letters, digits, '-', '_' and '.' stay, anything else becomes '_', and a name
    /// made only of dots (or none at all) gets a prefix, so no identity can name a path outside the folder.
    /// </summary>
    public static string SafeName(string levelId)
    {
        if (string.IsNullOrEmpty(levelId)) return "_";
        Span<char> name = levelId.Length <= 128 ? stackalloc char[levelId.Length] : new char[levelId.Length];
        bool onlyDots = true;
        for (int i = 0; i < levelId.Length; i++)
        {
            char c = levelId[i];
            bool keep = c < 128 && (char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');
            name[i] = keep ? c : '_';
            if (c != '.') onlyDots = false;
        }
        string safe = new(name);
        return onlyDots ? "_" + safe : safe;
    }

    /// <summary>"12.34": a run's time in seconds, to the hundredth it is counted in.</summary>
    public static string FormatSeconds(double seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture);
}
