namespace Pellora.Platform;

/// <summary>The running engine's seeded random source, for game code.</summary>
public static class GameRandom
{
    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Engine.Current.Random.NextDouble() * (max - min);

    /// <summary>An integer in [min, max) (max exclusive); min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : Engine.Current.Random.Next(min, max);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)Engine.Current.Random.NextDouble();
}
