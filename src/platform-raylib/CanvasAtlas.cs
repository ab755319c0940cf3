using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pellora.Platform.Backends.Raylib;

/// <summary>Where an image sits in the atlas: its page and its corners in the page's texture coordinates.</summary>
internal readonly record struct AtlasArea(int Page, Vector2 Origin, Vector2 Size)
{
    /// <summary>The page coordinates of <paramref name="uv"/> given across the image alone (0..1 each way).</summary>
    public Vector2 Map(Vector2 uv) => Origin + uv * Size;
}

/// <summary>
/// Big textures ("pages") that the canvas's pictures and glyph atlases share, each mipmap level in a rectangle of its
/// own, so a frame's canvas draws from one texture in one call instead of one call per texture switch. Every
/// rectangle is framed by <see cref="Padding"/> copies of its edge pixels: bilinear sampling at an image's edge then
/// reads what a texture of its own clamped to the edge would, never a neighbour. Pages are made as they fill, up to
/// <see cref="MaxPages"/>; an image that finds no room is drawn from a texture of its own, as before there was an atlas.
/// </summary>
internal sealed unsafe class CanvasAtlas : IDisposable
{
    public const int Padding = 2;
    public const int MaxPages = 3;

    private readonly List<(uint Texture, SkylinePacker Packer)> _pages = [];
    private readonly int _firstWidth, _firstHeight, _laterWidth, _laterHeight;
    private byte* _scratch;
    private int _scratchBytes;
    private bool _disposed;

    /// <param name="firstWidth">First page's width in pixels.</param>
    /// <param name="firstHeight">First page's height in pixels.</param>
    /// <param name="laterWidth">Width of the pages made when the first is full.</param>
    /// <param name="laterHeight">Height of those pages.</param>
    /// <param name="upload">Makes a page texture and writes rectangles into it; null for a CPU-only atlas (tests).</param>
    public CanvasAtlas(int firstWidth, int firstHeight, int laterWidth, int laterHeight, IAtlasUpload? upload)
    {
        _firstWidth = firstWidth;
        _firstHeight = firstHeight;
        _laterWidth = laterWidth;
        _laterHeight = laterHeight;
        Upload = upload;
    }

    /// <summary>
    /// The window's atlas. The first page holds both glyph atlases with all their levels, side by side, and the
    /// pictures drawn first (those of the menus and of play); later ones take the rest. A page's texture memory is
    /// all touched when it is made, which the first frame pays for, so pages are no bigger than that.
    /// </summary>
    public static CanvasAtlas ForWindow() => new(4096, 1536, 2048, 2048, new RaylibAtlasUpload());

    public IAtlasUpload? Upload { get; }

    public int PageCount => _pages.Count;

    /// <summary>The texture of page <paramref name="page"/>.</summary>
    public uint Texture(int page) => _pages[page].Texture;

    /// <summary>
    /// Copies a <paramref name="width"/> × <paramref name="height"/> RGBA image (rows from the top) into the atlas,
    /// framed; false when it fits on no page, and no new page can be made.
    /// </summary>
    public bool TryAdd(byte* rgba, int width, int height, out AtlasArea area)
    {
        area = default;
        if (_disposed || rgba is null || width <= 0 || height <= 0) return false;
        int w = width + 2 * Padding, h = height + 2 * Padding;
        if (!TryReserve(w, h, out int page, out int x, out int y)) return false;
        Upload?.Write(_pages[page].Texture, x, y, w, h, Frame(rgba, width, height));
        area = AreaOf(page, x + Padding, y + Padding, width, height);
        return true;
    }

    /// <summary>
    /// Takes an unframed <paramref name="width"/> × <paramref name="height"/> block for images laid out by the caller
    /// (see <see cref="Write"/>), whose own edges keep bilinear sampling off their neighbours.
    /// </summary>
    public bool TryReserve(int width, int height, out int page, out int x, out int y)
    {
        page = -1;
        x = y = 0;
        if (_disposed || width <= 0 || height <= 0) return false;
        for (int p = 0; p < _pages.Count; p++)
        {
            if (!_pages[p].Packer.TryPlace(width, height, out x, out y)) continue;
            page = p;
            return true;
        }
        if (!TryAddPage(width, height)) return false;
        page = _pages.Count - 1;
        if (_pages[page].Packer.TryPlace(width, height, out x, out y)) return true;
        page = -1;
        return false;
    }

