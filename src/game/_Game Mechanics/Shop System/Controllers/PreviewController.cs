using Pellora.Platform.Logging;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace ShopSystem;

/// <summary>Puts the mesh and material of one skin on a single preview object.</summary>
public class PreviewController : Component
{
    // The engine keeps mesh and material on one renderer; the two fields may name the same one.
    internal MeshRenderer? previewMeshFilter;
    internal MeshRenderer? previewMeshRenderer;
    internal MeshData[] previewMeshData = [];

    /// <summary>Shows skin <paramref name="id"/> on the preview object.</summary>
    public void ShowPreview(int id)
    {
        if (previewMeshFilter is null || previewMeshRenderer is null)
        {
            Log.Error("Preview Mesh Filter OR Renderer Not Assigned !!");
            return;
        }
        if (id > previewMeshData.Length - 1 || id < 0)
        {
            Log.Error("Given Id exceeds the given mesh data list !!!");
            return;
        }
        previewMeshFilter.Mesh = previewMeshData[id].mesh;
        previewMeshRenderer.Material = previewMeshData[id].material;
    }

    /// <summary>The mesh and material of skin <paramref name="id"/>; entry 0 for an id past the end.</summary>
    public MeshData GetMeshData(int id)
    {
        if (id > previewMeshData.Length - 1 || id < 0)
        {
            Log.Error("Given Id exceeds the given mesh data list !!! Return Default");
            return previewMeshData.Length > 0 ? previewMeshData[0] : new MeshData();
        }
        return previewMeshData[id];
    }
}
