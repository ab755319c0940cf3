using System.Numerics;
using Pellora.BallControlls;
using Pellora.Platform;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Levels;

/// <summary>
/// Marks a track item whose models may stand between the camera and the ball (a hammer with its frame, the checkpoint
/// arch): while any of them hides the ball, the whole item fades to <see cref="OccluderFade.FadedAlpha"/>.
/// </summary>
public sealed class Occluder : Component
{
    // filled when the item starts (its skin model may be placed just before), in a list made with the item
    private readonly List<MeshRenderer> _renderers = new(16);
    private OccluderFade? _fade;
    private float _alpha = 1f;

    /// <summary>The opacity the item's models are drawn with now.</summary>
    public float Alpha => _alpha;

    protected override void Started()
    {
        SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
        _fade = Engine.Scenes.FindFirst<OccluderFade>();
        _fade?.Register(this);
    }

    protected override void Destroyed() => _fade?.Unregister(this);

    /// <summary>True when the segment from <paramref name="from"/> to <paramref name="to"/> passes through one of the models.</summary>
    internal bool Hides(Vector3 from, Vector3 to)
    {
        if (!SceneObject.ActiveInHierarchy) return false;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Mesh is not { } mesh || !r.IsActiveAndEnabled) continue;
            if (!Matrix4x4.Invert(r.Transform.LocalToWorld, out var toLocal)) continue;
            if (SegmentHitsBox(Vector3.Transform(from, toLocal), Vector3.Transform(to, toLocal), mesh.BoundsMin, mesh.BoundsMax)) return true;
        }
        return false;
    }

    /// <summary>Moves the opacity toward <paramref name="target"/> by at most <paramref name="step"/> and applies it.</summary>
    internal void FadeToward(float target, float step)
    {
        float next = _alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        if (next == _alpha) return;
        _alpha = next;
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Alpha = next;
    }

    // slab test of the segment a→b against the box [min, max]
    private static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float dir = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(dir) < 1e-7f)
            {
                if (origin < lo || origin > hi) return false;
                continue;
            }
            float u = (lo - origin) / dir, v = (hi - origin) / dir;
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1) return false;
        }
        return true;
    }
}
