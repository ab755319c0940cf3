using Pellora.Platform.Rendering;

namespace Pellora.Platform.Ui;

/// <summary>
/// A picture held on the CPU as RGBA bytes (straight alpha), rows from the top. Drawing backends upload it once.
/// Pictures drawn by code are painted on first use of their pixels, so a run that never shows one never pays for it.
/// </summary>
public sealed class Sprite
{
    private static int _nextId;
    private byte[]? _pixels;
    private Func<byte[]>? _paint;
    private readonly object _gate = new();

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

    /// <summary>A sprite whose <paramref name="width"/> × <paramref name="height"/> × 4 bytes come from <paramref name="paint"/>, called once on first use.</summary>
    public Sprite(string name, int width, int height, Func<byte[]> paint, SpriteBorder border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(paint);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        _paint = paint;
        Border = border;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>True once the pixels exist (always for sprites made from bytes).</summary>
    internal bool IsPainted => Volatile.Read(ref _pixels) is not null;

    private byte[] PixelArray
    {
        get
        {
            var pixels = Volatile.Read(ref _pixels);
            if (pixels is not null) return pixels;
            lock (_gate)
            {
                if (_pixels is null)
                {
                    var painted = _paint!();
                    if (painted.Length != Width * Height * 4) throw new InvalidOperationException($"Sprite '{Name}' painted {painted.Length} bytes, expected {Width * Height * 4}.");
                    Volatile.Write(ref _pixels, painted);
                    _paint = null;
                }
                return _pixels;
            }
        }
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
    public ReadOnlySpan<byte> Pixels => PixelArray;

    /// <summary>Small positive number unique to this sprite in the process (backends index their textures by it).</summary>
    public int Id { get; }

    /// <summary>Colour of pixel (<paramref name="x"/> from the left, <paramref name="y"/> from the top).</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x));
        var pixels = PixelArray;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Width}×{Height})";
}
