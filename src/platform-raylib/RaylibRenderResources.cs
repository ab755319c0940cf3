/*
 * Keeps the GPU copies of meshes and textures that DrawMesh needs, making them on first use. Each
 * copy is reachable both from its engine object's GpuHandle and from a list here, so one mesh can
 * be released alone and Shutdown can unload everything through ReleaseAll. Prepare compares
 * versions and then reuses, updates in place or recreates a mesh; textures are uploaded once and
 * then reused. The Owner check keeps one backend from using or freeing another's copies.
 */
using System.Runtime.InteropServices;
using Pellora.Platform.Rendering;
using NativeMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using Texture2D = Raylib_cs.Texture2D;

namespace Pellora.Platform.Backends.Raylib;

/// <summary>GPU copy of one of our meshes.</summary>
internal sealed class RaylibRenderMesh
{
    /// <summary>
    /// Its Indices block is native memory owned by this copy; the other vertex pointers are null
    /// once Create returns. The counts in it are what is drawn, not what the buffers can hold.
    /// </summary>
    public NativeMesh Native;
    public int Version;
    /// <summary>
    /// Lets Update skip uvs, colours and indices when only positions and normals changed.
    /// </summary>
    public int LayoutVersion;
    public int VertexCapacity;
    public int IndexCapacity;
    /// <summary>
    /// Index of this copy in _meshes; Free relies on _meshes[Slot] being this object.
    /// </summary>
    public int Slot;
    public RaylibRenderBackend Owner = null!;
}

/// <summary>GPU copy of one of our textures.</summary>
internal sealed class RaylibRenderTexture
{
    public Texture2D Native;
    public RaylibRenderBackend Owner = null!;
}

public sealed unsafe partial class RaylibRenderBackend
{
    private readonly List<RaylibRenderMesh> _meshes = new();
    private readonly List<RaylibRenderTexture> _textures = new();
    /// <summary>
    /// Shared by all mesh uploads and only ever grown, so its contents last until the next Colors
    /// call.
    /// </summary>
    private byte[] _colorScratch = new byte[1024];

    /// <inheritdoc/>
    public void ReleaseMesh(Mesh mesh)
    {
        if (mesh.GpuHandle is not RaylibRenderMesh gpu || gpu.Owner != this) return;
        mesh.GpuHandle = null;
        Free(gpu);
    }

    private void Free(RaylibRenderMesh gpu)
    {
        // swap-remove keeps release O(1)
        int last = _meshes.Count - 1;
        // With three copies and slot 0 released, the copy at 2 moves to 0, takes Slot 0, and index
        // 2 is removed. Releasing the last one just moves it onto itself.
        var moved = _meshes[last];
        _meshes[gpu.Slot] = moved;
        moved.Slot = gpu.Slot;
        _meshes.RemoveAt(last);
        // Also frees the Indices block, which is why that came from raylib's own allocator.
        RL.UnloadMesh(gpu.Native);
    }

    private void ReleaseAll()
    {
        for (int i = 0; i < _meshes.Count; i++) RL.UnloadMesh(_meshes[i].Native);
        _meshes.Clear();
        for (int i = 0; i < _textures.Count; i++) RL.UnloadTexture(_textures[i].Native);
        _textures.Clear();
    }

    // Uploads on first use and after a change; dynamic meshes are updated in place while they fit.
    private RaylibRenderMesh? Prepare(Mesh mesh)
    {
        var gpu = mesh.GpuHandle as RaylibRenderMesh;
        if (gpu is not null && gpu.Owner != this) gpu = null; // left over from an earlier window
        if (gpu is not null && gpu.Version == mesh.Version) return gpu;
        // A static mesh, or one that outgrew either capacity, falls through: its old copy is freed
        // and a new one made.
        if (gpu is not null && mesh.Dynamic && mesh.VertexCount <= gpu.VertexCapacity && mesh.IndexCount <= gpu.IndexCapacity)
        {
            Update(gpu, mesh);
            return gpu;
        }
        if (gpu is not null) Free(gpu);
        gpu = Create(mesh);
        mesh.GpuHandle = gpu;
        return gpu;
    }

