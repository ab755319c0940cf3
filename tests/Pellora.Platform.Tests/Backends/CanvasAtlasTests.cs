using System.Numerics;
using Pellora.Platform.Backends.Raylib;

namespace Pellora.Platform.Tests.Backends;

/// <summary>How pictures and glyph atlases are laid out in the canvas's shared textures (no driver needed).</summary>
public unsafe class CanvasAtlasTests
{
    // Rectangles of mixed sizes, as they come: none may overlap or leave the area, whatever the order.
    [Theory]
    [InlineData(1, 256, 256)]
    [InlineData(2, 512, 128)]
    [InlineData(3, 1024, 1024)]
    public void Placed_rectangles_stay_inside_and_never_overlap(int seed, int width, int height)
    {
        var packer = new SkylinePacker(width, height);
        var random = new Random(seed);
        var placed = new List<(int X, int Y, int W, int H)>();
        for (int i = 0; i < 400; i++)
        {
            int w = random.Next(1, width / 3), h = random.Next(1, height / 3);
            if (!packer.TryPlace(w, h, out int x, out int y)) continue;
            Assert.InRange(x, 0, width - w);
            Assert.InRange(y, 0, height - h);
            foreach (var p in placed)
            {
                bool apart = x >= p.X + p.W || p.X >= x + w || y >= p.Y + p.H || p.Y >= y + h;
                Assert.True(apart, $"({x},{y} {w}×{h}) overlaps ({p.X},{p.Y} {p.W}×{p.H})");
            }
            placed.Add((x, y, w, h));
        }
        Assert.True(placed.Count > 10);
        Assert.Equal(placed.Sum(p => (long)p.W * p.H), packer.UsedArea);
    }

    // A wide short item, then a tall one beside it, then one under the first: together they fill the area exactly,
    // which packing in rows (each as tall as its tallest item) could not do.
    [Fact]
    public void A_short_item_leaves_its_space_below_to_the_next()
    {
        var packer = new SkylinePacker(100, 100);
        Assert.True(packer.TryPlace(60, 40, out int x1, out int y1));
        Assert.True(packer.TryPlace(40, 100, out int x2, out int y2));
        Assert.True(packer.TryPlace(60, 60, out int x3, out int y3));
        Assert.Equal((0, 0), (x1, y1));
        Assert.Equal((60, 0), (x2, y2));
        Assert.Equal((0, 40), (x3, y3));
        Assert.False(packer.TryPlace(1, 1, out _, out _));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(101, 10)]
    [InlineData(10, 101)]
    public void Items_of_no_size_or_bigger_than_the_area_are_refused(int w, int h)
    {
        Assert.False(new SkylinePacker(100, 100).TryPlace(w, h, out _, out _));
    }

    // The frame around an image repeats its edge pixels, so bilinear sampling at the edge reads what a clamped texture
    // of its own would: never a neighbour.
    [Fact]
    public void An_image_is_framed_by_copies_of_its_edges()
    {
        const int w = 3, h = 2, p = CanvasAtlas.Padding;
        var image = new uint[w * h];
        for (int i = 0; i < image.Length; i++) image[i] = (uint)(i + 1);
        using var atlas = new CanvasAtlas(64, 64, 64, 64, null);
        uint* framed;
        fixed (uint* src = image) framed = (uint*)atlas.Frame((byte*)src, w, h);
        int fw = w + 2 * p;
        for (int y = 0; y < h + 2 * p; y++)
        {
            for (int x = 0; x < fw; x++)
            {
                int sx = Math.Clamp(x - p, 0, w - 1), sy = Math.Clamp(y - p, 0, h - 1);
                Assert.Equal(image[sy * w + sx], framed[y * fw + x]);
            }
        }
    }

    // An image's texture coordinates (0..1 across it) land on its own pixels inside the frame, on the page it was
    // written to.
    [Fact]
    public void An_area_maps_the_image_onto_its_pixels_inside_the_frame()
    {
        var upload = new RecordingUpload();
        using var atlas = new CanvasAtlas(256, 128, 64, 64, upload);
        var pixels = new uint[20 * 10];
        fixed (uint* p = pixels)
        {
            Assert.True(atlas.TryAdd((byte*)p, 20, 10, out var first));
            Assert.True(atlas.TryAdd((byte*)p, 20, 10, out var second));
            foreach (var (area, write) in new[] { (first, upload.Writes[0]), (second, upload.Writes[1]) })
            {
                Assert.Equal((20 + 2 * CanvasAtlas.Padding, 10 + 2 * CanvasAtlas.Padding), (write.W, write.H));
                var topLeft = area.Map(Vector2.Zero) * new Vector2(256, 128);
                var bottomRight = area.Map(Vector2.One) * new Vector2(256, 128);
                Assert.Equal(new Vector2(write.X + CanvasAtlas.Padding, write.Y + CanvasAtlas.Padding), topLeft);
                Assert.Equal(new Vector2(write.X + CanvasAtlas.Padding + 20, write.Y + CanvasAtlas.Padding + 10), bottomRight);
            }
            Assert.NotEqual(upload.Writes[0].X, upload.Writes[1].X);
        }
    }

