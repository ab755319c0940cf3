namespace Pellora.Platform.Rendering;

/// <summary>What the last drawn frame cost.</summary>
/// <param name="DrawCalls">Meshes handed to the backend (batches + dynamic renderers + transient groups).</param>
/// <param name="StaticBatchDraws">Draws of merged static geometry.</param>
/// <param name="DynamicDraws">Renderers drawn one by one.</param>
/// <param name="TransientDraws">Draws of this frame's queued cubes and quads (one per kind at most).</param>
/// <param name="Triangles">Triangles handed to the backend.</param>
/// <param name="StaticRenderers">Static renderers merged into the batches.</param>
/// <param name="BatchRebuilds">Static batches rebuilt since the engine started.</param>
public readonly record struct RenderStats(
    int DrawCalls, int StaticBatchDraws, int DynamicDraws, int TransientDraws, int Triangles, int StaticRenderers, long BatchRebuilds);
