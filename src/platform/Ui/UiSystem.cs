namespace Pellora.Platform.Ui;

/// <summary>Canvas widgets and their events (placeholder until the canvas layer lands).</summary>
public sealed class UiSystem(ICanvasDrawer? drawer) : EngineModule
{
    /// <summary>The canvas drawing backend, or null when nothing is drawn.</summary>
    public ICanvasDrawer? Drawer { get; } = drawer;
}
