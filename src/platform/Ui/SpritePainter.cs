using System.Numerics;
using System.Runtime.InteropServices;
using Pellora.Platform.Rendering;

namespace Pellora.Platform.Ui;

/// <summary>
/// Paints anti-aliased shapes into a square RGBA buffer. Shapes are given as signed distances in a space that runs
/// from −1 to 1 across the picture, y up; edges are smoothed over one pixel.
/// The picture is worked in tiles: a tile whose centre lies far from the edge is wholly inside or outside, so only
/// tiles on the outline are tested pixel by pixel. The result is the same as testing every pixel.
/// The working picture (a megabyte of floats for a 256-pixel icon) lives outside the managed heap, where it does not
/// use up the large-object heap's budget at start-up; dispose the painter when done, or the finaliser frees it later.
/// </summary>
public sealed unsafe class SpritePainter : IDisposable
{
    private const int Tile = 8;
    // how fast a shape's distance may change per pixel; the built-in shapes stay well under this (the gear's teeth
    // are the steepest) and the margin keeps tile tests exact for them
    private const float Steepness = 4f;

    private readonly int _size;
    private readonly int _tiles;
    private readonly bool _exhaustive;
    private readonly int _length;
    private float* _rgba; // premultiplied while painting
    private readonly bool[] _tilePainted;

    /// <summary>An empty square picture <paramref name="size"/> pixels wide; <paramref name="exhaustive"/> tests every pixel (slow, for checking the tile shortcut).</summary>
    public SpritePainter(int size, bool exhaustive = false)
    {
        _size = size;
        _exhaustive = exhaustive;
        _tiles = (size + Tile - 1) / Tile;
        _length = size * size * 4;
        _rgba = (float*)NativeMemory.AllocZeroed((nuint)_length, sizeof(float));
        _tilePainted = new bool[_tiles * _tiles];
    }

    /// <summary>Frees the working picture if <see cref="Dispose"/> was not called.</summary>
    ~SpritePainter() => Free();

