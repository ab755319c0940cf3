using System.Numerics;

namespace Pellora.Platform.Rendering;

public sealed partial class RenderSystem
{
    // One merged mesh per kind, rewritten each frame: a burst of particles costs two draws, not one per particle.
    private const int MaxTransientCubes = Mesh.MaxVertices / 24;
    /// <summary>
    /// Four corners per quad; the division rounds down, so a full queue still fits in one mesh.
    /// </summary>
    private const int MaxTransientQuads = Mesh.MaxVertices / 4;
    /// <summary>
    /// White, because each item's own colour is written into the vertices.
    /// </summary>
    private static readonly Material TransientLit = new(Color.White, "Transient cubes");
    private static readonly Material TransientUnlit = new(Color.White, "Transient quads") { Unlit = true };
    private readonly Mesh _transientCubes = new("Transient cubes") { Dynamic = true };
    private readonly Mesh _transientQuads = new("Transient quads") { Dynamic = true };
    private TransientItem[] _cubes = new TransientItem[64];
    private TransientItem[] _quads = new TransientItem[64];
    private int _cubeCount;
    private int _quadCount;

    private readonly record struct TransientItem(Vector3 Center, float Size, Color Color);

    /// <summary>
    /// Queues a lit cube for this frame only (particles, effects): centre and edge length in world units.
    /// Queued items are drawn with the 3D scene and cleared after drawing. Allocation-free once warmed up.
    /// </summary>
    public void DrawTransientCube(Vector3 center, float size, Color color)
    {
        // Items past the cap are dropped silently. Writing the test as !(size > 0f) also rejects
        // NaN, which size <= 0f would let through; IsFinite then rejects positive infinity.
        if (Backend is null || _cubeCount >= MaxTransientCubes || !(size > 0f) || !float.IsFinite(size)) return;
        // Doubles when full, 64 to 128 to 256, and the larger array is kept for later frames.
        if (_cubeCount == _cubes.Length) Array.Resize(ref _cubes, _cubes.Length * 2);
        _cubes[_cubeCount++] = new TransientItem(center, size, color);
    }

    /// <summary>Queues a flat camera-facing quad for this frame only (sparkles): centre and size in world units. Unlit.</summary>
    public void DrawTransientQuad(Vector3 center, float size, Color color)
    {
        if (Backend is null || _quadCount >= MaxTransientQuads || !(size > 0f) || !float.IsFinite(size)) return;
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[_quadCount++] = new TransientItem(center, size, color);
    }

    /// <summary>
    /// Makes room for <paramref name="cubes"/> cubes and <paramref name="quads"/> quads in one frame (an emitter's
    /// largest burst, told when it is made), so the first burst in play grows no buffer. Room only grows; nothing is
    /// kept without a backend.
    /// </summary>
    public void ReserveTransients(int cubes, int quads)
    {
        if (Backend is null) return;
        cubes = Math.Clamp(cubes, 0, MaxTransientCubes);
        quads = Math.Clamp(quads, 0, MaxTransientQuads);
        if (cubes > _cubes.Length) Array.Resize(ref _cubes, cubes);
        if (quads > _quads.Length) Array.Resize(ref _quads, quads);
        var unit = Engine.Primitives.Cube;
        _transientCubes.Reserve(cubes * unit.VertexCount, cubes * unit.IndexCount);
        _transientQuads.Reserve(quads * 4, quads * 6);
    }

    /// <summary>Items queued for the coming draw (for tests).</summary>
    internal int QueuedTransients => _cubeCount + _quadCount;

    private void ClearTransients()
    {
        // Resetting the counts is enough: old entries stay in the arrays but are overwritten
        // before they can be read.
        _cubeCount = 0;
        _quadCount = 0;
    }

