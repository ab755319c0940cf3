using System.Runtime.InteropServices;
using Pellora.Platform.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pellora.Platform.Backends.Raylib;

/// <summary>
/// The regular and bold faces for canvas text: a TTF from the usual system places, loaded large (96 px) with its
/// mipmap levels each a texture of its own, so scaled text stays smooth on a software rasteriser's fast path for plain
/// textures (see <see cref="Face"/>), else raylib's built-in font. Needs the window to exist.
/// </summary>
internal sealed unsafe class RaylibFontSet : IDisposable
{
    /// <summary>Glyph height the atlas is rendered at; text is scaled from it.</summary>
    public const int AtlasSize = 96;

    private static readonly string[] RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    private static readonly string[] BoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    /// <summary>
    /// One face: raylib's font record (glyph metrics) and where its mipmap levels are: rectangles in the canvas atlas,
    /// or, when they found no room there, textures of their own (the first one is the record's texture).
    /// </summary>
    internal sealed class FontFace
    {
        private readonly short[] _index;
        private readonly int _fallback;

        public FontFace(Font font, AtlasArea[]? areas, Texture2D[] levels, bool owned)
        {
            Font = font;
            Areas = areas;
            Levels = levels;
            Owned = owned;
            // codepoint → glyph, for the characters game text uses; anything else is looked up in raylib
            _index = new short[MaxIndexed];
            _index.AsSpan().Fill(-1);
            for (int i = 0; i < font.GlyphCount; i++)
            {
                int value = font.Glyphs[i].Value;
                if (value == '?') _fallback = i;
                if ((uint)value < MaxIndexed && _index[value] < 0) _index[value] = (short)i;
            }
        }

        private const int MaxIndexed = 0x2800;

        public Font Font { get; }

        /// <summary>The levels' places in the atlas, largest first; null when they are textures of their own.</summary>
        public AtlasArea[]? Areas { get; }

        /// <summary>The levels as textures of their own (empty when they are in the atlas).</summary>
        public Texture2D[] Levels { get; }

        public bool Owned { get; }

        /// <summary>The glyph raylib draws for <paramref name="codepoint"/>: its own, else '?', else the first.</summary>
        public int GlyphIndex(int codepoint)
        {
            if ((uint)codepoint < MaxIndexed)
            {
                int i = _index[codepoint];
                return i >= 0 ? i : _fallback;
            }
            return Raylib_cs.Raylib.GetGlyphIndex(Font, codepoint);
        }
    }

    private readonly FontFace _regular;
    private readonly FontFace _bold;

    private RaylibFontSet(FontFace regular, FontFace bold, bool hasBold)
    {
        _regular = regular;
        _bold = bold;
        HasBoldFace = hasBold;
        IsBuiltIn = !regular.Owned;
    }

    public Font Regular => _regular.Font;

    public Font Bold => _bold.Font;

    /// <summary>The face text is drawn with.</summary>
    public FontFace FaceOf(bool bold) => bold ? _bold : _regular;

    /// <summary>
    /// For a face whose levels are textures of their own: the font to draw glyphs <paramref name="pixels"/> high with.
    /// Its texture is the level nearest-level mipmapping would sample at that size, and keeps the full atlas's size,
    /// which raylib only uses to turn glyph rectangles into texture coordinates, the same on every level.
    /// </summary>
    public Font Face(bool bold, float pixels)
    {
        var face = FaceOf(bold);
        var font = face.Font;
        var levels = face.Levels;
        int level = pixels > 0f ? SharpLevel(font.BaseSize / pixels, levels.Length) : 0;
        if (level == 0) return font;
        font.Texture = font.Texture with { Id = levels[level].Id, Mipmaps = 1 };
        return font;
    }

    // The largest level no more than twice the drawn size: glyph strokes are thin, and the nearer but smaller level
    // (what the picture drawer takes) would blur small text against the trilinear look.
    internal static int SharpLevel(float texelsPerPixel, int levelCount)
    {
        if (levelCount <= 1 || !(texelsPerPixel > 1f) || !float.IsFinite(texelsPerPixel)) return 0;
        return Math.Min((int)MathF.Floor(MathF.Log2(texelsPerPixel)), levelCount - 1);
    }

    /// <summary>False when bold text has to be drawn by thickening the regular face.</summary>
    public bool HasBoldFace { get; }

    /// <summary>True when only raylib's pixel font was available.</summary>
    public bool IsBuiltIn { get; }

    private const int GlyphPadding = 4;
    private static readonly object Gate = new();
    private static Task<Prepared?>? _regularTask, _boldTask;

    /// <summary>
    /// Glyphs rendered and packed into an atlas on a worker thread, its mipmap levels made and turned into RGBA (white,
    /// the glyph's coverage as alpha: what a grey-and-alpha texture samples as), one level after another in native
    /// memory. Only the upload is left.
    /// </summary>
    private readonly record struct Prepared(nint Glyphs, nint Recs, int Count, nint Rgba, int Width, int Height, int Levels);

