using Pellora.Platform.Rendering;

namespace ShopSystem;

/// <summary>The mesh and material of one skin, for the preview object.</summary>
[Serializable]
public class MeshData
{
    public Mesh? mesh;
    public Material? material;
}