    private RaylibRenderMesh Create(Mesh mesh)
    {
        int vcap = mesh.VertexCount, icap = mesh.IndexCount;
        if (mesh.Dynamic)
        {
            // at least the room the mesh keeps on the CPU side (a render group keeps room for all its members), so
            // a mesh that fills up as more comes into view is updated in place, not made again
            vcap = Math.Min(Mesh.MaxVertices, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(Math.Max(vcap, mesh.PositionArray.Length), 64)));
            // For example, 100 indices round up to 128, and the next line trims that to 126, or 42
            // triangles. A power of two is never a multiple of three, so a whole-triangle count
            // still fits after the trim.
            icap = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(Math.Max(icap, mesh.IndexArray.Length), 96));
            icap -= icap % 3;
        }
        // The counts hold the capacity for now because UploadMesh sizes the GPU buffers from them;
        // the real counts replace them after the upload.
        var native = new NativeMesh { VertexCount = vcap, TriangleCount = icap / 3 };
        // indices stay on the CPU side: raylib draws indexed only while they are set
        native.Indices = (ushort*)RL.MemAlloc((uint)(icap * sizeof(ushort)));
        WriteIndices(native.Indices, mesh);
        var colors = Colors(mesh, vcap);
        fixed (System.Numerics.Vector3* p = mesh.PositionArray)
        fixed (System.Numerics.Vector3* n = mesh.NormalArray)
        fixed (System.Numerics.Vector2* uv = mesh.UvArray)
        fixed (byte* c = colors)
        {
            // the managed arrays may be shorter than a dynamic capacity; upload from padded copies then
            if (mesh.PositionArray.Length >= vcap)
            {
                // Only the position array's length was tested, so the normal and uv arrays must be
                // at least as long. The pins need to last only for the upload, which copies the
                // data.
                native.Vertices = (float*)p;
                native.Normals = (float*)n;
                native.TexCoords = (float*)uv;
                native.Colors = c;
                RL.UploadMesh(ref native, mesh.Dynamic);
            }
            else
            {
                UploadPadded(ref native, mesh, c, vcap);
            }
        }
        // UnloadMesh frees every pointer still set, and these lead to managed arrays or to blocks
        // UploadPadded has already freed, so they must be cleared before the copy is kept.
        native.Vertices = null;
        native.Normals = null;
        native.TexCoords = null;
        native.Colors = null;
        native.VertexCount = mesh.VertexCount;
        native.TriangleCount = mesh.IndexCount / 3;
        var gpu = new RaylibRenderMesh { Native = native, Version = mesh.Version, LayoutVersion = mesh.LayoutVersion, VertexCapacity = vcap, IndexCapacity = icap, Owner = this, Slot = _meshes.Count };
        _meshes.Add(gpu);
        return gpu;
    }

    /// <summary>
    /// Used when the capacity exceeds the managed arrays: with 100 array entries and a capacity of
    /// 128, a direct upload would read 28 vertices past the end. The temporary blocks have full
    /// capacity, but only the mesh's real vertices are copied in.
    /// </summary>
    private static void UploadPadded(ref NativeMesh native, Mesh mesh, byte* colors, int vcap)
    {
        // Bytes per vertex: 12 for three floats, 8 for two, 4 for the colour.
        native.Vertices = (float*)RL.MemAlloc((uint)(vcap * 12));
        native.Normals = (float*)RL.MemAlloc((uint)(vcap * 12));
        native.TexCoords = (float*)RL.MemAlloc((uint)(vcap * 8));
        native.Colors = (byte*)RL.MemAlloc((uint)(vcap * 4));
        int n = mesh.VertexCount;
        MemoryMarshal.AsBytes(mesh.Positions).CopyTo(new Span<byte>(native.Vertices, n * 12));
        MemoryMarshal.AsBytes(mesh.Normals).CopyTo(new Span<byte>(native.Normals, n * 12));
        MemoryMarshal.AsBytes(mesh.Uvs).CopyTo(new Span<byte>(native.TexCoords, n * 8));
        new Span<byte>(colors, n * 4).CopyTo(new Span<byte>(native.Colors, n * 4));
        RL.UploadMesh(ref native, mesh.Dynamic);
        RL.MemFree(native.Vertices);
        RL.MemFree(native.Normals);
        RL.MemFree(native.TexCoords);
        RL.MemFree(native.Colors);
    }

    /// <summary>
    /// Expects counts within both capacities, which Prepare checks first, as the writes go into the
    /// existing buffers from offset 0.
    /// </summary>
    private void Update(RaylibRenderMesh gpu, Mesh mesh)
    {
        int n = mesh.VertexCount;
        fixed (System.Numerics.Vector3* p = mesh.PositionArray)
        fixed (System.Numerics.Vector3* nr = mesh.NormalArray)
        {
            RL.UpdateMeshBuffer(gpu.Native, NativeMesh.VboIdIndexVertices, p, n * 12, 0);
            RL.UpdateMeshBuffer(gpu.Native, NativeMesh.VboIdIndexNormals, nr, n * 12, 0);
        }
        // only the places moved: the uvs, colours and triangles on the GPU are still right
        bool layout = gpu.LayoutVersion != mesh.LayoutVersion || gpu.Native.VertexCount != n || gpu.Native.TriangleCount != mesh.IndexCount / 3;
        if (layout)
        {
            // A changed count forces this branch even at an equal layout version, since the
            // buffers past the old count may hold no valid data.
            var colors = Colors(mesh, n);
            fixed (System.Numerics.Vector2* uv = mesh.UvArray)
            fixed (byte* c = colors)
            {
                RL.UpdateMeshBuffer(gpu.Native, NativeMesh.VboIdIndexTexCoords, uv, n * 8, 0);
                RL.UpdateMeshBuffer(gpu.Native, NativeMesh.VboIdIndexColors, c, n * 4, 0);
            }
            // The CPU copy is refreshed first because the GPU upload on the next line reads from
            // it.
            WriteIndices(gpu.Native.Indices, mesh);
            Rlgl.UpdateVertexBufferElements(gpu.Native.VboId[NativeMesh.VboIdIndexIndices], gpu.Native.Indices, mesh.IndexCount * sizeof(ushort), 0);
        }
        // Set only now, because the layout test above compares against the previous counts.
        gpu.Native.VertexCount = n;
        gpu.Native.TriangleCount = mesh.IndexCount / 3;
        gpu.Version = mesh.Version;
        gpu.LayoutVersion = mesh.LayoutVersion;
    }

    /// <summary>
    /// The destination needs room for every index of the mesh: Create allocates at least that many,
    /// and Update runs only within capacity.
    /// </summary>
    private static void WriteIndices(ushort* dst, Mesh mesh)
    {
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i++) dst[i] = (ushort)idx[i];
    }

    // Colour bytes for the first vertices; the scratch array is reused between uploads.
    private byte[] Colors(Mesh mesh, int minLength)
    {
        // Sized for the whole capacity when Create asks, so an upload of that many colours stays
        // inside the array. Bytes past the mesh's own colours may be left from an earlier mesh;
        // they lie beyond the drawn count.
        int need = Math.Max(minLength, mesh.VertexCount) * 4;
        // Growing at least doubles: 300 vertices need 1200 bytes, so 1024 becomes 2048. Old
        // contents are dropped, as the loop writes afresh.
        if (_colorScratch.Length < need) _colorScratch = new byte[Math.Max(need, _colorScratch.Length * 2)];
        var src = mesh.Colors;
        for (int i = 0; i < src.Length; i++)
        {
            var (r, g, b, a) = src[i].ToBytes();
            int o = i * 4;
            _colorScratch[o] = r;
            _colorScratch[o + 1] = g;
            _colorScratch[o + 2] = b;
            _colorScratch[o + 3] = a;
        }
        return _colorScratch;
    }

    private Texture2D PrepareTexture(TextureImage image)
    {
        // No version is compared, so an image keeps its first upload for as long as this handle
        // stays on it.
        if (image.GpuHandle is RaylibRenderTexture t && t.Owner == this) return t.Native;
        Texture2D tex;
        fixed (byte* p = image.Rgba)
        {
            var img = new Raylib_cs.Image
            {
                Data = p,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            // The pixels are copied to the GPU while pinned; the image struct only borrows the
            // managed array and so must not be unloaded.
            tex = RL.LoadTextureFromImage(img);
        }
        // Must precede the filter, since raylib falls back from trilinear to bilinear on a texture
        // without mipmaps. It also updates the mipmap count in tex before the struct is stored.
        RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Trilinear);
        var gpu = new RaylibRenderTexture { Native = tex, Owner = this };
        image.GpuHandle = gpu;
        _textures.Add(gpu);
        return tex;
    }
}
