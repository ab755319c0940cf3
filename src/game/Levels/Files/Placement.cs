using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Levels;

/// <summary>A position (world units) and Euler angles (degrees) relative to the level's root.</summary>
public readonly record struct Placement(Vector3 Position, Vector3 Euler)
{
    /// <summary>The rotation of <see cref="Euler"/>.</summary>
    public Quaternion Rotation => MathUtil.FromEuler(Euler);
}
