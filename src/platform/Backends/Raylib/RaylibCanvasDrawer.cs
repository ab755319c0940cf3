using System.Numerics;
using System.Text;
using Pellora.Platform.Ui;
using Raylib_cs;
using PColor = Pellora.Platform.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Pellora.Platform.Backends.Raylib;

/// <summary>
/// Draws the canvas with raylib. Build it after the window is open; fonts and sprite textures load on first use.
/// Screen pixels (origin bottom-left) become window pixels (origin top-left) in <see cref="ToWindow"/> only.
/// A sprite's mipmap levels are uploaded as separate textures, each sampled bilinearly, and every triangle picks the
/// level its on-screen size calls for (the choice OpenGL makes for nearest-level mipmapping): a software rasteriser
/// samples a plain texture on a fast path and a mipmapped one at several times the cost.
/// </summary>
public sealed unsafe class RaylibCanvasDrawer : ICanvasDrawer, IDisposable
{
    private RaylibFontSet? _fonts;
    // by sprite id: the sprite's mipmap levels, largest first (null until first drawn)
    private Texture2D[]?[] _levels = new Texture2D[]?[32];
    private byte[] _triangleLevels = new byte[64];
    private byte[] _utf8 = new byte[256];
    private float _sx = 1f;
    private float _sy = 1f;
    private float _windowHeight;
    private bool _disposed;

    /// <summary>A drawer for the window the host has opened. Cheap: nothing loads until the first draw.</summary>
    public RaylibCanvasDrawer()
    {
    }

