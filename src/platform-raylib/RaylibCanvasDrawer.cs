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
/// A sprite's mipmap levels are kept as separate images, each sampled bilinearly, and every triangle picks the level
/// its on-screen size calls for (the choice OpenGL makes for nearest-level mipmapping): a software rasteriser samples
/// a plain texture on a fast path and a mipmapped one at several times the cost. The levels of every sprite and of
/// both glyph atlases, and a white patch for plain shapes, share the pages of one <see cref="CanvasAtlas"/>, so the
/// whole canvas is one draw call where it would be one per texture switch; whatever finds no room there is drawn from
/// textures of its own.
/// </summary>
public sealed unsafe class RaylibCanvasDrawer : ICanvasDrawer, IDisposable
{
    private const int GlyphsPerCheck = 256;

    private RaylibFontSet? _fonts;
    private CanvasAtlas? _atlas;
    private AtlasArea _white;
    private bool _whiteInAtlas;
    // by sprite id: the sprite's mipmap levels in the atlas, largest first (null until first drawn, or when they
    // found no room there)
    private AtlasArea[]?[] _areas = new AtlasArea[]?[32];
    // by sprite id: the levels as textures of their own, for a sprite the atlas had no room for
    private Texture2D[]?[] _levels = new Texture2D[]?[32];
    private byte[] _triangleLevels = new byte[64];
    private byte[] _utf8 = new byte[256];
    private float _sx = 1f;
    private float _sy = 1f;
    private float _windowHeight;
    private bool _disposed;

    private readonly Func<CanvasAtlas> _makeAtlas;

    /// <summary>A drawer for the window the host has opened. Cheap: nothing loads until the first draw.</summary>
    public RaylibCanvasDrawer()
        : this(CanvasAtlas.ForWindow)
    {
    }

