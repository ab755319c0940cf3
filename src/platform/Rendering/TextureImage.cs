namespace Pellora.Platform.Rendering;

/// <summary>
/// Pixels of a texture made by code: <see cref="Width"/> × <see cref="Height"/> RGBA bytes, rows from the top.
/// Registered by name with <see cref="RenderSystem.RegisterTexture"/>; the backend uploads it on first use.
/// </summary>
public sealed class TextureImage
{
    internal TextureImage(string name, int width, int height, byte[] rgba)
    {
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
        bool opaque = true;
        for (int i = 3; i < rgba.Length && opaque; i += 4) opaque = rgba[i] == 255;
        Opaque = opaque;
    }

    /// <summary>True when every pixel is fully opaque (a draw with it needs no blending).</summary>
    internal bool Opaque { get; }

    /// <summary>Name the texture was registered under.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixel bytes, 4 per pixel (R, G, B, A), row by row from the top.</summary>
    public byte[] Rgba { get; }

    /// <summary>Backend-owned GPU copy (null until first drawn).</summary>
    internal object? GpuHandle;
}
