using System.Numerics;
using Pellora.Platform.Rendering;

namespace Pellora.Platform.Ui;

/// <summary>
/// Paints anti-aliased shapes into a square RGBA buffer. Shapes are given as signed distances in a space that runs
/// from −1 to 1 across the picture, y up; edges are smoothed over one pixel.
/// </summary>
internal sealed class SpritePainter
{
    private readonly int _size;
    private readonly float[] _rgba; // premultiplied while painting

    public SpritePainter(int size)
    {
        _size = size;
        _rgba = new float[size * size * 4];
    }

    /// <summary>Pixels per unit of the −1..1 space.</summary>
    private float PixelsPerUnit => _size * 0.5f;

    /// <summary>Lays <paramref name="color"/> over the picture wherever <paramref name="sdf"/> is inside.</summary>
    public void Fill(Func<Vector2, float> sdf, Color color) => Fill(sdf, _ => color);

    /// <summary>Lays a colour that depends on the point over the picture wherever <paramref name="sdf"/> is inside.</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> color)
    {
        float ppu = PixelsPerUnit;
        for (int y = 0; y < _size; y++)
        {
            for (int x = 0; x < _size; x++)
            {
                var p = new Vector2((x + 0.5f) / ppu - 1f, 1f - (y + 0.5f) / ppu);
                float coverage = Math.Clamp(0.5f - sdf(p) * ppu, 0f, 1f);
                if (coverage <= 0f) continue;
                var c = color(p);
                float a = c.A * coverage;
                int i = (y * _size + x) * 4;
                float keep = 1f - a;
                _rgba[i] = c.R * a + _rgba[i] * keep;
                _rgba[i + 1] = c.G * a + _rgba[i + 1] * keep;
                _rgba[i + 2] = c.B * a + _rgba[i + 2] * keep;
                _rgba[i + 3] = a + _rgba[i + 3] * keep;
            }
        }
    }

    /// <summary>
    /// The finished sprite, straight alpha. Transparent pixels take the colour of their nearest painted neighbours, so
    /// filtering at the edges never darkens the outline.
    /// </summary>
    public Sprite ToSprite(string name, SpriteBorder border = default)
    {
        int n = _size * _size;
        var color = new Vector3[n];
        var known = new bool[n];
        for (int i = 0; i < n; i++)
        {
            float a = _rgba[i * 4 + 3];
            if (a <= 1f / 512f) continue;
            color[i] = new Vector3(_rgba[i * 4], _rgba[i * 4 + 1], _rgba[i * 4 + 2]) / a;
            known[i] = true;
        }
        Bleed(color, known, passes: 4);
        var bytes = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            var c = known[i] ? color[i] : Vector3.One;
            bytes[i * 4] = ToByte(c.X);
            bytes[i * 4 + 1] = ToByte(c.Y);
            bytes[i * 4 + 2] = ToByte(c.Z);
            bytes[i * 4 + 3] = ToByte(_rgba[i * 4 + 3]);
        }
        return new Sprite(name, _size, _size, bytes, border);
    }

    private void Bleed(Vector3[] color, bool[] known, int passes)
    {
        var next = new bool[known.Length];
        for (int pass = 0; pass < passes; pass++)
        {
            Array.Copy(known, next, known.Length);
            for (int y = 0; y < _size; y++)
            {
                for (int x = 0; x < _size; x++)
                {
                    int i = y * _size + x;
                    if (known[i]) continue;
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
                    if (count == 0) continue;
                    color[i] = sum / count;
                    next[i] = true;
                }
            }
            Array.Copy(next, known, known.Length);
        }
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