    /// <summary>Frees the working picture; the painter cannot be used afterwards (bytes it gave stay valid).</summary>
    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        float* rgba = _rgba;
        _rgba = null;
        if (rgba is not null) NativeMemory.Free(rgba);
    }

    // every method that works on it ends with GC.KeepAlive(this), so the finaliser never frees it mid-loop
    private Span<float> Rgba
    {
        get
        {
            ObjectDisposedException.ThrowIf(_rgba is null, this);
            return new Span<float>(_rgba, _length);
        }
    }

    /// <summary>Pixels per unit of the −1..1 space.</summary>
    private float PixelsPerUnit => _size * 0.5f;

    /// <summary>Lays <paramref name="color"/> over the picture wherever <paramref name="sdf"/> is inside.</summary>
    public void Fill(Func<Vector2, float> sdf, Color color) => Fill(sdf, color, null);

    /// <summary>Lays a colour that depends on the point over the picture wherever <paramref name="sdf"/> is inside.</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> color) => Fill(sdf, default, color);

    private void Fill(Func<Vector2, float> sdf, Color flat, Func<Vector2, Color>? color)
    {
        float ppu = PixelsPerUnit;
        var rgba = Rgba;
        // a tile is uniform when no pixel of it can reach the half-pixel band around the edge
        float reach = Steepness * Tile * 0.5f * MathF.Sqrt(2f) + 0.5f;
        for (int ty = 0; ty < _tiles; ty++)
        {
            for (int tx = 0; tx < _tiles; tx++)
            {
                int x0 = tx * Tile, y0 = ty * Tile;
                int x1 = Math.Min(x0 + Tile, _size), y1 = Math.Min(y0 + Tile, _size);
                int mode = 0; // 0: test each pixel, 1: all inside
                if (!_exhaustive)
                {
                    var centre = new Vector2((x0 + x1) * 0.5f / ppu - 1f, 1f - (y0 + y1) * 0.5f / ppu);
                    float d = sdf(centre) * ppu;
                    if (d >= reach) continue;
                    if (d <= -reach) mode = 1;
                }
                bool any = false;
                for (int y = y0; y < y1; y++)
                {
                    for (int x = x0; x < x1; x++)
                    {
                        var p = new Vector2((x + 0.5f) / ppu - 1f, 1f - (y + 0.5f) / ppu);
                        float coverage = mode == 1 ? 1f : Math.Clamp(0.5f - sdf(p) * ppu, 0f, 1f);
                        if (coverage <= 0f) continue;
                        any = true;
                        var c = color is null ? flat : color(p);
                        float a = c.A * coverage;
                        int i = (y * _size + x) * 4;
                        float keep = 1f - a;
                        rgba[i] = c.R * a + rgba[i] * keep;
                        rgba[i + 1] = c.G * a + rgba[i + 1] * keep;
                        rgba[i + 2] = c.B * a + rgba[i + 2] * keep;
                        rgba[i + 3] = a + rgba[i + 3] * keep;
                    }
                }
                if (any) _tilePainted[ty * _tiles + tx] = true;
            }
        }
        GC.KeepAlive(this);
    }

    /// <summary>The finished sprite, straight alpha (see <see cref="ToBytes"/>).</summary>
    public Sprite ToSprite(string name, SpriteBorder border = default) => new(name, _size, _size, ToBytes(), border);

    /// <summary>
    /// The finished picture as RGBA bytes, straight alpha. Transparent pixels take the colour of their nearest painted
    /// neighbours, so filtering at the edges never darkens the outline.
    /// </summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[_size * _size * 4];
        WriteBytes(bytes);
        return bytes;
    }

    /// <summary>Writes the finished picture (see <see cref="ToBytes"/>) into <paramref name="destination"/>, size × size × 4 bytes.</summary>
    /// <exception cref="ArgumentException"><paramref name="destination"/> is not size × size × 4 bytes long.</exception>
    public void WriteBytes(Span<byte> destination)
    {
        int n = _size * _size;
        if (destination.Length != n * 4) throw new ArgumentException($"Needs {n * 4} bytes, got {destination.Length}.", nameof(destination));
        var bytes = destination;
        var rgba = Rgba;
        // unpainted pixels are never read back: only known ones are, and each of those is written first
        Vector3* colorBuffer = (Vector3*)NativeMemory.Alloc((nuint)n, (nuint)sizeof(Vector3));
        try
        {
            var color = new Span<Vector3>(colorBuffer, n);
            var known = new bool[n];
            for (int i = 0; i < n; i++)
            {
                float a = rgba[i * 4 + 3];
                if (a <= 1f / 512f) continue;
                color[i] = new Vector3(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2]) / a;
                known[i] = true;
            }
            Bleed(color, known, passes: 4);
            for (int i = 0; i < n; i++)
            {
                var c = known[i] ? color[i] : Vector3.One;
                bytes[i * 4] = ToByte(c.X);
                bytes[i * 4 + 1] = ToByte(c.Y);
                bytes[i * 4 + 2] = ToByte(c.Z);
                bytes[i * 4 + 3] = ToByte(rgba[i * 4 + 3]);
            }
            GC.KeepAlive(this);
        }
        finally
        {
            NativeMemory.Free(colorBuffer);
        }
    }

    // Each pass grows the painted area by one pixel; with fewer passes than a tile is wide, only tiles next to a
    // painted one can change.
    private void Bleed(Span<Vector3> color, bool[] known, int passes)
    {
        var next = new bool[known.Length];
        var near = new bool[_tilePainted.Length];
        for (int ty = 0; ty < _tiles; ty++)
        {
            for (int tx = 0; tx < _tiles; tx++)
            {
                bool hit = _exhaustive;
                for (int dy = -1; dy <= 1 && !hit; dy++)
                {
                    for (int dx = -1; dx <= 1 && !hit; dx++)
                    {
                        int nx = tx + dx, ny = ty + dy;
                        if ((uint)nx < (uint)_tiles && (uint)ny < (uint)_tiles) hit = _tilePainted[ny * _tiles + nx];
                    }
                }
                near[ty * _tiles + tx] = hit;
            }
        }
        for (int pass = 0; pass < passes; pass++)
        {
            Array.Copy(known, next, known.Length);
            for (int t = 0; t < near.Length; t++)
            {
                if (!near[t]) continue;
                int x0 = t % _tiles * Tile, y0 = t / _tiles * Tile;
                int x1 = Math.Min(x0 + Tile, _size), y1 = Math.Min(y0 + Tile, _size);
                for (int y = y0; y < y1; y++)
                {
                    for (int x = x0; x < x1; x++) BleedPixel(color, known, next, x, y);
                }
            }
            Array.Copy(next, known, known.Length);
        }
    }

    private void BleedPixel(Span<Vector3> color, bool[] known, bool[] next, int x, int y)
    {
        int i = y * _size + x;
        if (known[i]) return;
        var sum = Vector3.Zero;
        int count = 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if ((uint)nx >= (uint)_size || (uint)ny >= (uint)_size) continue;
                int j = ny * _size + nx;
                if (!known[j]) continue;
                sum += color[j];
                count++;
            }
        }
        if (count == 0) return;
        color[i] = sum / count;
        next[i] = true;
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
