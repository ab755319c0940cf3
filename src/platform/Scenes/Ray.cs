using System.Numerics;

namespace Pellora.Platform.Scenes;

/// <summary>A ray from <see cref="Origin"/> along the unit <see cref="Direction"/> (world units).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>Point at <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
