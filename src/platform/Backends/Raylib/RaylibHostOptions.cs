namespace Pellora.Platform.Backends.Raylib;

/// <summary>How <see cref="RaylibHost"/> opens its window and runs.</summary>
public sealed class RaylibHostOptions
{
    /// <summary>Default window width in pixels (portrait, like a phone).</summary>
    public const int DefaultWidth = 540;

    /// <summary>Default window height in pixels.</summary>
    public const int DefaultHeight = 960;

    /// <summary>Window width in pixels; null uses <see cref="DefaultWidth"/>, shrunk to fit the monitor.</summary>
    public int? Width { get; set; }

    /// <summary>Window height in pixels; null uses <see cref="DefaultHeight"/>, shrunk to fit the monitor.</summary>
    public int? Height { get; set; }

    /// <summary>Start in borderless fullscreen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Stop after this many frames (null or 0: run until closed or the game quits).</summary>
    public int? MaxFrames { get; set; }

    /// <summary>PNG written from the last frame before stopping (needs <see cref="MaxFrames"/>); its folder is created.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>4× multisampling for smoother edges.</summary>
    public bool Msaa { get; set; } = true;

    /// <summary>Wait for the display's refresh before showing each frame (where the driver honours it).</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Most frames per second; null or 0 leaves the pace to vsync (or runs uncapped without it).</summary>
    public int? TargetFps { get; set; }

    /// <summary>Show the frame-time overlay from the first frame (F3 toggles it either way).</summary>
    public bool ShowFrameOverlay { get; set; }

    /// <summary>Window title, set by the game; empty by default.</summary>
    public string Title { get; set; } = "";

    /// <summary>Seed of the engine's random source.</summary>
    public int Seed { get; set; } = 12345;

    /// <summary>Data folder for preferences and saves; null keeps them in memory.</summary>
    public string? DataFolder { get; set; }
}
