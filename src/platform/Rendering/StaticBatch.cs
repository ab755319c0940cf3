using Pellora.Platform.Scenes;

namespace Pellora.Platform.Rendering;

/// <summary>Static renderers under one scene root that share texture, lighting switch and glow, merged into meshes.</summary>
internal sealed class StaticBatch
{
    public StaticBatch(Transform root, string? texture, bool unlit, Color emissive)
    {
        Root = root;
        Material = new Material(Color.White, "Static batch") { TextureName = texture, Unlit = unlit, Emissive = emissive };
    }

    /// <summary>The scene root whose space the merged vertices are in.</summary>
    public Transform Root { get; }

    /// <summary>White material carrying the shared texture, switch and glow; member colours are baked into the vertices.</summary>
    public Material Material { get; }

    /// <summary>Renderers merged here, in scene order.</summary>
    public List<MeshRenderer> Members { get; } = new();

    /// <summary>The merged meshes (more than one when the vertices do not fit one mesh).</summary>
    public List<Mesh> Chunks { get; } = new();

    /// <summary>Set when a member moved or changed: rebuilt before the next draw.</summary>
    public bool Dirty { get; set; } = true;

    /// <summary>While regrouping: the old batch every member so far came from unchanged, else null.</summary>
    public StaticBatch? Previous { get; set; }

    public bool Matches(Transform root, Material? m) =>
        Root == root && Material.TextureName == m?.TextureName && Material.Unlit == (m?.Unlit ?? false)
        && Material.Emissive == (m?.Emissive ?? Color.Black);
}
