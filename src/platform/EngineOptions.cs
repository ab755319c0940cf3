using System.Numerics;
using Pellora.Platform.Audio;
using Pellora.Platform.Input;
using Pellora.Platform.Rendering;

namespace Pellora.Platform;

/// <summary>How a host builds its engine.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of the engine's random source.</summary>
    public int Seed { get; set; } = 12345;

    /// <summary>Screen size in pixels at start-up.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>Folder for the preference store and save files; null keeps preferences in memory only.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Drawing backend; null draws nothing.</summary>
    public IRenderBackend? Render { get; set; }

    /// <summary>Source of real pointer, touch, key and pad input; null means only virtual fingers.</summary>
    public IInputSource? Input { get; set; }

    /// <summary>Canvas drawing backend; null draws no widgets.</summary>
    public Ui.ICanvasDrawer? Canvas { get; set; }

    /// <summary>Audio backend; null runs silently.</summary>
    public IAudioBackend? Audio { get; set; }

    /// <summary>When true a component exception is rethrown (tests); otherwise it is logged and play goes on.</summary>
    public bool RethrowComponentFaults { get; set; }
}
