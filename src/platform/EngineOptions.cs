using System.Numerics;
using Pellora.Platform.Audio;
using Pellora.Platform.Input;
using Pellora.Platform.Rendering;

namespace Pellora.Platform;

/// <summary>
/// What an engine is built from: its seed, screen, data folder and backends. How a host runs the engine's frames is
/// in <see cref="Hosts.HostOptions"/> (a window's own options extend those). A host builds its engine from a copy
/// (<c>with</c>), so the caller's object is never changed and a later change to it reaches no running engine.
/// </summary>
public sealed record EngineOptions
{
    /// <summary>Default screen width in pixels (portrait, like a phone).</summary>
    public const int DefaultWidth = 540;

    /// <summary>Default screen height in pixels.</summary>
    public const int DefaultHeight = 960;

    /// <summary>Seed of the engine's random source.</summary>
    public int Seed { get; set; } = 12345;

    /// <summary>Screen size in pixels at start-up. A window host uses its window's drawable size instead.</summary>
    public Vector2 ScreenSize { get; set; } = new(DefaultWidth, DefaultHeight);

    /// <summary>Folder for the preference store and save files; null keeps preferences in memory only.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Drawing backend; null draws nothing. A window host brings its own.</summary>
    public IRenderBackend? Render { get; set; }

    /// <summary>Source of real pointer, touch, key and pad input; null means only virtual fingers. A window host brings its own.</summary>
    public IInputSource? Input { get; set; }

    /// <summary>Canvas drawing backend; null draws no widgets. A window host brings its own.</summary>
    public Ui.ICanvasDrawer? Canvas { get; set; }

    /// <summary>Audio backend; null runs silently. A window host brings its own.</summary>
    public IAudioBackend? Audio { get; set; }

    /// <summary>When true a component exception is rethrown (tests); otherwise it is logged and play goes on.</summary>
    public bool RethrowComponentFaults { get; set; }

    /// <summary>
    /// Share of the window's resolution the 3D scene is drawn at (0.5..1; the canvas keeps the full resolution), or
    /// null to lower it only while frames run over their budget.
    /// </summary>
    public float? SceneScale { get; set; }
}
