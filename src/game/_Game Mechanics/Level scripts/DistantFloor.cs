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

    protected override void Created()
    {
        Transform.LocalScale = new Vector3(900f, 1f, 900f);
        _renderer = SceneObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane;
            r.Material = new Material(Color.Gray, "Distant floor");
        });
    }

    protected override void EveryFrame()
    {
        var cam = Camera.Main;
        if (cam is not null)
        {
            var p = cam.Transform.Position;
            Transform.Position = new Vector3(p.X, Depth, p.Z);
        }
        var settings = Engine.Current.Render.Settings;
        if (_renderer?.Material is not { } material || settings.FogColor == _seenFog) return;
        _seenFog = settings.FogColor;
        var top = settings.Skybox?.TopColor ?? _seenFog;
        // between the horizon haze and the sky's top, a little darker: a distant sea under the track
        var tint = Color.Lerp(_seenFog, top, 0.55f);
        material.Color = new Color(tint.R * 0.82f, tint.G * 0.86f, tint.B * 0.92f);
    }
}
