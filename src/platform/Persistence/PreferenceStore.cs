using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Pellora.Platform.Logging;

namespace Pellora.Platform.Persistence;

/// <summary>
/// Integer preferences by case-sensitive string key, kept in memory and saved as a JSON object
/// (<c>{"savedcoins": 250}</c>) with <see cref="Commit"/>. A damaged file is moved aside, never overwritten.
/// Not thread-safe: use from the game thread.
/// </summary>
public sealed class PreferenceStore
{
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    // Set when the file on disk must not be replaced (unreadable, or damaged and not moved aside).
    private readonly string? saveBlockedReason;

    /// <summary>Test hook called with (damaged path, new path) just before a damaged file is moved aside; may throw.</summary>
    internal static Action<string, string>? BeforeMoveDamaged;

    /// <summary>Creates an in-memory store: <see cref="Commit"/> writes nothing and <see cref="FilePath"/> is empty.</summary>
    public PreferenceStore()
    {
        FilePath = string.Empty;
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
        saveBlockedReason = Load();
    }

    /// <summary>Full path of the backing file, or empty for an in-memory store.</summary>
    public string FilePath { get; }

    /// <summary>True when values changed since the last successful <see cref="Commit"/> (or load).</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Number of stored keys.</summary>
    public int Count => values.Count;

    /// <summary>Value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent. Does not allocate.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out int value) ? value : defaultValue;

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; marks the store dirty only if the value changed.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out int old) && old == value)
        {
            return;
        }

        values[key] = value;
        IsDirty = true;
    }

    /// <summary>True when <paramref name="key"/> has a value (exact, case-sensitive match).</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Removes <paramref name="key"/> if present.</summary>
    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            IsDirty = true;
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>
    /// Writes the values atomically to <see cref="FilePath"/> when they changed since the last commit.
    /// On failure logs one error line "Could not save preferences to &lt;path&gt;: &lt;reason&gt;",
    /// keeps the values in memory and stays dirty. Never throws for I/O failures.
    /// </summary>
    public void Commit()
    {
        if (!IsDirty)
        {
            return;
        }

        if (FilePath.Length == 0)
        {
            IsDirty = false;
            return;
        }

        if (saveBlockedReason is not null)
        {
            Log.Error($"Could not save preferences to {FilePath}: {saveBlockedReason}");
            return;
        }

        if (AtomicFile.TryWriteAllBytes(FilePath, Serialize(), out string? error))
        {
            IsDirty = false;
        }
        else
        {
            Log.Error($"Could not save preferences to {FilePath}: {error}");
        }
    }

    private ReadOnlySpan<byte> Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();

            // Sorted so the file only changes where a value changed.
            foreach (string key in values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WriteNumber(key, values[key]);
            }

            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan;
    }

    /// <summary>Fills the store from the file; returns why saving must stay off, or null.</summary>
    private string? Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return null;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable file may still hold good values, so it must not be replaced.
            Log.Error($"Could not read preferences from {FilePath}: {e.Message}; starting empty and not saving this session");
            return $"the existing file could not be read ({e.Message})";
        }

        var loaded = new Dictionary<string, int>(StringComparer.Ordinal);
        string? damage = Parse(bytes, loaded);
        if (damage is null)
        {
            foreach ((string key, int value) in loaded)
            {
                values[key] = value;
            }

            return null;
        }

        // Nothing valid remains on disk once the file is moved aside, so the next commit must write.
        IsDirty = true;
        if (TryMoveAside(out string aside, out string? moveError))
        {
            Log.Error($"Preferences file {FilePath} is damaged ({damage}); kept it as {aside} and started with empty preferences");
            return null;
        }

        Log.Error($"Preferences file {FilePath} is damaged ({damage}) and could not be moved aside ({moveError}); "
            + "started with empty preferences and will not save them this session");
        return $"the damaged file could not be moved aside ({moveError})";
    }

    private bool TryMoveAside(out string aside, out string? error)
    {
        string stamp = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string baseName = $"{FilePath}.damaged-{stamp}";
        aside = baseName;
        try
        {
            // Never overwrite an earlier damaged copy made in the same second.
            for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            {
                aside = $"{baseName}-{n}";
            }

            BeforeMoveDamaged?.Invoke(FilePath, aside);
            File.Move(FilePath, aside, overwrite: false);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads a JSON object of string to Int32 into <paramref name="into"/>; returns the cause of damage, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, int> into)
    {
        int start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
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

            return null;
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON: {e.Message}";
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
