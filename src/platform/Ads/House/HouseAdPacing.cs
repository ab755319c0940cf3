using System.Globalization;
using System.Text.Json;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;

namespace Pellora.Platform.Ads.House;

/// <summary>
/// The house network's own rules for interstitials: none before the third completed level of a player's first
/// session, none right after a failed level, at most one per pause (two minutes of real time after the last
/// full-screen advert closed) and one per few completed levels. The network counts the sessions it has seen in a
/// small file of its own, to know a first session.
/// </summary>
internal sealed class HouseAdPacing(HouseAdOptions options)
{
    private const int MaxFileBytes = 4 * 1024;

    private bool _sessionCounted;
    private bool _firstSession = true;
    private int _completedThisSession;
    // no interstitial yet this session: the level rule does not hold the first one back
    private int _completedSinceInterstitial = int.MaxValue / 2;
    private bool _lastLevelFailed;
    private double _lastFullScreenEnd = double.NegativeInfinity;

    public bool FirstSession => _firstSession;

    public int CompletedThisSession => _completedThisSession;

    /// <summary>True when an interstitial may be shown now, by every rule.</summary>
    public bool InterstitialAllowed(double now) =>
        !_lastLevelFailed
        && (!_firstSession || _completedThisSession >= options.FirstSessionLevels)
        && _completedSinceInterstitial >= options.LevelsBetweenInterstitials
        && now - _lastFullScreenEnd >= options.InterstitialPauseSeconds;

    public void LevelEnded(bool completed)
    {
        _lastLevelFailed = !completed;
        if (!completed) return;
        _completedThisSession++;
        _completedSinceInterstitial++;
    }

    public void InterstitialShown() => _completedSinceInterstitial = 0;

    public void FullScreenEnded(double now) => _lastFullScreenEnd = now;

    /// <summary>Counts this run as a session, once: reads how many came before and stores one more.</summary>
    public void CountSession(string? folder)
    {
        if (_sessionCounted) return;
        _sessionCounted = true;
        if (folder is null || string.IsNullOrEmpty(options.SessionFileName)) return;
        string path = Path.Combine(folder, options.SessionFileName);
        int before;
        switch (SafeFile.TryReadAllBytes(path, MaxFileBytes, out byte[] bytes, out string why))
        {
            case SafeFile.ReadResult.Missing:
                before = 0;
                break;
            case SafeFile.ReadResult.Read:
                if (TryParse(bytes, out before)) break;
                // a damaged count is kept aside and counted afresh; fewer adverts is the safe side
                Log.Error("House ads: the session count in " + options.SessionFileName + " could not be read; counting this as a first session");
                SafeFile.TryMoveAside(path, out _, out _);
                before = 0;
                break;
            default:
                // a file we may not read is never replaced
                Log.Error("House ads: " + options.SessionFileName + " " + why + "; counting this as a first session");
                return;
        }
        _firstSession = before == 0;
        string json = "{\n  \"version\": 1,\n  \"sessions\": " + ((long)before + 1).ToString(CultureInfo.InvariantCulture) + "\n}\n";
        if (!AtomicFile.TryWriteAllText(path, json, out string? error))
            Log.Error("House ads: could not store the session count (" + error + ")");
    }

    private static bool TryParse(byte[] bytes, out int sessions)
    {
        sessions = 0;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            if (!doc.RootElement.TryGetProperty("sessions", out var value) || !value.TryGetInt32(out sessions)) return false;
            if (sessions < 0) return false;
            if (sessions == int.MaxValue) sessions--;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
