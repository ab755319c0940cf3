namespace Pellora.Platform.Rendering;

/// <summary>Something drawn over the canvas (house adverts): added with <see cref="RenderSystem.AddOverlay"/>.</summary>
public interface IOverlay
{
    /// <summary>Draws the overlay; <paramref name="screenSize"/> in pixels. Called once per windowed frame after the canvas.</summary>
    void DrawOverlay(System.Numerics.Vector2 screenSize);
}
