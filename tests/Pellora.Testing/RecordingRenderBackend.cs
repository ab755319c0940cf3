using System.Numerics;
using Pellora.Platform.Rendering;

namespace Pellora.Testing;

/// <summary>Stands in for the GPU: remembers the frame's draws; keeps its lists between frames so steady frames allocate nothing.</summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    /// <summary>
    /// Holds the model matrix by value, so a later change to the caller's matrix does not alter the
    /// record; mesh and material are kept as passed.
    /// </summary>
    public readonly record struct Draw(Mesh Mesh, Material Material, TextureImage? Texture, Matrix4x4 Model, float Alpha = 1f);

    public List<Draw> Draws { get; } = new(1024);
    public List<Mesh> Released { get; } = new();
    /// <summary>
    /// NaN until the first DrawSky, which tells "never drawn" from a horizon of 0.
    /// </summary>
    public float LastHorizon { get; private set; } = float.NaN;
    public Matrix4x4 LastView { get; private set; }
    public Matrix4x4 LastProjection { get; private set; }
    public SceneLighting LastLighting { get; private set; }
    public int SkyCalls { get; private set; }
    public int Begin3DCalls { get; private set; }
    public bool ShutDown { get; private set; }

    private float? _announcedScale;

    /// <summary>The scale the last frame's scene was announced at (1 for a frame without a 3D pass).</summary>
    public float SceneScale { get; private set; } = 1f;

    public void BeginScene(float scale) => _announcedScale = scale;

    public void DrawSky(Color top, Color bottom, float horizon)
    {
        // a new frame starts here
        SceneScale = _announcedScale ?? 1f;
        _announcedScale = null;
        Draws.Clear();
        SkyCalls++;
        LastHorizon = horizon;
    }

    public void Begin3D(in Matrix4x4 view, in Matrix4x4 projection, in SceneLighting lighting)
    {
        Begin3DCalls++;
        LastView = view;
        LastProjection = projection;
        LastLighting = lighting;
    }

    /// <summary>
    /// Leaves Alpha at its default of 1, so the record equals one made with an explicit alpha of 1.
    /// </summary>
    public void DrawMesh(Mesh mesh, Material material, TextureImage? texture, in Matrix4x4 model) =>
        Draws.Add(new Draw(mesh, material, texture, model));

    public void DrawMesh(Mesh mesh, Material material, TextureImage? texture, in Matrix4x4 model, float alpha) =>
        Draws.Add(new Draw(mesh, material, texture, model, alpha));

    public void End3D() { }

    public void ReleaseMesh(Mesh mesh) => Released.Add(mesh);

    public void Shutdown() => ShutDown = true;
}