    /// <summary>
    /// Starts rendering both faces' glyphs on worker threads (the slow part, a few hundred milliseconds), so it runs
    /// while the window opens and the scene is built. Safe to call more than once.
    /// </summary>
    public static void BeginLoad()
    {
        lock (Gate)
        {
            if (_regularTask is not null) return;
            var codepoints = Codepoints();
            _regularTask = Task.Run(() => Prepare(RegularPaths, codepoints));
            _boldTask = Task.Run(() => Prepare(BoldPaths, codepoints));
        }
    }

    /// <summary>The faces, their levels put in <paramref name="atlas"/> when there is one and room in it.</summary>
    public static RaylibFontSet Load(CanvasAtlas? atlas = null)
    {
        Task<Prepared?> regularTask, boldTask;
        lock (Gate)
        {
            BeginLoad();
            regularTask = _regularTask!;
            boldTask = _boldTask!;
            // the next window (another host in this process) renders its own
            _regularTask = _boldTask = null;
        }
        var regular = Finish(regularTask.GetAwaiter().GetResult(), atlas);
        var bold = Finish(boldTask.GetAwaiter().GetResult(), atlas);
        if (regular is null)
        {
            Log.Info("No TrueType font found in the usual places; canvas text uses the built-in font.");
            var builtIn = RL.GetFontDefault();
            regular = new FontFace(builtIn, null, [builtIn.Texture], owned: false);
        }
        return new RaylibFontSet(regular, bold ?? regular, bold is not null);
    }

    /// <summary>Spacing between glyphs at <paramref name="size"/>: none for TTF faces; the pixel font needs some.</summary>
    public float Spacing(float size) => IsBuiltIn ? size / 10f : 0f;

    // CPU only (no GL): what LoadFontEx does before its texture upload.
    private static Prepared? Prepare(string[] paths, int[] codepoints)
    {
        foreach (var path in paths)
        {
            if (!File.Exists(path)) continue;
            // read into native memory: a TTF is most of a megabyte, which as an array would load the large-object heap
            // at start-up, and raylib only reads it while it renders the glyphs
            if (!TryReadNative(path, out byte* data, out int length)) continue;
            GlyphInfo* glyphs;
            try
            {
                fixed (int* cp = codepoints)
                    glyphs = RL.LoadFontData(data, length, AtlasSize, cp, codepoints.Length, FontType.Default);
            }
            finally
            {
                NativeMemory.Free(data);
            }
            if (glyphs is null) continue;
            Rectangle* recs = null;
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
            if (atlas.Data is null || recs is null)
            {
                if (atlas.Data is not null) RL.UnloadImage(atlas);
                if (recs is not null) RL.MemFree(recs);
                RL.UnloadFontData(glyphs, codepoints.Length);
                continue;
            }
            if (atlas.Format is not (PixelFormat.UncompressedGrayAlpha or PixelFormat.UncompressedR8G8B8A8)) RL.ImageFormat(&atlas, PixelFormat.UncompressedR8G8B8A8);
            int used = UsedHeight(recs, codepoints.Length, atlas.Height);
            if (used < atlas.Height) RL.ImageCrop(&atlas, new Rectangle(0, 0, atlas.Width, used));
            // mipmaps made here too: generating them on the GPU side costs the first frame a lot under software GL
            RL.ImageMipmaps(&atlas);
            var rgba = ToRgba(atlas, out int levels);
            RL.UnloadImage(atlas);
            return new Prepared((nint)glyphs, (nint)recs, codepoints.Length, (nint)rgba, atlas.Width, atlas.Height, levels);
        }
        return null;
    }

