using System.Runtime.InteropServices;
using Pellora.Platform.Rendering;

namespace Pellora.Platform.Ui;

/// <summary>Paints a sprite's pixels into <paramref name="rgba"/>: width × height × 4 bytes, zeroed, top row first.</summary>
public delegate void SpritePaint(Span<byte> rgba);

/// <summary>
/// A picture held on the CPU as RGBA bytes (straight alpha), rows from the top. Drawing backends upload it once.
/// Pictures drawn by code are painted on first use of their pixels, so a run that never shows one never pays for it.
/// One painted by a <see cref="SpritePaint"/> keeps its pixels in native memory (a 256-pixel icon is 256 KB, which as
/// an array would go to the large-object heap and, a dozen of them at start-up, use up its budget and start a full
/// collection); <see cref="Pixels"/> of such a sprite is valid while the sprite is reachable.
/// </summary>
public sealed unsafe class Sprite
{
    private static int _nextId;
    private byte[]? _pixels;
    private Func<byte[]>? _paint;
    private SpritePaint? _paintInto;
    private nint _native; // written once, under the gate; freed by the finaliser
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
        GC.SuppressFinalize(this);
    }

    /// <summary>A sprite whose <paramref name="width"/> × <paramref name="height"/> × 4 bytes come from <paramref name="paint"/>, called once on first use.</summary>
    public Sprite(string name, int width, int height, Func<byte[]> paint, SpriteBorder border = default)
        : this(name, width, height, border)
    {
        ArgumentNullException.ThrowIfNull(paint);
        _paint = paint;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// A sprite <paramref name="width"/> × <paramref name="height"/> whose pixels <paramref name="paint"/> writes, once,
    /// on first use, into native memory the sprite keeps.
    /// </summary>
    public Sprite(string name, int width, int height, SpritePaint paint, SpriteBorder border = default)
        : this(name, width, height, border)
    {
        ArgumentNullException.ThrowIfNull(paint);
        _paintInto = paint;
    }

    private Sprite(string name, int width, int height, SpriteBorder border)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Border = border;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Frees the pixels of a sprite painted into native memory.</summary>
    ~Sprite()
    {
        if (_native != 0) NativeMemory.Free((void*)_native);
    }

    /// <summary>True once the pixels exist (always for sprites made from bytes).</summary>
    internal bool IsPainted => Volatile.Read(ref _pixels) is not null || Volatile.Read(ref _native) != 0;

    private int ByteCount => Width * Height * 4;

    private ReadOnlySpan<byte> PaintedPixels
    {
        get
        {
            if (Volatile.Read(ref _pixels) is { } pixels) return pixels;
            nint native = Volatile.Read(ref _native);
            if (native != 0) return new ReadOnlySpan<byte>((void*)native, ByteCount);
            lock (_gate)
            {
                if (_pixels is null && _native == 0) Paint();
                return _pixels is { } painted ? painted : new ReadOnlySpan<byte>((void*)_native, ByteCount);
            }
        }
    }

    // under the gate
    private void Paint()
    {
        if (_paintInto is { } paintInto)
        {
            byte* buffer = (byte*)NativeMemory.AllocZeroed((nuint)ByteCount);
            try
            {
                paintInto(new Span<byte>(buffer, ByteCount));
            }
            catch
            {
                NativeMemory.Free(buffer);
                throw;
            }
            Volatile.Write(ref _native, (nint)buffer);
            _paintInto = null;
            return;
        }
        var painted = _paint!();
        if (painted.Length != ByteCount) throw new InvalidOperationException($"Sprite '{Name}' painted {painted.Length} bytes, expected {ByteCount}.");
        Volatile.Write(ref _pixels, painted);
        _paint = null;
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

    /// <summary>The RGBA bytes, top row first (painted now if needed).</summary>
    public ReadOnlySpan<byte> Pixels => PaintedPixels;

    /// <summary>Small positive number unique to this sprite in the process (backends index their textures by it).</summary>
    public int Id { get; }

    /// <summary>Colour of pixel (<paramref name="x"/> from the left, <paramref name="y"/> from the top).</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x));
        var pixels = PaintedPixels;
        int i = (y * Width + x) * 4;
        var colour = Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        GC.KeepAlive(this);
        return colour;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Width}×{Height})";
}
