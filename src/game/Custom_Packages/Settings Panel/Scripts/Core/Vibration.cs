using System.Globalization;
using Pellora.Platform.Device;

namespace Kelvane.Utils;

/// <summary>
/// The game's haptic service over the Android vibrator. Every request first asks the vibration setting
/// (<see cref="ToggleBase.Vibrat"/>); on a desktop the same requests go to the bridge's gamepad rumble, if it has one.
/// </summary>
public static class Vibration
{
    private const int EffectApiLevel = 26;
    private const long PopMilliseconds = 50;
    private const int DefaultAmplitude = -1;
    private static readonly long[] NopePattern = [0, 50, 50, 50];

    private static bool initialised;
    private static AndroidObject? currentActivity;
    private static AndroidObject? vibrator;
    private static AndroidObject? context;
    private static AndroidObject? vibrationEffectClass;

    /// <summary>Android API level read from the operating-system description; 0 on any other platform or when unreadable.</summary>
    public static int AndroidVersion
    {
        get
        {
            var bridge = DeviceBridge.Current;
            return bridge.IsMobilePlatform ? ParseApiLevel(bridge.OperatingSystem) : 0;
        }
    }

    /// <summary>Obtains the vibrator handles once; later calls do nothing.</summary>
    public static void Init()
    {
        if (initialised) return;
        var bridge = DeviceBridge.Current;
        if (bridge.IsMobilePlatform)
        {
            currentActivity = bridge.GetPlayerActivityField("currentActivity");
            if (currentActivity is not null)
            {
                vibrator = bridge.GetSystemService(currentActivity, "vibrator");
                context = bridge.GetApplicationContext(currentActivity);
            }
            if (AndroidVersion >= EffectApiLevel) vibrationEffectClass = bridge.FindClass("android.os.VibrationEffect");
        }
        initialised = true;
    }

    /// <summary>One 50 ms pulse.</summary>
    public static void VibratePop()
    {
        if (ToggleBase.Vibrat == 0) return;
        if (!DeviceBridge.Current.IsMobilePlatform) { DesktopHaptics?.Pulse(PopMilliseconds); return; }
        Vibrate(PopMilliseconds);
    }

    /// <summary>Two short pulses: the pattern 0, 50, 50, 50 ms, played once.</summary>
    public static void VibrateNope()
    {
        if (ToggleBase.Vibrat == 0) return;
        if (!DeviceBridge.Current.IsMobilePlatform) { DesktopHaptics?.Pattern(NopePattern, -1); return; }
        Vibrate(NopePattern, -1);
    }

    private static IHapticBridge? DesktopHaptics => DeviceBridge.Current as IHapticBridge;

    /// <summary>Vibrates for <paramref name="milliseconds"/>.</summary>
    public static void Vibrate(long milliseconds)
    {
        if (!CanVibrate) return;
        var bridge = DeviceBridge.Current;
        if (vibrator is null) return;
        if (AndroidVersion >= EffectApiLevel)
        {
            if (vibrationEffectClass is null) return;
            var effect = bridge.CreateOneShot(vibrationEffectClass, milliseconds, DefaultAmplitude);
            if (effect is not null) bridge.Vibrate(vibrator, effect);
        }
        else
        {
            bridge.Vibrate(vibrator, milliseconds);
        }
    }

    /// <summary>Plays <paramref name="pattern"/> (off, on, off, on… in ms) from the start, repeating from <paramref name="repeat"/> (−1: once).</summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        if (!CanVibrate || pattern is null) return;
        var bridge = DeviceBridge.Current;
        if (vibrator is null) return;
        if (AndroidVersion >= EffectApiLevel)
        {
            if (vibrationEffectClass is null) return;
            var effect = bridge.CreateWaveform(vibrationEffectClass, pattern, repeat);
            if (effect is not null) bridge.Vibrate(vibrator, effect);
        }
        else
        {
            bridge.Vibrate(vibrator, pattern, repeat);
        }
    }

    /// <summary>The activity's application context; kept for completeness, nothing uses it.</summary>
    internal static AndroidObject? ApplicationContext => context;

    private static bool CanVibrate => ToggleBase.Vibrat != 0 && DeviceBridge.Current.IsMobilePlatform;

    /// <summary>The two characters after the first "API-" as a decimal number, or 0.</summary>
    internal static int ParseApiLevel(string? description)
    {
        if (description is null) return 0;
        int at = description.IndexOf("API-", StringComparison.Ordinal);
        if (at < 0 || at + 6 > description.Length) return 0;
        return int.TryParse(description.AsSpan(at + 4, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int level) ? level : 0;
    }

    /// <summary>Forgets the handles and the initialised flag, so a test can start from a fresh process state.</summary>
    internal static void ResetForTests()
    {
        initialised = false;
        currentActivity = null;
        vibrator = null;
        context = null;
        vibrationEffectClass = null;
    }
}
