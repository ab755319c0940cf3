using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Levels;

/// <summary>Scene content on a level root: the line a good player rolls along (ball centres, relative to the root).</summary>
public sealed class LevelRoute : Component
{
    /// <summary>Route points relative to the level root, from the start to the end.</summary>
    public Vector3[] points = [];

    /// <summary>Number of points.</summary>
    public int Count => points.Length;

    /// <summary>Point <paramref name="index"/> in world space, where the level stands now.</summary>
    public Vector3 WorldPoint(int index) => Transform.TransformPoint(points[index]);
}
