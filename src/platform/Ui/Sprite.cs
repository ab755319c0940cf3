using Pellora.Platform.Rendering;

namespace Pellora.Platform.Ui;

/// <summary>
/// A picture held on the CPU as RGBA bytes (straight alpha), rows from the top. Drawing backends upload it once.
/// </summary>
public sealed class Sprite
{
    private static int _nextId;
    private readonly byte[] _pixels;

    /// <summary>A sprite from <paramref name="rgba"/>: <paramref name="width"/> × <paramref name="height"/> × 4 bytes, top row first.</summary>
    public Sprite(string name, int width, int height, byte[] rgba, SpriteBorder border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        _pixels = rgba;
        Border = border;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Name the sprite library knows it by.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Width ÷ height.</summary>
    public float Aspect => (float)Width / Height;

    /// <summary>Fixed edges for sliced drawing, in pixels.</summary>
    public SpriteBorder Border { get; }

    /// <summary>The RGBA bytes, top row first.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Small positive number unique to this sprite in the process (backends index their textures by it).</summary>
    public int Id { get; }

    /// <summary>Colour of pixel (<paramref name="x"/> from the left, <paramref name="y"/> from the top).</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x));
        int i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Width}×{Height})";
}
