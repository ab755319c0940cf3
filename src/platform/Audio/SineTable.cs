using System.Runtime.CompilerServices;

namespace Pellora.Platform.Audio;

/// <summary>Sine by table with linear interpolation: several times faster than MathF.Sin and far below audible error.</summary>
internal static class SineTable
{
    private const int Size = 4096;
    /// <summary>One turn of sine in <c>Size</c> steps, plus the first entry again at the end.</summary>
    public static readonly float[] Table = Build();

    /// <summary>sin(2π·<paramref name="turns"/>) for any turns ≥ 0, read from <paramref name="table"/> (pass <see cref="Table"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float[] table, float turns)
    {
        // truncation instead of floor: callers only pass turns ≥ 0, and the mask wraps whole turns
        float x = turns * Size;
        int whole = (int)x;
        float f = x - whole;
        int i = whole & (Size - 1);
        float a = table[i];
        return a + (table[i + 1] - a) * f;
    }

    private static float[] Build()
    {
        var t = new float[Size + 1];
        for (int i = 0; i <= Size; i++) t[i] = MathF.Sin(MathF.PI * 2f * i / Size);
        return t;
    }
}
