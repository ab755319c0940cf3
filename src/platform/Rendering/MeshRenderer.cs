using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> with a <see cref="Material"/> at its object's place. Renderers on inactive objects, or
/// disabled ones, are not drawn. A <see cref="Static"/> renderer is merged with the other static ones under the same
/// scene root (and with the same texture, lighting switch and glow) into a few big meshes, so a track of hundreds
/// of blocks costs a handful of draws; moving the root moves its batch for free, while moving a static object
/// within its root, or changing its mesh or material, rebuilds that batch on the next frame.
/// </summary>
public sealed class MeshRenderer : Component
{
    private bool _static;
    private bool _grouped;

    /// <summary>The mesh to draw; null draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The surface; null uses a plain white lit material.</summary>
    public Material? Material { get; set; }

    /// <summary>
    /// Opacity multiplier, 0..1 (default 1), for a renderer that is not <see cref="Static"/> (batched geometry is drawn
    /// as its material says). Renderers below 1 are drawn after every opaque one, so what is behind shows through.
    /// </summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>True for geometry that stays in place relative to its scene root (tracks, scenery): drawn batched.</summary>
    public bool Static
    {
        get => _static;
        set
        {
            if (_static == value) return;
            _static = value;
            NotifyChanged();
        }
    }

    /// <summary>
    /// True for many small moving things of one kind (coins): the visible renderers that share this mesh and material
    /// are written into one mesh each frame and drawn in a single call. Ignored for <see cref="Static"/> renderers.
    /// </summary>
    public bool Grouped
    {
        get => _grouped;
        set
        {
            if (_grouped == value) return;
            _grouped = value;
            NotifyChanged();
        }
    }

    /// <inheritdoc/>
    protected internal override void Created()
    {
        // a grouped kind first seen in play (an item that appears when a run starts) would make its group then
        if (_grouped && !_static && Mesh is { } mesh) _preparedFor = SceneObject.EngineOrNull?.Render.PrepareGroup(mesh, Material);
    }

    /// <inheritdoc/>
    protected internal override void Destroyed()
    {
        if (_preparedFor is not null) RenderSystem.ForgetPrepared(_preparedFor);
        _preparedFor = null;
    }

    private RenderSystem.RenderGroup? _preparedFor;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => NotifyChanged();

    /// <inheritdoc/>
    protected internal override void OnDisabled() => NotifyChanged();

    // a renderer set up before it joins an object has no engine yet: joining marks the scene anyway
    private void NotifyChanged() => SceneObject?.EngineOrNull?.Render.MarkSceneChanged();

    // What the current static batch was built from; compared every frame to spot moves and edits.
    internal StaticBatch? Batch;
    internal Transform? BatchRoot;
    internal Matrix4x4 BatchMatrix;
    internal Mesh? BatchMesh;
    internal int BatchMeshVersion;
    internal Material? BatchMaterial;
    internal int BatchMaterialVersion;

    /// <summary>Matrix from this object to its scene root's space, and that root.</summary>
    internal Matrix4x4 RelativeToRoot(out Transform root)
    {
        var t = Transform;
        if (t.Parent is null)
        {
            root = t;
            return Matrix4x4.Identity;
        }
        var m = t.LocalMatrix;
        var p = t.Parent;
        while (p.Parent is not null)
        {
            m *= p.LocalMatrix;
            p = p.Parent;
        }
        root = p;
        return m;
    }

    internal void RecordBatchState(StaticBatch? batch, Transform root, in Matrix4x4 relative)
    {
        Batch = batch;
        BatchRoot = root;
        BatchMatrix = relative;
        BatchMesh = Mesh;
        BatchMeshVersion = Mesh?.Version ?? 0;
        BatchMaterial = Material;
        BatchMaterialVersion = Material?.Version ?? 0;
    }
}
