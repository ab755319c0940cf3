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

    /// <summary>Reads the stored answer: <see cref="ConsentStatus.Unknown"/> when there is none; a damaged file gives Unknown and a reason.</summary>
    public static ConsentStatus Load(string folder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(folder, FileName);
        // a FIFO or a link to a device in place of the file must neither hang nor flood the start
        switch (SafeFile.TryReadAllBytes(path, 64 * 1024, out byte[] bytes, out string why))
        {
            case SafeFile.ReadResult.Missing:
                return ConsentStatus.Unknown;
            case SafeFile.ReadResult.Read:
                break;
            default:
                problem = "it " + why;
                return ConsentStatus.Unknown;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty("answer", out var answer) && answer.ValueKind == JsonValueKind.String)
            {
                switch (answer.GetString())
                {
                    case "allow": return ConsentStatus.Allowed;
                    case "deny": return ConsentStatus.Declined;
                }
            }
            problem = "it holds no answer";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = e.Message;
        }
        return ConsentStatus.Unknown;
    }

    /// <summary>Stores <paramref name="status"/> (Allowed or Declined); returns null, or why it could not be written.</summary>
    public static string? Save(string folder, ConsentStatus status)
    {
        if (status is not (ConsentStatus.Allowed or ConsentStatus.Declined)) return "only an answer can be stored";
        string json = "{\n  \"version\": 1,\n  \"answer\": \"" + (status == ConsentStatus.Allowed ? "allow" : "deny") +
                      "\",\n  \"answeredUtc\": \"" + DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture) + "\"\n}\n";
        return AtomicFile.TryWriteAllText(Path.Combine(folder, FileName), json, out string? error) ? null : error;
    }

    /// <summary>Forgets the stored answer; returns null, or why the file could not be removed.</summary>
    public static string? Clear(string folder)
    {
        try
        {
            File.Delete(Path.Combine(folder, FileName));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
