using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pellora.Platform.Rendering;
using Pellora.Platform.Ui;

namespace Pellora.Game.Scenes;

/// <summary>
/// Pictures of the ball skins for the screens: the skin's own mesh, colours and surface drawn once into a sprite by a
/// small software rasteriser (so it works with or without a window), seen a little from above and turned so its
/// pattern shows; and a striped bar fill in the skin's two main colours. Both are made on first use and kept.
/// </summary>
internal static class SkinPictures
{
    /// <summary>Side of a skin picture in pixels.</summary>
    public const int PictureSize = 192;

    private const int Supersample = 2;
    private const int FillerWidth = 256, FillerHeight = 64;

    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.45f, 0.7f, 0.62f));
    private static readonly object Gate = new();
    private static Sprite[]? _pictures;
    private static Sprite[]? _fillers;

    private static Sprite[] Every(Func<int, Sprite> make)
    {
        var all = new Sprite[BallRig.SkinCount];
        for (int i = 0; i < all.Length; i++) all[i] = make(i);
        return all;
    }

    /// <summary>The picture of skin <paramref name="id"/>.</summary>
    public static Sprite Picture(int id)
    {
        lock (Gate)
        {
            // every skin's sprite at once (unpainted, a few hundred bytes each): a claim in play then makes nothing
            _pictures ??= Every(Render);
            return _pictures[id];
        }
    }

    /// <summary>The bar fill of skin <paramref name="id"/>: rounded ends (sliced), stripes of its two main colours.</summary>
    public static Sprite Filler(int id)
    {
        lock (Gate)
        {
            _fillers ??= Every(BuildFiller);
            return _fillers[id];
        }
    }

    // Made when a screen first asks; painted at its first use (the frame that first draws it), into memory of the
    // sprite's own: 147 KB of pixels as an array would land on the large-object heap in a play frame (a claim).
    private static Sprite Render(int id) =>
        new("skin-" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), PictureSize, PictureSize, rgba => Paint(id, rgba));

    // painted once per skin: compiled fully at once instead of warming up through the slow first tier
    private static unsafe void Paint(int id, Span<byte> rgba)
    {
        // 4 MB of working buffers, outside the managed heap: arrays this big would use up the large-object heap's
        // budget and start a full collection each time a scene draws a picture
        int size = PictureSize * Supersample;
        int pixels = size * size;
        float* depth = (float*)NativeMemory.Alloc((nuint)pixels, sizeof(float));
        Vector3* normal = (Vector3*)NativeMemory.Alloc((nuint)pixels, (nuint)sizeof(Vector3));
        Vector3* albedo = (Vector3*)NativeMemory.Alloc((nuint)pixels, (nuint)sizeof(Vector3));
        try
        {
            Render(id, size, new Span<float>(depth, pixels), new Span<Vector3>(normal, pixels), new Span<Vector3>(albedo, pixels), rgba);
        }
        finally
        {
            NativeMemory.Free(depth);
            NativeMemory.Free(normal);
            NativeMemory.Free(albedo);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Render(int id, int size, Span<float> depth, Span<Vector3> normal, Span<Vector3> albedo, Span<byte> rgba)
    {
        var mesh = BallRig.SkinMesh(id);
        var material = BallRig.SkinMaterial(id);
        depth.Fill(float.NegativeInfinity);
        // only covered pixels are read back, and each of those has its normal and colour written
        normal.Clear();
        albedo.Clear();

        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        float radius = 0f;
        for (int i = 0; i < positions.Length; i++) radius = MathF.Max(radius, positions[i].Length());
        if (radius <= 0f) radius = 1f;
        // a quarter turn and a look from above, so the stripes, bands and rings read as a ball
        var view = Quaternion.CreateFromYawPitchRoll(0.55f, 0.42f, 0.12f);
        float scale = size * 0.5f * 0.9f / radius;
        float half = size * 0.5f;

        Span<Vector3> screen = stackalloc Vector3[3];
        Span<Vector3> n = stackalloc Vector3[3];
        Span<Vector3> c = stackalloc Vector3[3];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                var p = Vector3.Transform(positions[v], view);
                screen[k] = new Vector3(half + p.X * scale, half - p.Y * scale, p.Z);
                n[k] = Vector3.Transform(normals[v], view);
                var col = colors.Length > v ? colors[v] : Color.White;
                c[k] = new Vector3(col.R, col.G, col.B);
            }
            Raster(screen, n, c, size, depth, normal, albedo);
        }

        var tint = material.Color;
        var emissive = new Vector3(material.Emissive.R, material.Emissive.G, material.Emissive.B);
        float specular = material.Specular, shininess = MathF.Max(1f, material.Shininess);
        var halfway = Vector3.Normalize(LightDirection + Vector3.UnitZ);
        for (int y = 0; y < PictureSize; y++)
        {
            for (int x = 0; x < PictureSize; x++)
            {
                var sum = Vector3.Zero;
                int covered = 0;
                for (int sy = 0; sy < Supersample; sy++)
                {
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        int i = (y * Supersample + sy) * size + x * Supersample + sx;
                        if (float.IsNegativeInfinity(depth[i])) continue;
                        var nn = Vector3.Normalize(normal[i]);
                        // two-sided faces (a planet's ring) are lit on the side that is seen
                        if (nn.Z < 0f) nn = -nn;
                        float diffuse = MathF.Max(0f, Vector3.Dot(nn, LightDirection));
                        float shine = specular * MathF.Pow(MathF.Max(0f, Vector3.Dot(nn, halfway)), shininess);
                        var baseColour = albedo[i] * new Vector3(tint.R, tint.G, tint.B);
                        var lit = baseColour * (0.42f + 0.68f * diffuse) * (0.82f + 0.18f * nn.Z) + emissive + new Vector3(shine);
                        sum += Vector3.Clamp(lit, Vector3.Zero, Vector3.One);
                        covered++;
                    }
                }
                if (covered == 0) continue;
                var colour = sum / covered;
                int o = (y * PictureSize + x) * 4;
                rgba[o] = ToByte(colour.X);
                rgba[o + 1] = ToByte(colour.Y);
                rgba[o + 2] = ToByte(colour.Z);
                rgba[o + 3] = ToByte((float)covered / (Supersample * Supersample));
            }
        }
    }

    // Fills one triangle into the buffers, nearest surface (largest z) winning; attributes interpolate linearly.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Raster(ReadOnlySpan<Vector3> s, ReadOnlySpan<Vector3> n, ReadOnlySpan<Vector3> c, int size,
        Span<float> depth, Span<Vector3> normal, Span<Vector3> albedo)
    {
        float area = Edge(s[0], s[1], s[2].X, s[2].Y);
        if (MathF.Abs(area) < 1e-6f) return;
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(s[0].X, MathF.Min(s[1].X, s[2].X))));
        int maxX = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(s[0].X, MathF.Max(s[1].X, s[2].X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(s[0].Y, MathF.Min(s[1].Y, s[2].Y))));
        int maxY = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(s[0].Y, MathF.Max(s[1].Y, s[2].Y))));
        float inv = 1f / area;
        for (int y = minY; y <= maxY; y++)
        {
            float py = y + 0.5f;
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f;
                float w0 = Edge(s[1], s[2], px, py) * inv;
                float w1 = Edge(s[2], s[0], px, py) * inv;
                float w2 = 1f - w0 - w1;
                // a small tolerance closes the hairline gaps between neighbouring cells
                if (w0 < -1e-4f || w1 < -1e-4f || w2 < -1e-4f) continue;
                float z = w0 * s[0].Z + w1 * s[1].Z + w2 * s[2].Z;
                int i = y * size + x;
                if (z <= depth[i]) continue;
                depth[i] = z;
                normal[i] = w0 * n[0] + w1 * n[1] + w2 * n[2];
                albedo[i] = w0 * c[0] + w1 * c[1] + w2 * c[2];
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // painted at its first use too, into the sprite's own memory
    private static Sprite BuildFiller(int id) =>
        new("skin-fill-" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), FillerWidth, FillerHeight, rgba => PaintFiller(id, rgba),
            new SpriteBorder(FillerHeight * 0.5f, 0f, FillerHeight * 0.5f, 0f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintFiller(int id, Span<byte> rgba)
    {
        MainColours(id, out var main, out var accent);
        float r = FillerHeight * 0.5f;
        for (int y = 0; y < FillerHeight; y++)
        {
            for (int x = 0; x < FillerWidth; x++)
            {
                // a capsule: distance to the segment between the two end centres
                float cx = Math.Clamp(x + 0.5f, r, FillerWidth - r);
                float dx = x + 0.5f - cx, dy = y + 0.5f - r;
                float coverage = Math.Clamp(r - 1f - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                if (coverage <= 0f) continue;
                bool stripe = ((x + y) / 22) % 2 == 0;
                var colour = stripe ? main : Color.Lerp(main, accent, 0.55f);
                // lighter along the top, darker along the bottom: a rounded tube
                float shade = 1.12f - 0.32f * (y + 0.5f) / FillerHeight;
                int o = (y * FillerWidth + x) * 4;
                rgba[o] = ToByte(colour.R * shade);
                rgba[o + 1] = ToByte(colour.G * shade);
                rgba[o + 2] = ToByte(colour.B * shade);
                rgba[o + 3] = ToByte(coverage);
            }
        }
    }

    // The two colours most of the skin's surface wears, read from its mesh.
    private static void MainColours(int id, out Color main, out Color accent)
    {
        var colours = BallRig.SkinMesh(id).Colors;
        var counts = new Dictionary<int, int>();
        var samples = new Dictionary<int, Color>();
        for (int i = 0; i < colours.Length; i++)
        {
            var c = colours[i];
            int key = ((int)(c.R * 15f) << 8) | ((int)(c.G * 15f) << 4) | (int)(c.B * 15f);
            counts[key] = counts.TryGetValue(key, out int k) ? k + 1 : 1;
            samples.TryAdd(key, c);
        }
        int first = -1, second = -1;
        foreach (var (key, count) in counts)
        {
            if (first < 0 || count > counts[first]) { second = first; first = key; }
            else if (second < 0 || count > counts[second]) second = key;
        }
        main = first >= 0 ? samples[first] : Color.White;
        accent = second >= 0 ? samples[second] : main;
    }
}
