using System.Numerics;
using Pellora.Platform;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Levels;

/// <summary>
/// A wide plane far below the track, tinted from the level's sky, so the space under and behind the track
/// reads as depth instead of an empty void. It follows the camera sideways and never moves up or down.
/// </summary>
public sealed class DistantFloor : Component
{
    private MeshRenderer? _renderer;
    private Color _seenFog;

    /// <summary>Height of the plane (world units).</summary>
    public float Depth = -22f;

    // Rings around the point under the camera, close where the fog changes and one wide band past where it is full:
    // the fog is worked out at the corners, and between them it follows the distance closely enough (within a
    // colour step) at any camera height the game uses. The outer edge is well past the camera's far plane.
    private static readonly float[] RingRadii = [12f, 24f, 36f, 48f, 63f, 78f, 93f, 108f, 123f, 140f, 4500f];
    private const int Sides = 24;
    private static Mesh? _mesh;

    internal static Mesh FloorMesh => _mesh ??= BuildMesh();

    protected override void Created()
    {
        _renderer = SceneObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = FloorMesh;
            r.Material = new Material(Color.Gray, "Distant floor") { FogPerVertex = true };
        });
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        int centre = b.AddVertex(Vector3.Zero, Vector3.UnitY);
        for (int ring = 0; ring < RingRadii.Length; ring++)
        {
            float r = RingRadii[ring];
            for (int i = 0; i < Sides; i++)
            {
                float a = 2f * MathF.PI * i / Sides;
                b.AddVertex(new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), Vector3.UnitY);
            }
        }
        for (int i = 0; i < Sides; i++) b.AddTriangleFacing(centre, 1 + i, 1 + (i + 1) % Sides);
        for (int ring = 1; ring < RingRadii.Length; ring++)
        {
            int inner = 1 + (ring - 1) * Sides, outer = 1 + ring * Sides;
            for (int i = 0; i < Sides; i++)
            {
                int j = (i + 1) % Sides;
                b.AddTriangleFacing(inner + i, outer + i, outer + j);
                b.AddTriangleFacing(inner + i, outer + j, inner + j);
            }
        }
        return b.Build("Distant floor");
    }

    protected override void EveryFrame()
    {
        var cam = Camera.Main;
        if (cam is not null)
        {
            var p = cam.Transform.Position;
            Transform.Position = new Vector3(p.X, Depth, p.Z);
        }
        var settings = Engine.Render.Settings;
        if (_renderer?.Material is not { } material || settings.FogColor == _seenFog) return;
        _seenFog = settings.FogColor;
        var top = settings.Skybox?.TopColor ?? _seenFog;
        // between the horizon haze and the sky's top, a little darker: a distant sea under the track
        var tint = Color.Lerp(_seenFog, top, 0.55f);
        material.Color = new Color(tint.R * 0.82f, tint.G * 0.86f, tint.B * 0.92f);
    }
}
