using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Pellora.Platform;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;

namespace DataBase;

/// <summary>
/// Writes data holders to their save files and reads them back, and wipes all saved progress.
/// Reached as <c>RefrenceManager.Instance.DataManager</c>; it never loads or saves on its own.
/// </summary>
public class DataManager : Component
{
    // Far above any real save; a bigger file is damage, not progress.
    private const long MaxSaveFileBytes = 4 * 1024 * 1024;

    /// <summary>Prefix of every save file name.</summary>
    public string persistentName = "";

    /// <summary>The holders that <see cref="ClearAllData"/> resets and rewrites, in this order.</summary>
    public List<DataHolder> dataHolders = new();

    // Holders outlive the scene (and this component): what went wrong with their files must outlive it too.
    private static readonly ConditionalWeakTable<DataHolder, FileState> States = new();

    private sealed class FileState : IAtomicWriteOutcome
    {
        // Read from its file (or found to have none) or saved this run: memory is ahead of or equal to the file from
        // then on, so a later scene's load keeps it rather than read the disk again.
        public string? InMemoryPath;

        // The last save failed: memory is ahead of the file, so the file must not be read back over it.
        public bool SaveFailed;

        // Why the file on disk must never be replaced (it could not be read), or null.
        public string? Blocked;

        // An error line was logged for this holder; the next ones stay quiet until a save succeeds.
        public bool Reported;

        // The save path worked out from these three, kept so a save in play builds no new string.
        public string? PathFolder, PathPrefix, PathName, Path, PathProblem;

        // Told on the game thread once the writer thread has written (or failed to write) the file.
        public void WriteFinished(string path, long tag, string? error)
        {
            if (error is not null)
            {
                SaveFailed = true;
                ReportOnce(this, $"Could not save {path}: {error}; the game plays on from memory");
                return;
            }
            SaveFailed = false;
            if (Reported && Blocked is null)
            {
                Reported = false;
                Log.Info($"Saved {path} again");
            }
        }
    }

    // What a save is built in, kept between saves (the level end and checkpoints save in play); one save at a time.
    private static readonly object SaveGate = new();
    private static readonly ArrayBufferWriter<byte> SaveJson = new(1024);
    private static Utf8JsonWriter? saveWriter;
    private static byte[] saveFile = new byte[1024];

    /// <summary>
    /// Saves the holder: its file's bytes are made now and written by the writer thread (a level load and a quit wait
    /// for it). A failed write keeps the old file and logs an error.
    /// </summary>
    public void SaveDataHolder(DataHolder dataToSave)
    {
        if (dataToSave is null)
        {
            Log.Error("Could not save a data holder: none was given");
            return;
        }
        var state = States.GetOrCreateValue(dataToSave);
        string? path = SavePath(dataToSave, state, out string? problem);
        if (path is null)
        {
            Log.Error($"Could not save {dataToSave.Name}: {problem}");
            return;
        }
        if (state.Blocked is not null)
        {
            ReportOnce(state, $"Could not save {path}: {state.Blocked}; the file is left as it is and the game plays on from memory");
            return;
        }
        state.InMemoryPath = path;
        lock (SaveGate)
        {
            int length = EncodeLocked(dataToSave);
            // Through a temporary file: a crash or a full disk mid-write must not cost the old save.
            AtomicFile.WriteInBackground(path, saveFile.AsSpan(0, length), state);
        }
    }

    private static void ReportOnce(FileState state, string line)
    {
        if (state.Reported) return;
        state.Reported = true;
        Log.Error(line);
    }

    // The holder as its file's bytes, into the kept buffers; the length written.
    private static int EncodeLocked(DataHolder holder)
    {
        SaveJson.ResetWrittenCount();
        HolderJson.Serialize(holder, SaveJson, ref saveWriter);
        int length = SaveFileFormat.EncodedLength(SaveJson.WrittenCount);
        if (saveFile.Length < length) saveFile = new byte[Math.Max(length, saveFile.Length * 2)];
        SaveFileFormat.Encode(SaveJson.WrittenSpan, saveFile);
        return length;
    }

