namespace Pellora.Platform.Device;

/// <summary>
/// Facts about the device and the few Android framework calls the game makes (the vibrator service).
/// Every call is synchronous and runs on the game thread. A call that cannot be made returns null or does nothing.
/// </summary>
public interface IDeviceBridge
{
    /// <summary>True on a phone or tablet (Android); false on a desktop.</summary>
    bool IsMobilePlatform { get; }

    /// <summary>
    /// The operating-system description, as the platform reports it. On Android it contains the API level
    /// as "API-" followed by two digits (e.g. "Android OS 8.0.0 / API-26 (OPR6.170623.013/4283548)").
    /// </summary>
    string OperatingSystem { get; }

    /// <summary>Reads a static field of the player activity class (e.g. "currentActivity").</summary>
    AndroidObject? GetPlayerActivityField(string fieldName);

    /// <summary>Calls <c>getSystemService(serviceName)</c> on <paramref name="context"/> (e.g. "vibrator").</summary>
    AndroidObject? GetSystemService(AndroidObject context, string serviceName);

    /// <summary>Calls <c>getApplicationContext()</c> on <paramref name="activity"/>.</summary>
    AndroidObject? GetApplicationContext(AndroidObject activity);

    /// <summary>Looks up a Java class by its full name (e.g. "android.os.VibrationEffect").</summary>
    AndroidObject? FindClass(string className);

    /// <summary>Calls <c>vibrate(long milliseconds)</c> on the vibrator.</summary>
    void Vibrate(AndroidObject vibrator, long milliseconds);

    /// <summary>
    /// Calls <c>vibrate(long[] pattern, int repeat)</c>: <paramref name="pattern"/> alternates off and on durations
    /// in milliseconds, starting with off; <paramref name="repeat"/> is the index to repeat from, −1 for once.
    /// The bridge must not keep <paramref name="pattern"/> after the call.
    /// </summary>
    void Vibrate(AndroidObject vibrator, long[] pattern, int repeat);

    /// <summary>Calls <c>vibrate(VibrationEffect effect)</c> (API level 26 and above).</summary>
    void Vibrate(AndroidObject vibrator, AndroidObject effect);

    /// <summary>Calls the static <c>createOneShot(milliseconds, amplitude)</c> of the effect class; amplitude −1 is the device default.</summary>
    AndroidObject? CreateOneShot(AndroidObject effectClass, long milliseconds, int amplitude);

    /// <summary>Calls the static <c>createWaveform(pattern, repeat)</c> of the effect class. The bridge must not keep <paramref name="pattern"/>.</summary>
    AndroidObject? CreateWaveform(AndroidObject effectClass, long[] pattern, int repeat);
}