    /// <summary>
    /// How many rows of a glyph atlas its glyphs use, rounded up to a multiple of 64: raylib sizes the atlas by a
    /// power of two and fills the top half or so. Cut there, every level down to the 64th keeps its glyphs where the
    /// uncut one has them, and the rows cut were empty.
    /// </summary>
    internal static int UsedHeight(Rectangle* recs, int count, int atlasHeight)
    {
        float bottom = 0f;
        for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height + GlyphPadding);
        int rows = ((int)MathF.Ceiling(bottom) + 63) / 64 * 64;
        return Math.Clamp(rows, 1, atlasHeight);
    }

    // Every level of a grey-and-alpha (or RGBA) chain as RGBA, one after another.
    private static byte* ToRgba(Image atlas, out int levels)
    {
        levels = Math.Max(1, atlas.Mipmaps);
        long pixels = 0;
        for (int i = 0, w = atlas.Width, h = atlas.Height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) pixels += (long)w * h;
        byte* rgba = (byte*)NativeMemory.Alloc((nuint)(pixels * 4));
        byte* from = (byte*)atlas.Data;
        if (atlas.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            Buffer.MemoryCopy(from, rgba, pixels * 4, pixels * 4);
            return rgba;
        }
        for (long p = 0; p < pixels; p++)
        {
            byte grey = from[p * 2];
            ((uint*)rgba)[p] = grey | (uint)grey << 8 | (uint)grey << 16 | (uint)from[p * 2 + 1] << 24;
        }
        return rgba;
    }

    // Fonts are a few hundred kilobytes to a few megabytes; anything past 64 MB is not a font worth reading.
    private const long MaxFontBytes = 64L << 20;

    private static bool TryReadNative(string path, out byte* data, out int length)
    {
        data = null;
        length = 0;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            long size = file.Length;
            if (size <= 0 || size > MaxFontBytes) return false;
            length = (int)size;
            data = (byte*)NativeMemory.Alloc((nuint)length);
            file.ReadExactly(new Span<byte>(data, length));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (data is not null) NativeMemory.Free(data);
            data = null;
            length = 0;
            return false;
        }
    }

    private static FontFace? Finish(Prepared? prepared, CanvasAtlas? atlas)
    {
        if (prepared is not { } p) return null;
        try
        {
            var font = new Font
            {
                BaseSize = AtlasSize,
                GlyphCount = p.Count,
                GlyphPadding = GlyphPadding,
                // the atlas's size turns glyph rectangles into texture coordinates
                Texture = new Texture2D { Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                Recs = (Rectangle*)p.Recs,
                Glyphs = (GlyphInfo*)p.Glyphs,
            };
            if (atlas is not null && TryPlace(p, atlas, out var areas))
            {
                // raylib measures no text of a font without a texture; the page stands in (it is never drawn as the font's)
                font.Texture = font.Texture with { Id = atlas.Texture(areas[0].Page) };
                return new FontFace(font, areas, [], owned: true);
            }
            var levels = UploadLevels(p);
            font.Texture = levels[0];
            if (!RL.IsFontValid(font) || font.Texture.Id == 0)
            {
                RL.UnloadFont(font);
                UnloadLevels(levels);
                return null;
            }
            return new FontFace(font, null, levels, owned: true);
        }
        finally
        {
            NativeMemory.Free((void*)p.Rgba);
        }
    }

    // All levels or none, in one block: the full-size level on top, the others in a row beneath it, each half the
    // width of the one before (the layout of a mipmapped texture). A glyph atlas's edges are empty padding, so its
    // levels need no frame.
    private static bool TryPlace(Prepared p, CanvasAtlas atlas, out AtlasArea[] areas)
    {
        areas = new AtlasArea[p.Levels];
        int blockHeight = p.Height + (p.Levels > 1 ? Math.Max(1, p.Height / 2) : 0);
        if (!atlas.TryReserve(p.Width, blockHeight, out int page, out int bx, out int by)) return false;
        byte* data = (byte*)p.Rgba;
        for (int i = 0, w = p.Width, h = p.Height; i < p.Levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            var (x, y) = LevelOffset(p.Width, p.Height, i);
            atlas.Write(page, bx + x, by + y, data, w, h);
            areas[i] = atlas.AreaOf(page, bx + x, by + y, w, h);
            data += (long)w * h * 4;
        }
        return true;
    }

    /// <summary>Where level <paramref name="level"/> of a <paramref name="width"/> × <paramref name="height"/> chain sits in its block.</summary>
    internal static (int X, int Y) LevelOffset(int width, int height, int level) =>
        level == 0 ? (0, 0) : (width - (width >> (level - 1)), height);

    // Each level of the chain as a bilinear texture of its own.
    private static Texture2D[] UploadLevels(Prepared p)
    {
        var levels = new Texture2D[p.Levels];
        byte* data = (byte*)p.Rgba;
        for (int i = 0, w = p.Width, h = p.Height; i < p.Levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            var level = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            levels[i] = RL.LoadTextureFromImage(level);
            RL.SetTextureFilter(levels[i], TextureFilter.Bilinear);
            data += (long)w * h * 4;
        }
        return levels;
    }

    // Every level but the first, which the font's own unloading frees.
    private static void UnloadLevels(Texture2D[] levels)
    {
        for (int i = 1; i < levels.Length; i++)
        {
            if (levels[i].Id != 0) RL.UnloadTexture(levels[i]);
        }
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols game text uses (dashes, minus, quotes, ellipsis, arrows, marks).</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2665, 0x2713, 0x2714]);
        return list.ToArray();
    }

    public void Dispose()
    {
        Unload(_regular);
        if (_bold != _regular) Unload(_bold);
    }

    // A face in the atlas has no texture of its own (its record names the atlas page, which is the drawer's).
    private static void Unload(FontFace face)
    {
        if (!face.Owned) return;
        if (face.Areas is not null)
        {
            RL.UnloadFontData(face.Font.Glyphs, face.Font.GlyphCount);
            RL.MemFree(face.Font.Recs);
            return;
        }
        RL.UnloadFont(face.Font);
        UnloadLevels(face.Levels);
    }
}
