using System.Numerics;
using Pellora.Platform.Audio;
using Pellora.Platform.Input;
using Pellora.Platform.Rendering;

namespace Pellora.Platform;

/// <summary>
/// How a host builds its engine and runs it: one set of options for every host. A host ignores what it has no use
/// for (the headless host opens no window; the window host brings its own backends).
/// </summary>
public sealed class EngineOptions
{
    /// <summary>Default screen width in pixels (portrait, like a phone).</summary>
    public const int DefaultWidth = 540;

    /// <summary>Default screen height in pixels.</summary>
    public const int DefaultHeight = 960;

    /// <summary>Seed of the engine's random source.</summary>
    public int Seed { get; set; } = 12345;

    /// <summary>Screen size in pixels at start-up (the window's size for a window host).</summary>
    public Vector2 ScreenSize { get; set; } = new(DefaultWidth, DefaultHeight);

    /// <summary>Folder for the preference store and save files; null keeps preferences in memory only.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Drawing backend; null draws nothing. The window host brings its own.</summary>
    public IRenderBackend? Render { get; set; }

    /// <summary>Source of real pointer, touch, key and pad input; null means only virtual fingers. The window host brings its own.</summary>
    public IInputSource? Input { get; set; }

    /// <summary>Canvas drawing backend; null draws no widgets. The window host brings its own.</summary>
    public Ui.ICanvasDrawer? Canvas { get; set; }

    /// <summary>Audio backend; null runs silently. The window host brings its own.</summary>
    public IAudioBackend? Audio { get; set; }

    /// <summary>When true a component exception is rethrown (tests); otherwise it is logged and play goes on.</summary>
    public bool RethrowComponentFaults { get; set; }

    /// <summary>Frames <see cref="Hosts.GameHost.Run"/> lasts at most (null or 0: until the game quits or the window closes).</summary>
    public int? MaxFrames { get; set; }

    /// <summary>Real-time length of every frame in seconds on a host that does not follow a clock (headless).</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Window title.</summary>
    public string Title { get; set; } = "";

    /// <summary>The picture the window shows as its icon (null: the desktop's default).</summary>
    public Ui.VectorPicture? WindowIcon { get; set; }

    /// <summary>Shrink a window larger than the monitor to fit it (for a size nobody asked for).</summary>
    public bool FitToMonitor { get; set; } = true;

    /// <summary>Start in borderless fullscreen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>PNG written from the last frame of a limited run (needs <see cref="MaxFrames"/> and a window); its folder is created.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>4× multisampling for smoother edges (on a real GPU).</summary>
    public bool Msaa { get; set; } = true;

    /// <summary>Wait for the display's refresh before showing each frame (where the driver honours it).</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Most frames per second in a window; null or 0 leaves the pace to vsync (or runs uncapped without it).</summary>
    public int? TargetFps { get; set; }

    /// <summary>
    /// Share of the window's resolution the 3D scene is drawn at (0.5..1; the canvas keeps the full resolution), or
    /// null to lower it only while frames run over their budget.
    /// </summary>
    public float? SceneScale { get; set; }

    /// <summary>Show the frame-time overlay from the first frame (F3 toggles it either way).</summary>
    public bool ShowFrameOverlay { get; set; }
}
