namespace Pellora.Testing;

/// <summary>Why a test that opens a window or a sound device did not run.</summary>
public static class DisplayTests
{
    /// <summary>The skip reason of a test that needs an X display.</summary>
    public const string NoDisplay = "needs a display: set DISPLAY or run the tests under xvfb-run -a";

    /// <summary>The skip reason of a test of Linux behaviour (signals, FIFOs, permissions, the XDG folders).</summary>
    public const string LinuxOnly = "Linux only: it checks signals, special files, permissions or the XDG folders";

    /// <summary>The skip reason of a test that needs a display and ALSA's configuration.</summary>
    public const string NoSoundDevice = "needs a display and ALSA (/usr/share/alsa/alsa.conf) for the null sound device";
}
