namespace Pellora.Platform.Rendering;

/// <summary>Drawing backend (placeholder until rendering lands).</summary>
public interface IRenderBackend
{
}
