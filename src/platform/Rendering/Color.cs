using System.Globalization;

namespace Pellora.Platform.Rendering;

/// <summary>An RGBA colour with float channels 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color White = new(1, 1, 1);
    /// <summary>Opaque black.</summary>
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>Fully transparent.</summary>
    public static readonly Color Clear = new(0, 0, 0, 0);
    /// <summary>Pure red.</summary>
    public static readonly Color Red = new(1, 0, 0);
    /// <summary>Pure green.</summary>
    public static readonly Color Green = new(0, 1, 0);
    /// <summary>Pure blue.</summary>
    public static readonly Color Blue = new(0, 0, 1);
    /// <summary>Yellow (1, 0.92, 0.016).</summary>
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    /// <summary>Orange.</summary>
    public static readonly Color Orange = new(1, 0.5f, 0);
    /// <summary>Mid grey.</summary>
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>Colour from 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = White;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Same colour with alpha <paramref name="a"/>.</summary>
    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Relative luminance of the opaque colour (sRGB, 0 black .. 1 white), as contrast ratios use it.</summary>
    public float RelativeLuminance()
    {
        static float Linear(float c)
        {
            c = Math.Clamp(c, 0f, 1f);
            return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        }
        return 0.2126f * Linear(R) + 0.7152f * Linear(G) + 0.0722f * Linear(B);
    }

    /// <summary>Contrast ratio of two opaque colours, 1 (the same) to 21 (black on white).</summary>
    public static float ContrastRatio(Color a, Color b)
    {
        float la = a.RelativeLuminance(), lb = b.RelativeLuminance();
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>This colour darkened (hue kept) just enough that <paramref name="text"/> on it reaches <paramref name="ratio"/>; unchanged when it already does.</summary>
    public Color DarkenedFor(Color text, float ratio)
    {
        if (ContrastRatio(this, text) >= ratio) return this;
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 24; i++)
        {
            float k = (lo + hi) * 0.5f;
            if (ContrastRatio(new Color(R * k, G * k, B * k), text) >= ratio) lo = k;
            else hi = k;
        }
        return new Color(R * lo, G * lo, B * lo, A);
    }

    /// <summary>Channel-wise linear blend, t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Channels as bytes 0..255 (clamped).</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() =>
        ((byte)(Math.Clamp(R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(G, 0f, 1f) * 255f + 0.5f),
         (byte)(Math.Clamp(B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(A, 0f, 1f) * 255f + 0.5f));
}
