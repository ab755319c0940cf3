using System.Numerics;
using Pellora.Platform.Rendering;

namespace Pellora.Game.Levels;

/// <summary>A thin glowing ring (a torus in the XZ plane) that marks a floating model as something to pick up.</summary>
public static class PickupRing
{
    private static Mesh? _mesh;

    /// <summary>Unlit, bright cyan: reads as a glow on any sky.</summary>
    public static readonly Material Glow = new(new Color(0.45f, 0.95f, 1f), "Pickup ring") { Unlit = true };

    /// <summary>Ring of radius 0.5 (to the tube's centre) with a tube of radius 0.05.</summary>
    public static Mesh Mesh => _mesh ??= Build(0.5f, 0.05f, 40, 8);

    private static Mesh Build(float radius, float tube, int segments, int sides)
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= segments; i++)
        {
            float u = i * MathF.Tau / segments;
            var centre = new Vector3(MathF.Cos(u) * radius, 0f, MathF.Sin(u) * radius);
            var outward = Vector3.Normalize(centre);
            for (int j = 0; j <= sides; j++)
            {
                float v = j * MathF.Tau / sides;
                var normal = outward * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                b.AddVertex(centre + normal * tube, normal, new Vector2((float)i / segments, (float)j / sides));
            }
        }
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < sides; j++)
            {
                int a = i * row + j, c = (i + 1) * row + j;
                b.AddQuadFacing(a, c, c + 1, a + 1);
            }
        }
        return b.Build("Pickup ring");
    }
}
