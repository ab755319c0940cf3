namespace Pellora.Platform.Audio;

/// <summary>
/// One cycle of square, saw and triangle built from their harmonics, in steps of harmonic count: a tone reads the
/// table with as many harmonics as stay under <see cref="CutoffHz"/> at its pitch, so no overtone lands in the
/// buzzy top octave or folds back down as aliasing. Each table is built on first use, from any thread.
/// </summary>
internal static class HarmonicTables
{
    /// <summary>Highest overtone a tone carries.</summary>
    public const float CutoffHz = 10000f;

    private const int Size = 2048;
    private const int Mask = Size - 1;

    // about a fifth apart at the top: a note moving up never drops more than a third of its overtones at once
    private static readonly int[] Counts = [1, 2, 3, 4, 5, 6, 8, 10, 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160, 200, 256];

    // each table is made the first time a tone needs it (from any thread; two makers make the same table)
    private static readonly float[]?[][] Tables = [new float[]?[Counts.Length], new float[]?[Counts.Length], new float[]?[Counts.Length]];

    /// <summary>The table for <paramref name="wave"/> (square, saw or triangle) whose overtones stay under the cutoff at <paramref name="hz"/>.</summary>
    public static float[] For(Waveform wave, float hz)
    {
        int allowed = hz > 0f ? (int)(CutoffHz / hz) : Counts[^1];
        int pick = 0;
        while (pick + 1 < Counts.Length && Counts[pick + 1] <= allowed) pick++;
        int w = WaveIndex(wave);
        return Volatile.Read(ref Tables[w][pick]) ?? Make(w, pick);
    }

    /// <summary>The value at <paramref name="phase"/> (0..1) of a cycle, between table points.</summary>
    public static float Read(float[] table, float phase)
    {
        float x = phase * Size;
        int i = (int)x;
        float frac = x - i;
        float a = table[i & Mask];
        float b = table[(i + 1) & Mask];
        return a + (b - a) * frac;
    }

    private static int WaveIndex(Waveform wave) => wave switch
    {
        Waveform.Square => 0,
        Waveform.Saw => 1,
        Waveform.Triangle => 2,
        _ => throw new ArgumentOutOfRangeException(nameof(wave)),
    };

    private static float[] Make(int wave, int pick)
    {
        var sum = new double[Size];
        for (int h = 1; h <= Counts[pick]; h++) AddHarmonic(sum, wave, h);
        var table = new float[Size];
        for (int i = 0; i < Size; i++) table[i] = (float)sum[i];
        return Interlocked.CompareExchange(ref Tables[wave][pick], table, null) ?? table;
    }

    // the Fourier series of a square (odd sines), a rising saw (every sine) and a triangle (odd cosines, lowest at 0)
    private static void AddHarmonic(double[] sum, int wave, int h)
    {
        double amplitude = wave switch
        {
            0 => h % 2 == 1 ? 4.0 / (Math.PI * h) : 0.0,
            1 => -2.0 / (Math.PI * h),
            _ => h % 2 == 1 ? -8.0 / (Math.PI * Math.PI * h * h) : 0.0,
        };
        if (amplitude == 0.0) return;
        for (int i = 0; i < Size; i++)
        {
            double angle = 2 * Math.PI * h * i / Size;
            sum[i] += amplitude * (wave == 2 ? Math.Cos(angle) : Math.Sin(angle));
        }
    }
}
