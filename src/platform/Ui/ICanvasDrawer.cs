namespace Pellora.Platform.Ui;

/// <summary>Draws the canvas onto the window (placeholder until the canvas layer lands).</summary>
public interface ICanvasDrawer
{
}
