using System.Numerics;

namespace Pellora.Platform.Rendering;

/// <summary>Cameras, meshes and drawing (placeholder until rendering lands; the members below are the contract).</summary>
public sealed class RenderSystem(IRenderBackend? backend) : EngineModule
{
    /// <summary>The drawing backend, or null when nothing is drawn.</summary>
    public IRenderBackend? Backend { get; } = backend;

    /// <summary>
    /// Queues a lit cube for this frame only (particles, effects): centre and edge length in world units.
    /// Queued items are drawn with the 3D scene and cleared after drawing. Allocation-free.
    /// </summary>
    public void DrawTransientCube(Vector3 center, float size, Color color) { }

    /// <summary>Queues a flat camera-facing quad for this frame only (sparkles): centre and size in world units.</summary>
    public void DrawTransientQuad(Vector3 center, float size, Color color) { }
}