    // A full page brings a new one, up to the limit; past it an image is refused (and drawn from a texture of its own).
    [Fact]
    public void A_full_page_brings_another_until_the_limit()
    {
        var upload = new RecordingUpload();
        using var atlas = new CanvasAtlas(40, 40, 20, 20, upload);
        var pixels = new uint[16 * 16];
        fixed (uint* p = pixels)
        {
            // 20 × 20 with the frame: four fit the first page, one each later page
            var pages = new List<int>();
            while (atlas.TryAdd((byte*)p, 16, 16, out var area)) pages.Add(area.Page);
            Assert.Equal(new[] { 0, 0, 0, 0 }.Concat(Enumerable.Range(1, CanvasAtlas.MaxPages - 1)), pages);
            Assert.Equal(CanvasAtlas.MaxPages, upload.Pages.Count);
            Assert.Equal(new[] { (40, 40) }.Concat(Enumerable.Repeat((20, 20), CanvasAtlas.MaxPages - 1)), upload.Pages);
            Assert.Equal(pages.Select(page => atlas.Texture(page)), upload.Writes.Select(w => w.Texture));
        }
    }

    [Fact]
    public void No_page_is_made_when_the_driver_gives_no_texture()
    {
        using var atlas = new CanvasAtlas(64, 64, 64, 64, new RecordingUpload { Refuse = true });
        var pixels = new uint[4];
        fixed (uint* p = pixels) Assert.False(atlas.TryAdd((byte*)p, 2, 2, out _));
        Assert.Equal(0, atlas.PageCount);
    }

    // A glyph atlas's levels lie in one block: the full one on top, the rest in a row beneath, none overlapping.
    [Theory]
    [InlineData(2048, 512, 12)]
    [InlineData(2048, 640, 12)]
    [InlineData(256, 64, 9)]
    public void A_glyph_atlas_levels_fit_their_block_without_overlap(int width, int height, int levels)
    {
        int blockHeight = height + height / 2;
        var rects = new List<(int X, int Y, int W, int H)>();
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            var (x, y) = RaylibFontSet.LevelOffset(width, height, i);
            Assert.InRange(x, 0, width - w);
            Assert.InRange(y, 0, blockHeight - h);
            Assert.All(rects, r => Assert.True(x >= r.X + r.W || r.X >= x + w || y >= r.Y + r.H || r.Y >= y + h, $"level {i} overlaps"));
            rects.Add((x, y, w, h));
        }
    }

    // The glyph atlas is cut below its last glyph, at a multiple of 64 rows so its levels keep their glyphs in place.
    [Theory]
    [InlineData(500f, 1024, 512)]
    [InlineData(510f, 1024, 576)] // the glyph's padding reaches row 514
    [InlineData(60f, 1024, 64)]
    [InlineData(1000f, 1024, 1024)] // never more than the atlas
    public void A_glyph_atlas_is_cut_below_its_glyphs(float lowestGlyphBottom, int atlasHeight, int expected)
    {
        var recs = new Raylib_cs.Rectangle[] { new(4, 4, 40, 20), new(50, lowestGlyphBottom - 56f, 30, 56), new(90, 4, 20, 30) };
        fixed (Raylib_cs.Rectangle* p = recs) Assert.Equal(expected, RaylibFontSet.UsedHeight(p, recs.Length, atlasHeight));
    }

    private sealed class RecordingUpload : IAtlasUpload
    {
        private uint _next = 10;
        public bool Refuse { get; init; }
        public List<(int W, int H)> Pages { get; } = [];
        public List<(uint Texture, int X, int Y, int W, int H)> Writes { get; } = [];

        public uint CreatePage(int width, int height)
        {
            if (Refuse) return 0;
            Pages.Add((width, height));
            return _next++;
        }

        public void Write(uint texture, int x, int y, int width, int height, byte* rgba) => Writes.Add((texture, x, y, width, height));

        public void DeletePage(uint texture)
        {
        }
    }
}
