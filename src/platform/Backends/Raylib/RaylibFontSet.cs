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

    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    private readonly Texture2D[] _regularLevels;
    private readonly Texture2D[] _boldLevels;

    private RaylibFontSet(Font regular, Texture2D[] regularLevels, bool ownsRegular, Font bold, Texture2D[] boldLevels, bool ownsBold, bool hasBold)
    {
        _regularLevels = regularLevels;
        _boldLevels = boldLevels;
        Regular = regular;
        _ownsRegular = ownsRegular;
        Bold = bold;
        _ownsBold = ownsBold;
        HasBoldFace = hasBold;
        IsBuiltIn = !ownsRegular;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>
    /// The face to draw glyphs <paramref name="pixels"/> high with: its texture is the atlas level nearest-level
    /// mipmapping would sample at that size. The texture keeps the full atlas's size, which raylib only uses to turn
    /// glyph rectangles into texture coordinates, and those are the same on every level.
    /// </summary>
    public Font Face(bool bold, float pixels)
    {
        var font = bold ? Bold : Regular;
        var levels = bold ? _boldLevels : _regularLevels;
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

    /// <summary>Glyphs rendered and packed into an atlas image on a worker thread; only the texture upload is left.</summary>
    private readonly record struct Prepared(nint Glyphs, nint Recs, Image Atlas, int Count);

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

    public static RaylibFontSet Load()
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
        bool haveRegular = TryFinish(regularTask.GetAwaiter().GetResult(), out var regular, out var regularLevels);
        bool haveBold = TryFinish(boldTask.GetAwaiter().GetResult(), out var bold, out var boldLevels);
        if (!haveRegular)
        {
            Log.Info("No TrueType font found in the usual places; canvas text uses the built-in font.");
            regular = RL.GetFontDefault();
            regularLevels = [regular.Texture];
        }
        if (!haveBold)
        {
            bold = regular;
            boldLevels = regularLevels;
        }
        return new RaylibFontSet(regular, regularLevels, haveRegular, bold, boldLevels, haveBold, haveBold);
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
                RL.UnloadFontData(glyphs, codepoints.Length);
                continue;
            }
            // mipmaps made here too: generating them on the GPU side costs the first frame a lot under software GL
            RL.ImageMipmaps(&atlas);
            return new Prepared((nint)glyphs, (nint)recs, atlas, codepoints.Length);
        }
        return null;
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

    private static bool TryFinish(Prepared? prepared, out Font font, out Texture2D[] levels)
    {
        font = default;
        levels = [];
        if (prepared is not { } p) return false;
        levels = UploadLevels(p.Atlas);
        var texture = levels[0];
        RL.UnloadImage(p.Atlas);
        font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = p.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = (Rectangle*)p.Recs,
            Glyphs = (GlyphInfo*)p.Glyphs,
        };
        if (!RL.IsFontValid(font) || font.Texture.Id == 0)
        {
            RL.UnloadFont(font);
            UnloadLevels(levels);
            font = default;
            levels = [];
            return false;
        }
        return true;
    }

    // Each level of the atlas's CPU mipmap chain as a bilinear texture of its own.
    private static Texture2D[] UploadLevels(Image atlas)
    {
        var levels = new Texture2D[Math.Max(1, atlas.Mipmaps)];
        int w = atlas.Width, h = atlas.Height;
        byte* data = (byte*)atlas.Data;
        for (int i = 0; i < levels.Length; i++)
        {
            var level = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = atlas.Format };
            levels[i] = RL.LoadTextureFromImage(level);
            RL.SetTextureFilter(levels[i], TextureFilter.Bilinear);
            data += RL.GetPixelDataSize(w, h, atlas.Format);
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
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
        if (_ownsRegular)
        {
            RL.UnloadFont(Regular);
            UnloadLevels(_regularLevels);
        }
        if (_ownsBold)
        {
            RL.UnloadFont(Bold);
            UnloadLevels(_boldLevels);
        }
    }
}
