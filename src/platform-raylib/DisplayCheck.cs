using System.Runtime.InteropServices;

namespace Pellora.Platform.Backends.Raylib;

/// <summary>
/// Tells whether a window can be opened. Opening a raylib window without a display crashes the process outright,
/// so hosts ask first. On Linux this needs DISPLAY set and an X server that answers; Windows and macOS always have one.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>When set, replaces the real check (tests).</summary>
    public static Func<bool>? Override { get; set; }

    /// <summary>True when a window can be opened here.</summary>
    public static bool HasDisplay()
    {
        if (Override is { } o) return o();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // no X library: no way to show a window
            return false;
        }
    }

    /// <summary>
    /// Opens a connection to the X server and keeps it until disposed, so the server does not reset while the window
    /// is closed and made again (a bare X server such as Xvfb resets when its last client leaves). No-op elsewhere.
    /// </summary>
    internal static IDisposable HoldConnection()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return Held.None;
        try
        {
            return new Held(XOpenDisplay(0));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Held.None;
        }
    }

    private sealed class Held(nint display) : IDisposable
    {
        public static readonly Held None = new(0);
        private nint _display = display;

        public void Dispose()
        {
            if (_display == 0) return;
            XCloseDisplay(_display);
            _display = 0;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
