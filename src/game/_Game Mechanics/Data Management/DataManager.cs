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

    /// <summary>Writes the holder's save file now. A failed write keeps the old file and logs an error.</summary>
    public void SaveDataHolder(DataHolder dataToSave)
    {
        if (dataToSave is null)
        {
            Log.Error("Could not save a data holder: none was given");
            return;
        }
        string? path = SavePath(dataToSave, out string? problem);
        if (path is null)
        {
            Log.Error($"Could not save {dataToSave.Name}: {problem}");
            return;
        }
        byte[] file = SaveFileFormat.Encode(HolderJson.Serialize(dataToSave));
        // Through a temporary file: a crash or a full disk mid-write must not cost the old save.
        if (!AtomicFile.TryWriteAllBytes(path, file, out string? error))
        {
            Log.Error($"Could not save {path}: {error}");
        }
    }

    /// <summary>
    /// Overwrites the holder's fields from its save file, if there is one. A damaged file logs one error
    /// and leaves the holder and the file as they were.
    /// </summary>
    public void LoadDataHolder(DataHolder dataToLoad)
    {
        if (dataToLoad is null)
        {
            Log.Error("Could not load a data holder: none was given");
            return;
        }
        string? path = SavePath(dataToLoad, out string? problem);
        if (path is null && Engine.CurrentOrNull?.DataFolderPath is not null)
        {
            Log.Error($"Could not load {dataToLoad.Name}: {problem}");
            return;
        }
        if (path is null || !File.Exists(path))
        {
            Log.Info("file doesn't exist");
            return;
        }
        string? cause = Read(path, dataToLoad);
        if (cause is not null) Log.Error($"Could not load {path}: {cause}; keeping the current values");
    }

    /// <summary>Wipes the whole preference store, clears every listed holder and rewrites its file.</summary>
    public void ClearAllData()
    {
        Prefs.DeleteAll();
        Prefs.Save();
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

    private static string? Read(string path, DataHolder holder)
    {
        string? json;
        string? cause;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxSaveFileBytes) return $"it is {stream.Length} bytes long, far more than a save";
            json = SaveFileFormat.Decode(stream, out cause);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be read ({e.Message})";
        }
        return json is null ? cause : HolderJson.Fill(holder, json);
    }

    /// <summary>Data folder, "/", prefix, "_", holder name, ".txt"; null with the reason when there is no safe path.</summary>
    private string? SavePath(DataHolder holder, out string? problem)
    {
        string? folder = Engine.CurrentOrNull?.DataFolderPath;
        if (folder is null)
        {
            problem = "the game runs without a data folder";
            return null;
        }
        string fileName = persistentName + "_" + holder.Name + ".txt";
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