    /// <inheritdoc/>
    public void BeginCanvas(Vector2 screenSize)
    {
        if (_disposed) return;
        EnsureFonts();
        float ww = RL.GetScreenWidth(), wh = RL.GetScreenHeight();
        _sx = screenSize.X > 0f ? ww / screenSize.X : 1f;
        _sy = screenSize.Y > 0f ? wh / screenSize.Y : 1f;
        _windowHeight = wh;
        Rlgl.DrawRenderBatchActive();
        // mirrored and turned widgets must not be culled
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <inheritdoc/>
    public void EndCanvas()
    {
        if (_disposed) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <inheritdoc/>
    public void DrawTriangles(Sprite? sprite, ReadOnlySpan<CanvasVertex> vertices)
    {
        if (_disposed || vertices.Length < 3) return;
        int triangles = vertices.Length / 3;
        if (sprite is null)
        {
            DrawRun(Rlgl.GetTextureIdDefault(), vertices, triangles, null, 0);
            return;
        }
        var levels = LevelsFor(sprite);
        if (_triangleLevels.Length < triangles) _triangleLevels = new byte[Math.Max(triangles, _triangleLevels.Length * 2)];
        var size = new Vector2(sprite.Width, sprite.Height);
        int used = 0; // bit per level
        for (int t = 0; t < triangles; t++)
        {
            int level = MipLevel(ToWindow(vertices[t * 3].Position), ToWindow(vertices[t * 3 + 1].Position), ToWindow(vertices[t * 3 + 2].Position),
                vertices[t * 3].Uv * size, vertices[t * 3 + 1].Uv * size, vertices[t * 3 + 2].Uv * size, levels.Length);
            _triangleLevels[t] = (byte)level;
            used |= 1 << level;
        }
        // the triangles of one picture never overlap, so drawing them level by level changes nothing on screen
        for (int level = 0; level < levels.Length; level++)
        {
            if ((used & (1 << level)) != 0) DrawRun(levels[level].Id, vertices, triangles, _triangleLevels, level);
        }
    }

    // The triangles whose level is `level` (all of them without a level list), each as a quad with its last corner
    // twice: the batch mode raylib's own textured draws use.
    private void DrawRun(uint texture, ReadOnlySpan<CanvasVertex> vertices, int triangles, byte[]? levels, int level)
    {
        Rlgl.CheckRenderBatchLimit(triangles * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        for (int t = 0; t < triangles; t++)
        {
            if (levels is not null && levels[t] != level) continue;
            Put(vertices[t * 3]);
            Put(vertices[t * 3 + 1]);
            Put(vertices[t * 3 + 2]);
            Put(vertices[t * 3 + 2]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The mipmap level OpenGL samples for a triangle at window positions <paramref name="p0"/>..<paramref name="p2"/>
    /// with texel coordinates <paramref name="t0"/>..<paramref name="t2"/> under nearest-level mipmapping: the scale
    /// factor is the longer of the texel steps per window pixel along x and along y (constant over a flat triangle), and
    /// the level is the one nearest to its base-2 logarithm; 0 when magnified, the last when smaller than every level.
    /// </summary>
    internal static int MipLevel(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 t0, Vector2 t1, Vector2 t2, int levelCount)
    {
        if (levelCount <= 1) return 0;
        var e1 = p1 - p0;
        var e2 = p2 - p0;
        float det = e1.X * e2.Y - e1.Y * e2.X;
        // no area, no pixels: any level will do
        if (!(MathF.Abs(det) > 1e-12f)) return 0;
        var d1 = t1 - t0;
        var d2 = t2 - t0;
        // texel coordinates are an affine map of window position: its two columns
        var dx = (d1 * e2.Y - d2 * e1.Y) / det;
        var dy = (d2 * e1.X - d1 * e2.X) / det;
        return LevelFor(MathF.Sqrt(MathF.Max(dx.LengthSquared(), dy.LengthSquared())), levelCount);
    }

    /// <summary>The level nearest-level mipmapping samples at <paramref name="texelsPerPixel"/>: 0 up to √2, then the nearest, at most the last.</summary>
    internal static int LevelFor(float texelsPerPixel, int levelCount)
    {
        if (levelCount <= 1 || !float.IsFinite(texelsPerPixel)) return 0;
        float lambda = MathF.Log2(texelsPerPixel);
        if (!(lambda > 0.5f)) return 0;
        int level = (int)MathF.Ceiling(lambda + 0.5f) - 1;
        return Math.Min(level, levelCount - 1);
    }

    /// <inheritdoc/>
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, float rotationDegrees, PColor color, bool bold)
    {
        if (_disposed || text.IsEmpty || !(size > 0f)) return;
        var fonts = EnsureFonts();
        float px = size * _sy;
        var font = fonts.Face(bold, px);
        var at = ToWindow(topLeft);
        var tint = ToRaylib(color);
        var utf8 = Utf8(text);
        fixed (byte* p = utf8)
        {
            RL.DrawTextPro(font, (sbyte*)p, at, Vector2.Zero, -rotationDegrees, px, fonts.Spacing(px), tint);
            if (bold && !fonts.HasBoldFace)
            {
                var shift = BaselineStep(rotationDegrees) * MathF.Max(1f, px * 0.04f);
                RL.DrawTextPro(font, (sbyte*)p, at + shift, Vector2.Zero, -rotationDegrees, px, fonts.Spacing(px), tint);
            }
        }
    }

    /// <inheritdoc/>
    public float MeasureText(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (_disposed || text.IsEmpty || !(size > 0f)) return 0f;
        var fonts = EnsureFonts();
        var font = bold ? fonts.Bold : fonts.Regular;
        var utf8 = Utf8(text);
        fixed (byte* p = utf8) return RL.MeasureTextEx(font, (sbyte*)p, size, fonts.Spacing(size)).X;
    }

    /// <summary>Screen pixels (origin bottom-left, engine size) to window pixels (origin top-left).</summary>
    private Vector2 ToWindow(Vector2 screen) => new(screen.X * _sx, _windowHeight - screen.Y * _sy);

    private void Put(in CanvasVertex v)
    {
        var (r, g, b, a) = v.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        var w = ToWindow(v.Position);
        Rlgl.Vertex2f(w.X, w.Y);
    }

    private RaylibFontSet EnsureFonts() => _fonts ??= RaylibFontSet.Load();

    private Texture2D[] LevelsFor(Sprite sprite)
    {
        int id = sprite.Id;
        if (id >= _levels.Length) Array.Resize(ref _levels, Math.Max(id + 1, _levels.Length * 2));
        return _levels[id] ??= UploadLevels(sprite);
    }

    // Mipmaps are made on the CPU (the driver's own generation costs the first frame dearly under software GL), and
    // each level goes up as a texture of its own.
    private static Texture2D[] UploadLevels(Sprite sprite)
    {
        Raylib_cs.Image copy;
        fixed (byte* p = sprite.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            copy = RL.ImageCopy(image);
        }
        // a painted sprite's pixels live in memory it frees when collected: it must outlive the copy
        GC.KeepAlive(sprite);
        RL.ImageMipmaps(&copy);
        var levels = new Texture2D[Math.Max(1, copy.Mipmaps)];
        int w = copy.Width, h = copy.Height;
        byte* data = (byte*)copy.Data;
        for (int i = 0; i < levels.Length; i++)
        {
            var level = new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = RL.LoadTextureFromImage(level);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(texture, TextureWrap.Clamp);
            levels[i] = texture;
            data += (long)w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        RL.UnloadImage(copy);
        return levels;
    }

    /// <summary>The text as zero-terminated UTF-8 in a reused buffer.</summary>
    private ReadOnlySpan<byte> Utf8(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8.AsSpan(0, n + 1);
    }

    /// <summary>One pixel to the right along the text's baseline, in window space.</summary>
    private static Vector2 BaselineStep(float rotationDegrees)
    {
        float r = rotationDegrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(r), -MathF.Sin(r));
    }

    private static Raylib_cs.Color ToRaylib(PColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>Frees the fonts and sprite textures (call before the window closes).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < _levels.Length; i++)
        {
            if (_levels[i] is not { } levels) continue;
            for (int l = 0; l < levels.Length; l++)
            {
                if (levels[l].Id != 0) RL.UnloadTexture(levels[l]);
            }
            _levels[i] = null;
        }
        _fonts?.Dispose();
        _fonts = null;
    }
}