    /// <summary>
    /// Returns the number of draws made, 0 to 2, and adds to the caller's triangle total; both end
    /// up in the frame's Stats.
    /// </summary>
    private int DrawTransients(IRenderBackend backend, Camera camera, ref int triangles)
    {
        int draws = 0;
        if (_cubeCount > 0)
        {
            FillCubes();
            // Identity, because FillCubes already writes world-space positions.
            backend.DrawMesh(_transientCubes, TransientLit, null, Matrix4x4.Identity);
            triangles += _transientCubes.TriangleCount;
            draws++;
        }
        if (_quadCount > 0)
        {
            FillQuads(camera);
            backend.DrawMesh(_transientQuads, TransientUnlit, null, Matrix4x4.Identity);
            triangles += _transientQuads.TriangleCount;
            draws++;
        }
        ClearTransients();
        return draws;
    }

    /// <summary>
    /// Copies the shared cube primitive once per queued item, scaled and moved but never rotated,
    /// which is why its normals can be copied unchanged.
    /// </summary>
    private void FillCubes()
    {
        var unit = Engine.Primitives.Cube;
        var up = unit.Positions;
        var un = unit.Normals;
        var uuv = unit.Uvs;
        var ui = unit.Indices;
        _transientCubes.Resize(_cubeCount * up.Length, _cubeCount * ui.Length);
        var p = _transientCubes.PositionArray;
        var n = _transientCubes.NormalArray;
        var uv = _transientCubes.UvArray;
        var c = _transientCubes.ColorArray;
        var idx = _transientCubes.IndexArray;
        for (int k = 0; k < _cubeCount; k++)
        {
            var item = _cubes[k];
            // First vertex and index of this copy. With 24 vertices and 36 indices per cube, k = 2
            // starts at vertex 48 and index 72.
            int vo = k * up.Length, io = k * ui.Length;
            for (int v = 0; v < up.Length; v++)
            {
                p[vo + v] = item.Center + up[v] * item.Size;
                n[vo + v] = un[v];
                uv[vo + v] = uuv[v];
                c[vo + v] = item.Color;
            }
            // Source indices count from 0, so they are shifted to this copy's vertices: index 5 of
            // cube 2 becomes 53.
            for (int i = 0; i < ui.Length; i++) idx[io + i] = vo + ui[i];
        }
        // Bounds can be skipped because DrawTransients submits the mesh without a view test.
        _transientCubes.MarkChanged(recomputeBounds: false);
    }

    /// <summary>
    /// Every quad uses the camera's own axes, so all lie parallel to the view plane instead of each
    /// turning towards the camera's position.
    /// </summary>
    private void FillQuads(Camera camera)
    {
        var right = camera.Transform.Right;
        var upDir = camera.Transform.Up;
        var normal = -camera.Transform.Forward;
        _transientQuads.Resize(_quadCount * 4, _quadCount * 6);
        var p = _transientQuads.PositionArray;
        var n = _transientQuads.NormalArray;
        var uv = _transientQuads.UvArray;
        var c = _transientQuads.ColorArray;
        var idx = _transientQuads.IndexArray;
        for (int k = 0; k < _quadCount; k++)
        {
            var item = _quads[k];
            // Half extents: a size of 2 reaches 1 unit either side of the centre.
            var r = right * (item.Size * 0.5f);
            var u = upDir * (item.Size * 0.5f);
            int vo = k * 4, io = k * 6;
            // right × up points away from the camera, so bottom-left → top-left → top-right runs counter-clockwise facing it
            p[vo] = item.Center - r - u;
            p[vo + 1] = item.Center - r + u;
            p[vo + 2] = item.Center + r + u;
            p[vo + 3] = item.Center + r - u;
            // V runs downwards, 1 at the bottom corners and 0 at the top.
            uv[vo] = new Vector2(0, 1);
            uv[vo + 1] = new Vector2(0, 0);
            uv[vo + 2] = new Vector2(1, 0);
            uv[vo + 3] = new Vector2(1, 1);
            for (int v = 0; v < 4; v++)
            {
                n[vo + v] = normal;
                c[vo + v] = item.Color;
            }
            // Two triangles share the diagonal from bottom-left to top-right; quad 1 gets 4, 5, 6
            // and 4, 6, 7.
            idx[io] = vo;
            idx[io + 1] = vo + 1;
            idx[io + 2] = vo + 2;
            idx[io + 3] = vo;
            idx[io + 4] = vo + 2;
            idx[io + 5] = vo + 3;
        }
        _transientQuads.MarkChanged(recomputeBounds: false);
    }
}