    /// <summary>A drawer whose atlas <paramref name="makeAtlas"/> makes at the first draw (tests give it a small one).</summary>
    internal RaylibCanvasDrawer(Func<CanvasAtlas> makeAtlas) => _makeAtlas = makeAtlas;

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
            if (_whiteInAtlas) DrawWhite(vertices, triangles);
            else DrawRun(Rlgl.GetTextureIdDefault(), vertices, triangles, null, 0);
            return;
        }
        if (AreasFor(sprite) is { } areas)
        {
            DrawFromAtlas(sprite, areas, vertices, triangles);
            return;
        }
        var levels = LevelsFor(sprite);
        int used = PickLevels(sprite, vertices, triangles, levels.Length);
        // the triangles of one picture never overlap, so drawing them level by level changes nothing on screen
        for (int level = 0; level < levels.Length; level++)
        {
            if ((used & (1 << level)) != 0) DrawRun(levels[level].Id, vertices, triangles, _triangleLevels, level);
        }
    }

    /// <inheritdoc/>
    public void Prepare(Sprite sprite)
    {
        if (_disposed) return;
        if (AreasFor(sprite) is null) LevelsFor(sprite);
    }

    // Each triangle from its level's place in the atlas; in one run unless the levels are on more than one page.
    private void DrawFromAtlas(Sprite sprite, AtlasArea[] areas, ReadOnlySpan<CanvasVertex> vertices, int triangles)
    {
        int used = PickLevels(sprite, vertices, triangles, areas.Length);
        int pages = 0; // bit per page
        for (int level = 0; level < areas.Length; level++)
        {
            if ((used & (1 << level)) != 0) pages |= 1 << areas[level].Page;
        }
        for (int page = 0; page < CanvasAtlas.MaxPages; page++)
        {
            if ((pages & (1 << page)) == 0) continue;
            Rlgl.CheckRenderBatchLimit(triangles * 4);
            Rlgl.SetTexture(_atlas!.Texture(page));
            Rlgl.Begin(DrawMode.Quads);
            for (int t = 0; t < triangles; t++)
            {
                ref readonly var area = ref areas[_triangleLevels[t]];
                if (area.Page != page) continue;
                Put(vertices[t * 3], area);
                Put(vertices[t * 3 + 1], area);
                Put(vertices[t * 3 + 2], area);
                Put(vertices[t * 3 + 2], area);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    // Each triangle's mipmap level into _triangleLevels; returns a bit per level used.
    private int PickLevels(Sprite sprite, ReadOnlySpan<CanvasVertex> vertices, int triangles, int levelCount)
    {
        if (_triangleLevels.Length < triangles) _triangleLevels = new byte[Math.Max(triangles, _triangleLevels.Length * 2)];
        var size = new Vector2(sprite.Width, sprite.Height);
        int used = 0;
        for (int t = 0; t < triangles; t++)
        {
            int level = MipLevel(ToWindow(vertices[t * 3].Position), ToWindow(vertices[t * 3 + 1].Position), ToWindow(vertices[t * 3 + 2].Position),
                vertices[t * 3].Uv * size, vertices[t * 3 + 1].Uv * size, vertices[t * 3 + 2].Uv * size, levelCount);
            _triangleLevels[t] = (byte)level;
            used |= 1 << level;
        }
        return used;
    }

    // Plain shapes sample the middle of the atlas's white patch.
    private void DrawWhite(ReadOnlySpan<CanvasVertex> vertices, int triangles)
    {
        var uv = _white.Map(new Vector2(0.5f));
        Rlgl.CheckRenderBatchLimit(triangles * 4);
        Rlgl.SetTexture(_atlas!.Texture(_white.Page));
        Rlgl.Begin(DrawMode.Quads);
        for (int t = 0; t < triangles; t++)
        {
            PutAt(vertices[t * 3], uv);
            PutAt(vertices[t * 3 + 1], uv);
            PutAt(vertices[t * 3 + 2], uv);
            PutAt(vertices[t * 3 + 2], uv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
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
        var at = ToWindow(topLeft);
        var face = fonts.FaceOf(bold);
        if (face.Areas is { } areas)
        {
            DrawGlyphs(face, areas, text, at, px, rotationDegrees, color, fonts.Spacing(px));
            if (bold && !fonts.HasBoldFace) DrawGlyphs(face, areas, text, at + BaselineStep(rotationDegrees) * MathF.Max(1f, px * 0.04f), px, rotationDegrees, color, fonts.Spacing(px));
            return;
        }
        var font = fonts.Face(bold, px);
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

    // What raylib's DrawTextPro draws for the text, glyph for glyph, but from the face's level in the atlas: each glyph
    // a quad of its padded atlas rectangle, placed by its offsets, advanced by its advance, turned about the text's
    // top-left corner.
    private void DrawGlyphs(RaylibFontSet.FontFace face, AtlasArea[] areas, ReadOnlySpan<char> text, Vector2 at, float px, float rotationDegrees, PColor color, float spacing)
    {
        var font = face.Font;
        var area = areas[RaylibFontSet.SharpLevel(font.BaseSize / px, areas.Length)];
        float scale = px / font.BaseSize;
        float pad = font.GlyphPadding;
        float iw = 1f / font.Texture.Width, ih = 1f / font.Texture.Height;
        float turn = -rotationDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        var (r, g, b, a) = color.ToBytes();
        uint texture = _atlas!.Texture(area.Page);
        float x = 0f, y = 0f;
        int inRun = GlyphsPerCheck;
        for (int i = 0; i < text.Length;)
        {
            if (inRun == GlyphsPerCheck)
            {
                if (i > 0) Rlgl.End();
                Rlgl.CheckRenderBatchLimit(GlyphsPerCheck * 4);
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(r, g, b, a);
                inRun = 0;
            }
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            i += Math.Max(1, used);
            int codepoint = rune.Value;
            if (codepoint == '\n')
            {
                // raylib's default line spacing
                y += px + 2f;
                x = 0f;
                continue;
            }
            int index = face.GlyphIndex(codepoint);
            ref readonly var info = ref font.Glyphs[index];
            ref readonly var rec = ref font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                float x0 = x + (info.OffsetX - pad) * scale, y0 = y + (info.OffsetY - pad) * scale;
                float x1 = x0 + (rec.Width + 2f * pad) * scale, y1 = y0 + (rec.Height + 2f * pad) * scale;
                var uv0 = area.Map(new Vector2((rec.X - pad) * iw, (rec.Y - pad) * ih));
                var uv1 = area.Map(new Vector2((rec.X + rec.Width + pad) * iw, (rec.Y + rec.Height + pad) * ih));
                PutTurned(at, cos, sin, x0, y0, uv0.X, uv0.Y);
                PutTurned(at, cos, sin, x0, y1, uv0.X, uv1.Y);
                PutTurned(at, cos, sin, x1, y1, uv1.X, uv1.Y);
                PutTurned(at, cos, sin, x1, y0, uv1.X, uv0.Y);
                inRun++;
            }
            x += (info.AdvanceX == 0 ? rec.Width : info.AdvanceX) * scale + spacing;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void PutTurned(Vector2 at, float cos, float sin, float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(at.X + cos * x - sin * y, at.Y + sin * x + cos * y);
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

    private void Put(in CanvasVertex v, in AtlasArea area) => PutAt(v, area.Map(v.Uv));

    private void PutAt(in CanvasVertex v, Vector2 uv)
    {
        var (r, g, b, a) = v.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        var w = ToWindow(v.Position);
        Rlgl.Vertex2f(w.X, w.Y);
    }

    private void Put(in CanvasVertex v)
    {
        var (r, g, b, a) = v.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        var w = ToWindow(v.Position);
        Rlgl.Vertex2f(w.X, w.Y);
    }

    // The glyph atlases go into the atlas first: they are the biggest, and pack best into an empty page.
    private RaylibFontSet EnsureFonts()
    {
        if (_fonts is { } fonts) return fonts;
        _atlas ??= _makeAtlas();
        fonts = _fonts = RaylibFontSet.Load(_atlas);
        uint* white = stackalloc uint[4 * 4];
        new Span<uint>(white, 16).Fill(uint.MaxValue);
        _whiteInAtlas = _atlas.TryAdd((byte*)white, 4, 4, out _white);
        return fonts;
    }

    // The sprite's levels in the atlas, put there at its first draw; null when they found no room.
    private AtlasArea[]? AreasFor(Sprite sprite)
    {
        int id = sprite.Id;
        if (id >= _areas.Length)
        {
            int n = Math.Max(id + 1, _areas.Length * 2);
            Array.Resize(ref _areas, n);
            Array.Resize(ref _levels, n);
        }
        if (_areas[id] is { } areas) return areas;
        if (_levels[id] is not null || _atlas is null) return null;
        var chain = MipChain(sprite);
        try
        {
            areas = new AtlasArea[Math.Max(1, chain.Mipmaps)];
            int w = chain.Width, h = chain.Height;
            byte* data = (byte*)chain.Data;
            for (int i = 0; i < areas.Length; i++)
            {
                if (!_atlas.TryAdd(data, w, h, out areas[i]))
                {
                    // drawn from textures of its own from now on
                    _levels[id] = UploadLevels(chain);
                    return null;
                }
                data += (long)w * h * 4;
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
            return _areas[id] = areas;
        }
        finally
        {
            RL.UnloadImage(chain);
        }
    }

    // After AreasFor, which sizes both tables.
    private Texture2D[] LevelsFor(Sprite sprite)
    {
        int id = sprite.Id;
        if (_levels[id] is { } levels) return levels;
        var chain = MipChain(sprite);
        try
        {
            return _levels[id] = UploadLevels(chain);
        }
        finally
        {
            RL.UnloadImage(chain);
        }
    }

    // Mipmaps are made on the CPU: the driver's own generation costs the first frame dearly under software GL.
    private static Raylib_cs.Image MipChain(Sprite sprite)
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
        return copy;
    }

    // Each level of the chain as a texture of its own.
    private static Texture2D[] UploadLevels(Raylib_cs.Image copy)
    {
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
        _atlas?.Dispose();
        _atlas = null;
    }
}
