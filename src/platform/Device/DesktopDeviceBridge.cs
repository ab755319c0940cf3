using System.Runtime.InteropServices;

namespace Pellora.Platform.Device;

/// <summary>The bridge on a desktop: not a mobile platform, no Android framework; every call returns null or does nothing.</summary>
public sealed class DesktopDeviceBridge : IDeviceBridge
{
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