    /// <summary>Writes an RGBA image into a reserved block of page <paramref name="page"/>, as it is.</summary>
    public void Write(int page, int x, int y, byte* rgba, int width, int height) => Upload?.Write(_pages[page].Texture, x, y, width, height, rgba);

    /// <summary>The area of the <paramref name="width"/> × <paramref name="height"/> pixels at (<paramref name="x"/>, <paramref name="y"/>) of page <paramref name="page"/>.</summary>
    public AtlasArea AreaOf(int page, int x, int y, int width, int height)
    {
        var packer = _pages[page].Packer;
        return new AtlasArea(page,
            new Vector2((float)x / packer.Width, (float)y / packer.Height),
            new Vector2((float)width / packer.Width, (float)height / packer.Height));
    }

    private bool TryAddPage(int itemWidth, int itemHeight)
    {
        if (_pages.Count >= MaxPages) return false;
        bool first = _pages.Count == 0;
        int width = first ? _firstWidth : _laterWidth, height = first ? _firstHeight : _laterHeight;
        if (itemWidth > width || itemHeight > height) return false;
        uint texture = Upload is null ? 1u : Upload.CreatePage(width, height);
        if (texture == 0) return false;
        _pages.Add((texture, new SkylinePacker(width, height)));
        return true;
    }

    /// <summary>The image with its edge pixels copied out <see cref="Padding"/> times on every side, in a reused buffer.</summary>
    internal byte* Frame(byte* rgba, int width, int height)
    {
        int w = width + 2 * Padding, h = height + 2 * Padding;
        int bytes = w * h * 4;
        if (_scratchBytes < bytes)
        {
            if (_scratch is not null) NativeMemory.Free(_scratch);
            _scratch = (byte*)NativeMemory.Alloc((nuint)bytes);
            _scratchBytes = bytes;
        }
        uint* src = (uint*)rgba, dst = (uint*)_scratch;
        for (int row = 0; row < h; row++)
        {
            uint* from = src + Math.Clamp(row - Padding, 0, height - 1) * width;
            uint* to = dst + row * w;
            for (int i = 0; i < Padding; i++)
            {
                to[i] = from[0];
                to[Padding + width + i] = from[width - 1];
            }
            new ReadOnlySpan<uint>(from, width).CopyTo(new Span<uint>(to + Padding, width));
        }
        return _scratch;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var (texture, _) in _pages) Upload?.DeletePage(texture);
        _pages.Clear();
        if (_scratch is not null) NativeMemory.Free(_scratch);
        _scratch = null;
        _scratchBytes = 0;
    }
}

/// <summary>The GPU side of the atlas: making a page, writing into it, freeing it.</summary>
internal unsafe interface IAtlasUpload
{
    /// <summary>A new RGBA texture, sampled bilinearly and clamped at its edges; 0 when none could be made.</summary>
    uint CreatePage(int width, int height);

    /// <summary>Writes <paramref name="width"/> × <paramref name="height"/> RGBA pixels at (<paramref name="x"/>, <paramref name="y"/>), rows from the top.</summary>
    void Write(uint texture, int x, int y, int width, int height, byte* rgba);

    void DeletePage(uint texture);
}

internal sealed unsafe class RaylibAtlasUpload : IAtlasUpload
{
    public uint CreatePage(int width, int height)
    {
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return 0;
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return id;
    }

    public void Write(uint texture, int x, int y, int width, int height, byte* rgba) =>
        Rlgl.UpdateTexture(texture, x, y, width, height, PixelFormat.UncompressedR8G8B8A8, rgba);

    public void DeletePage(uint texture) => Rlgl.UnloadTexture(texture);
}
