namespace Pellora.Platform.Rendering;

/// <summary>Cameras, meshes and drawing (placeholder until rendering lands).</summary>
public sealed class RenderSystem(IRenderBackend? backend) : EngineModule
{
    /// <summary>The drawing backend, or null when nothing is drawn.</summary>
    public IRenderBackend? Backend { get; } = backend;
}
