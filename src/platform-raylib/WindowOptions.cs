using System.Numerics;
using Pellora.Platform.Hosts;

namespace Pellora.Platform.Backends.Raylib;

/// <summary>
/// The window a window host opens, beside how it runs frames (<see cref="HostOptions"/>: frame limit and frames a
/// second). The engine's own options stay in <see cref="EngineOptions"/>.
/// </summary>
public sealed record WindowOptions : HostOptions
{
    /// <summary>
    /// The window's drawable size in pixels. Null: the size and place the window had when the game last closed, or
    /// for a first run a portrait window fitted to the monitor (fullscreen on a small one); kept again at exit.
    /// </summary>
    public Vector2? Size { get; set; }

    /// <summary>Window title.</summary>
    public string Title { get; set; } = "";

    /// <summary>The picture the window shows as its icon (null: the desktop's default).</summary>
    public Ui.VectorPicture? Icon { get; set; }

    /// <summary>Start in borderless fullscreen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>PNG written from the last frame of a limited run (needs <see cref="HostOptions.MaxFrames"/>); its folder is created.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>4× multisampling for smoother edges (on a real GPU).</summary>
    public bool Msaa { get; set; } = true;

    /// <summary>Wait for the display's refresh before showing each frame (where the driver honours it).</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Show the frame-time overlay from the first frame (F3 toggles it either way).</summary>
    public bool ShowFrameOverlay { get; set; }
}
