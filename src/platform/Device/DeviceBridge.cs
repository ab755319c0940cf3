namespace Pellora.Platform.Device;

/// <summary>The process-wide device bridge. The desktop bridge unless a host or a test installs another.</summary>
public static class DeviceBridge
{
    private static IDeviceBridge _current = new DesktopDeviceBridge();

    /// <summary>The bridge in use. Setting null puts the desktop bridge back.</summary>
    public static IDeviceBridge Current
    {
        get => _current;
        set => _current = value ?? new DesktopDeviceBridge();
    }
}
