using System.Runtime.InteropServices;

namespace Pellora.Platform.Device;

/// <summary>
/// The bridge on a desktop: not a mobile platform, no Android framework (every Android call returns null or does
/// nothing); haptic pulses go to a gamepad's rumble when one is given and connected.
/// </summary>
public sealed class DesktopDeviceBridge : IDeviceBridge, IHapticBridge
{
    private readonly GamepadHaptics _haptics;

    /// <summary>A desktop without a rumble device: haptics do nothing.</summary>
    public DesktopDeviceBridge() : this(null) { }

    /// <summary>A desktop whose haptics play on <paramref name="rumble"/>.</summary>
    public DesktopDeviceBridge(IRumbleDevice? rumble) => _haptics = new GamepadHaptics(rumble);

    /// <inheritdoc/>
    public void Pulse(long milliseconds) => _haptics.Pulse(milliseconds);

    /// <inheritdoc/>
    public void Pattern(long[] pattern, int repeat) => _haptics.Pattern(pattern, repeat);

    /// <inheritdoc/>
    public bool IsMobilePlatform => false;

    /// <inheritdoc/>
    public string OperatingSystem { get; } = RuntimeInformation.OSDescription;

    /// <inheritdoc/>
    public AndroidObject? GetPlayerActivityField(string fieldName) => null;

    /// <inheritdoc/>
    public AndroidObject? GetSystemService(AndroidObject context, string serviceName) => null;

    /// <inheritdoc/>
    public AndroidObject? GetApplicationContext(AndroidObject activity) => null;

    /// <inheritdoc/>
    public AndroidObject? FindClass(string className) => null;

    /// <inheritdoc/>
    public void Vibrate(AndroidObject vibrator, long milliseconds) { }

    /// <inheritdoc/>
    public void Vibrate(AndroidObject vibrator, long[] pattern, int repeat) { }

    /// <inheritdoc/>
    public void Vibrate(AndroidObject vibrator, AndroidObject effect) { }

    /// <inheritdoc/>
    public AndroidObject? CreateOneShot(AndroidObject effectClass, long milliseconds, int amplitude) => null;

    /// <inheritdoc/>
    public AndroidObject? CreateWaveform(AndroidObject effectClass, long[] pattern, int repeat) => null;
}
