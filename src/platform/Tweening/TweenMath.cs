using System.Numerics;
using Pellora.Platform.Rendering;

namespace Pellora.Platform.Tweening;

/// <summary>Interpolation that lands exactly: t = 0 gives a, t = 1 gives b, and equal ends never drift.</summary>
internal static class TweenMath
{
    public static float Lerp(float a, float b, float t) => a == b ? a : a * (1f - t) + b * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t), Lerp(a.Z, b.Z, t));

    public static Color Lerp(Color a, Color b, float t) => new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));
}