    /// <summary>
    /// Overwrites the holder's fields from its save file, if there is one. A damaged file logs one error, is renamed
    /// beside itself and leaves the holder as it was; an unreadable one is never replaced. After a failed save the
    /// file is not read back, so the holder's newer values in memory stay. Once read or saved in this run the holder
    /// stays in memory: later loads leave it as it is.
    /// </summary>
    public void LoadDataHolder(DataHolder dataToLoad)
    {
        if (dataToLoad is null)
        {
            Log.Error("Could not load a data holder: none was given");
            return;
        }
        var state = States.GetOrCreateValue(dataToLoad);
        string? path = SavePath(dataToLoad, state, out string? problem);
        if (path is null && Engine.CurrentOrNull?.DataFolderPath is not null)
        {
            Log.Error($"Could not load {dataToLoad.Name}: {problem}");
            return;
        }
        if (path is null)
        {
            Log.Info("file doesn't exist");
            return;
        }
        if (string.Equals(state.InMemoryPath, path, StringComparison.Ordinal)) return;
        // the holder is saved in play (a level's result): what its writes need is made now, the file's target and
        // the serializer's view of the holder's type (built at its first use, some 16 KB)
        int encoded;
        lock (SaveGate) encoded = EncodeLocked(dataToLoad);
        // room for the holder's file as it is in memory, twice over: a shop list that fills in play must not grow it then
        AtomicFile.Prepare(path, 2 * encoded);
        // Memory holds progress the file lacks; reading the file back would undo it. A file found unusable was said
        // so once: the next owner of the holder to load it (the shop after the lives) is not told again.
        if (state.SaveFailed || state.Blocked is not null) return;
        state.InMemoryPath = path;
        var read = SafeFile.ReadBytes(path, MaxSaveFileBytes, out byte[] bytes, out string readProblem);
        if (read == SafeFile.TextRead.Missing)
        {
            Log.Info("file doesn't exist");
            return;
        }
        if (read == SafeFile.TextRead.Unusable)
        {
            // Whatever it holds may be the player's progress: it is never replaced this run.
            state.Blocked = $"the file {readProblem}";
            state.Reported = true;
            Log.Error($"Could not load {path}: it {readProblem}; keeping the current values and leaving the file as it is");
            return;
        }
        string? cause = read == SafeFile.TextRead.Damaged ? $"it {readProblem}" : Read(bytes, dataToLoad);
        if (cause is null)
        {
            ClampNegatives(dataToLoad, path);
            return;
        }
        // Kept beside itself before any save can replace it, so what the player had can still be recovered.
        if (SafeFile.TryMoveAside(path, out string aside, out string? moveError))
        {
            Log.Error($"Could not load {path}: {cause}; kept it as {aside} and keeping the current values");
            return;
        }
        state.Blocked = $"the damaged file could not be moved aside ({moveError})";
        state.Reported = true;
        Log.Error($"Could not load {path}: {cause}; it could not be moved aside ({moveError}), so it is left as it is and the current values are kept");
    }

    // Counts the game only ever adds to: a negative one in a file is damage, read as nothing.
    private static void ClampNegatives(DataHolder holder, string path)
    {
        if (holder is GamePlayDataHolder { TotalLives: < 0 } gameplay)
        {
            Log.Error($"{path} holds {gameplay.TotalLives} lives; reading them as 0");
            gameplay.TotalLives = 0;
        }
    }

    /// <summary>
    /// True when any listed holder has a save file in the data folder, whatever its state (damaged, unreadable, a
    /// special file, or a damaged copy kept beside it): the game has run here before.
    /// </summary>
    public bool AnySaveFileExists()
    {
        string? folder = Engine.CurrentOrNull?.DataFolderPath;
        if (folder is null) return false;
        for (int i = 0; i < dataHolders.Count; i++)
        {
            if (dataHolders[i] is not { } holder) continue;
            string? path = SavePath(holder, States.GetOrCreateValue(holder), out _);
            if (path is null) continue;
            if (SafeFile.Exists(path) || HasDamagedCopy(folder, Path.GetFileName(path))) return true;
        }
        return false;
    }

    private static bool HasDamagedCopy(string folder, string fileName)
    {
        try
        {
            return Directory.EnumerateFileSystemEntries(folder, fileName + ".damaged-*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Wipes the whole preference store, clears every listed holder and rewrites its file.</summary>
    public void ClearAllData()
    {
        Engine.Prefs.DeleteAll();
        Engine.Prefs.CommitInBackground();
        for (int i = 0; i < dataHolders.Count; i++) dataHolders[i]?.ClearData();
        ResetAllData();
    }

    private void ResetAllData()
    {
        for (int i = 0; i < dataHolders.Count; i++)
        {
            if (dataHolders[i] is { } holder) SaveDataHolder(holder);
        }
    }

    private static string? Read(byte[] bytes, DataHolder holder)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        string? json = SaveFileFormat.Decode(stream, out string? cause);
        return json is null ? cause : HolderJson.Fill(holder, json);
    }

    /// <summary>Data folder, "/", prefix, "_", holder name, ".txt"; null with the reason when there is no safe path.</summary>
    private string? SavePath(DataHolder holder, FileState state, out string? problem)
    {
        string? folder = Engine.CurrentOrNull?.DataFolderPath;
        if (folder is null)
        {
            problem = "the game runs without a data folder";
            return null;
        }
        string prefix = persistentName;
        string name = holder.Name;
        if (!string.Equals(state.PathFolder, folder, StringComparison.Ordinal) || !string.Equals(state.PathPrefix, prefix, StringComparison.Ordinal)
            || !string.Equals(state.PathName, name, StringComparison.Ordinal))
        {
            state.Path = BuildSavePath(folder, prefix, name, out state.PathProblem);
            (state.PathFolder, state.PathPrefix, state.PathName) = (folder, prefix, name);
        }
        problem = state.PathProblem;
        return state.Path;
    }

    private static string? BuildSavePath(string folder, string prefix, string name, out string? problem)
    {
        string fileName = prefix + "_" + name + ".txt";
        // Content names the files; a name that reaches outside the data folder is refused, not followed.
        if (fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || fileName.Contains('\\') || fileName.Contains('/'))
        {
            problem = $"\"{fileName}\" is not a plain file name";
            return null;
        }
        problem = null;
        return folder + "/" + fileName;
    }
}
