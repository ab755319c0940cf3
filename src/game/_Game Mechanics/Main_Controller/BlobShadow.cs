using System.Numerics;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.BallControlls;

/// <summary>
/// A soft dark disc on the surface under the ball, found by a ray straight down: full size and darkness on the ground,
/// smaller and fainter the higher the ball flies, gone past <see cref="maxHeight"/>. It shows where a jump will land.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>The body whose shadow this is.</summary>
    public Rigidbody? ball;

    /// <summary>Layers the ray passes through (the ball's own bodies).</summary>
    public int ignoreMask;

    /// <summary>Diameter on the ground (world units).</summary>
    public float size = 1.1f;

    /// <summary>Darkness on the ground, 0..1.</summary>
    public float darkness = 0.45f;

    /// <summary>Height above the surface at which the shadow has faded out (world units).</summary>
    public float maxHeight = 12f;

    private MeshRenderer? _renderer;

    /// <summary>Height of the ball's centre over the surface below it, or -1 when none was found.</summary>
    public float Height { get; private set; } = -1f;

    protected override void Started() => _renderer = GetComponent<MeshRenderer>();

    protected override void EveryPhysicsStep()
    {
        if (ball is null || !ball.IsLive || _renderer?.Material is not { } material) return;
        var from = ball.Position;
        if (!Engine.Physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit, maxHeight + 0.5f, ~ignoreMask) || hit.Distance > maxHeight)
        {
            Height = -1f;
            _renderer.Enabled = false;
            return;
        }
        Height = hit.Distance;
        // 0 resting on the surface (centre one radius up), 1 at the fade-out height
        float lift = Math.Clamp((hit.Distance - 0.5f) / (maxHeight - 0.5f), 0f, 1f);
        float scale = size * (1f - 0.55f * lift);
        Transform.Position = hit.Point + new Vector3(0f, 0.03f, 0f);
        Transform.LocalScale = new Vector3(scale, 0.01f, scale);
        var c = material.Color;
        material.Color = new Color(c.R, c.G, c.B, darkness * (1f - lift));
        _renderer.Enabled = true;
    }
}
