using System.Text.Json;
using Pellora.Platform.Persistence;

namespace Pellora.Platform.Ads.Consent;

/// <summary>
/// The consent answer in its own file, "consent.json" in the data folder, apart from the preference store so that
/// wiping the preferences does not forget it. Written through a temporary file and a rename.
/// </summary>
public static class ConsentStore
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "consent.json";

    /// <summary>
    /// Reads the stored answer: <see cref="ConsentStatus.Unknown"/> when there is none. A damaged file (not UTF-8,
    /// not JSON, no answer) is set aside as NAME.damaged-TIME; something that is not a regular file is left as it is
    /// and never written over. Either way Unknown, with the reason for one log line.
    /// </summary>
    public static ConsentStatus Load(string folder, out string? problem) => Load(folder, out problem, out _);

    /// <summary>As <see cref="Load(string, out string?)"/>; <paramref name="leftAlone"/> is true when something that is not a regular file holds the file's place (nothing can be stored there this run).</summary>
    public static ConsentStatus Load(string folder, out string? problem, out bool leftAlone)
    {
        problem = null;
        leftAlone = false;
        string path = Path.Combine(folder, FileName);
        string? damage;
        switch (SafeFile.ReadText(path, MaxFileBytes, out string text, out string why))
        {
            case SafeFile.TextRead.Missing:
                return ConsentStatus.Unknown;
            case SafeFile.TextRead.Unusable:
                leftAlone = true;
                problem = $"{path} {why}; it is left as it is";
                return ConsentStatus.Unknown;
            case SafeFile.TextRead.Damaged:
                damage = why;
                break;
            default:
                var answer = Answer(text, out damage);
                if (answer != ConsentStatus.Unknown) return answer;
                break;
        }
        problem = $"{path} {damage}; {SafeFile.SetAside(path, out _)}";
        return ConsentStatus.Unknown;
    }

    private const long MaxFileBytes = 64 * 1024;

    private static ConsentStatus Answer(string text, out string? damage)
    {
        damage = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty("answer", out var answer) && answer.ValueKind == JsonValueKind.String)
            {
                switch (answer.GetString())
                {
                    case "allow": return ConsentStatus.Allowed;
                    case "deny": return ConsentStatus.Declined;
                }
            }
            damage = "holds no answer";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            damage = $"is not valid JSON ({e.Message})";
        }
        return ConsentStatus.Unknown;
    }

    /// <summary>Stores <paramref name="status"/> (Allowed or Declined); returns null, or why it could not be written.</summary>
    public static string? Save(string folder, ConsentStatus status)
    {
        if (status is not (ConsentStatus.Allowed or ConsentStatus.Declined)) return "only an answer can be stored";
        string json = "{\n  \"version\": 1,\n  \"answer\": \"" + (status == ConsentStatus.Allowed ? "allow" : "deny") +
                      "\",\n  \"answeredUtc\": \"" + DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture) + "\"\n}\n";
        string path = Path.Combine(folder, FileName);
        // a FIFO, device or folder there is not ours to replace
        if (!SafeFile.CanOpenForWriting(path, out string problem)) return $"{path} {problem}";
        return AtomicFile.TryWriteAllText(path, json, out string? error) ? null : error;
    }

    /// <summary>Forgets the stored answer; returns null, or why the file could not be removed.</summary>
    public static string? Clear(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (!SafeFile.CanOpenForWriting(path, out string problem)) return $"{path} {problem}";
        try
        {
            File.Delete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
