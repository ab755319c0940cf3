using Pellora.Platform.Hosts;
using RL = Raylib_cs.Raylib;

namespace Pellora.Platform.Backends.Raylib;

// The window's first size, place and fullscreen, and keeping them for the next run (apart from frame pacing).
public sealed partial class RaylibHost
{
    private WindowPlacement? _windowed;

    // a size nobody asked for is fitted to the monitor (and remembered); a size asked for is kept as it is
    private bool FitsToMonitor => Window.Size is null;

    /// <summary>True when the environment says the game runs on a 1280 × 800 handheld.</summary>
    internal static bool HandheldFromEnvironment() => Environment.GetEnvironmentVariable("SteamDeck") == "1";

    // Called while the window is still hidden, so it first shows where it belongs; true when it should go fullscreen once shown.
    private bool PlaceWindow(string? dataFolder, int w, int h)
    {
        bool fullscreen = Window.Fullscreen;
        if (FitsToMonitor)
        {
            int monitor = RL.GetCurrentMonitor();
            int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
            var placement = WindowPlacement.Load(dataFolder);
            if (placement is null || !FitsOn(placement, mw, mh)) placement = WindowPlacement.FirstFor(mw, mh, HandheldFromEnvironment());
            RL.SetWindowSize(placement.Width, placement.Height);
            RL.SetWindowPosition(placement.X, placement.Y);
            _windowed = placement with { Fullscreen = false };
            fullscreen |= placement.Fullscreen;
        }
        else
        {
            _windowed = new WindowPlacement(w, h, (int)RL.GetWindowPosition().X, (int)RL.GetWindowPosition().Y, false);
        }
        return fullscreen;
    }

    // a saved window must still show on this monitor, mostly
    private static bool FitsOn(WindowPlacement p, int mw, int mh) =>
        mw <= 0 || mh <= 0 || (p.Width <= mw && p.Height <= mh && p.X > -p.Width / 2 && p.Y >= -8 && p.X < mw - p.Width / 2 && p.Y < mh - 64);

    private static bool IsFullscreen() => RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();

    private void ToggleFullscreen()
    {
        if (!IsFullscreen()) RememberWindowed();
        RL.ToggleBorderlessWindowed();
    }

    private void RememberWindowed()
    {
        if (IsFullscreen()) return;
        var pos = RL.GetWindowPosition();
        _windowed = new WindowPlacement(Math.Max(WindowPlacement.MinSide, RL.GetScreenWidth()), Math.Max(WindowPlacement.MinSide, RL.GetScreenHeight()),
            (int)pos.X, (int)pos.Y, false);
    }

    // at exit: the windowed size and place, and whether it was fullscreen
    private void SaveWindowPlacement()
    {
        if (!FitsToMonitor || _windowed is null) return;
        RememberWindowed();
        (_windowed with { Fullscreen = IsFullscreen() }).Save(Engine.Options.DataFolder);
    }
}
