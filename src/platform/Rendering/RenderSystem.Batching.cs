/*
 * Merges static renderers that share a scene root, texture, lighting switch and glow into a few
 * large meshes, and keeps those meshes current. CommitStaticList notices when the collected set
 * differs, and UpdateStaticBatches compares each renderer with the state recorded when its batch
 * was built. A change that still fits the batch marks it dirty; any other change makes Regroup
 * sort the whole set again. Rebuild then bakes the dirty batches through the shared scratch lists,
 * which must be empty before each chunk is started.
 */
using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Rendering;

public sealed partial class RenderSystem
{
    private readonly List<MeshRenderer> _static = new(RoomForRenderers);
    /// <summary>
    /// Holds the newly gathered set until CommitStaticList compares it with _static, the set the
    /// batches were made from.
    /// </summary>
    private readonly List<MeshRenderer> _collectStatic = new(RoomForRenderers);
    private readonly List<StaticBatch> _batches = new();
    private readonly List<StaticBatch> _oldBatches = new();
    /// <summary>
    /// Scratch for the chunk being built, reused between rebuilds. Entry i of the position, normal,
    /// uv and colour lists describes one vertex, so the four must grow together.
    /// </summary>
    private readonly List<Vector3> _bPositions = new();
    private readonly List<Vector3> _bNormals = new();
    private readonly List<Vector2> _bUvs = new();
    private readonly List<Color> _bColors = new();
    private readonly List<int> _bIndices = new();
    private bool _regroup = true;
    private long _rebuilds;

    // A changed set of static renderers regroups every batch; an unchanged one keeps them.
    private void CommitStaticList()
    {
        // Order counts too: the same renderers collected in another order also cause a regroup.
        bool same = _collectStatic.Count == _static.Count;
        for (int i = 0; same && i < _static.Count; i++) same = _static[i] == _collectStatic[i];
        if (same) return;
        _static.Clear();
        _static.AddRange(_collectStatic);
        _regroup = true;
    }

    private void UpdateStaticBatches(IRenderBackend backend)
    {
        // With a regroup already due this check is skipped, because Regroup makes the same
        // comparison for each renderer itself.
        if (!_regroup)
        {
            // the cheap check: one matrix chain per static renderer, up to its root
            for (int i = 0; i < _static.Count; i++)
            {
                var r = _static[i];
                var rel = r.RelativeToRoot(out var root);
                bool sameMesh = r.Mesh == r.BatchMesh && (r.Mesh is null || r.Mesh.Version == r.BatchMeshVersion);
                bool sameMaterial = r.Material == r.BatchMaterial && (r.Material is null || r.Material.Version == r.BatchMaterialVersion);
                if (root == r.BatchRoot && sameMesh && sameMaterial && rel == r.BatchMatrix) continue;
                // An edit that keeps the root and the batch's look, such as a move within the
                // root, costs one rebuild. A renderer without a batch, for example one that had no
                // mesh until now, needs a regroup to get one.
                if (r.Batch is null || !r.Batch.Matches(root, r.Material))
                {
                    _regroup = true;
                    break;
                }
                r.Batch.Dirty = true;
            }
        }
        if (_regroup)
        {
            _regroup = false;
            Regroup(backend);
        }
        for (int b = 0; b < _batches.Count; b++)
        {
            if (_batches[b].Dirty) Rebuild(_batches[b], backend);
        }
    }

    // Regroups the static renderers. A group whose members are exactly those of an old batch, none of them changed,
    // keeps that batch and its meshes, so an item appearing in one level does not rebuild every other batch.
    private void Regroup(IRenderBackend backend)
    {
        _oldBatches.Clear();
        _oldBatches.AddRange(_batches);
        _batches.Clear();
        for (int i = 0; i < _static.Count; i++)
        {
            var r = _static[i];
            var rel = r.RelativeToRoot(out var root);
            var previous = r.Batch;
            // Must be worked out before RecordBatchState below overwrites the recorded values it
            // compares against.
            bool unchanged = previous is not null && root == r.BatchRoot && rel == r.BatchMatrix
                && r.Mesh == r.BatchMesh && (r.Mesh is null || r.Mesh.Version == r.BatchMeshVersion)
                && r.Material == r.BatchMaterial && (r.Material is null || r.Material.Version == r.BatchMaterialVersion);
            StaticBatch? batch = null;
            if (r.Mesh is { IndexCount: > 0 })
            {
                for (int b = 0; b < _batches.Count && batch is null; b++)
                {
                    if (_batches[b].Matches(root, r.Material)) batch = _batches[b];
                }
                if (batch is null)
                {
                    var m = r.Material;
                    // The first member proposes its old batch as the one whose meshes might be
                    // kept; later members can only veto that.
                    batch = new StaticBatch(root, m?.TextureName, m?.Unlit ?? false, m?.Emissive ?? Color.Black) { Previous = previous };
                    _batches.Add(batch);
                }
                // One edited member, or one from another batch, is enough to lose the old meshes.
                // A newly added renderer has no previous batch, so it counts as changed.
                if (!unchanged || batch.Previous != previous) batch.Previous = null;
                batch.Members.Add(r);
            }
            r.RecordBatchState(batch, root, rel);
        }
        for (int b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            var old = batch.Previous;
            batch.Previous = null;
            // The count catches members that left: if an old batch of 3 has 2 unchanged members
            // remaining, both still point to it, but 2 differs from 3 and the batch is rebuilt.
            if (old is null || old.Dirty || old.Members.Count != batch.Members.Count || !_oldBatches.Contains(old)) continue;
            // same members in the same order: hand the old meshes over
            batch.Chunks.AddRange(old.Chunks);
            // The meshes now belong to the new batch; left in the old list, they would be released
            // just below.
            old.Chunks.Clear();
            batch.Dirty = false;
        }
        ReleaseBatches(_oldBatches, backend);
        _oldBatches.Clear();
    }

    private void ReleaseBatches(IRenderBackend backend) => ReleaseBatches(_batches, backend);

    private static void ReleaseBatches(List<StaticBatch> batches, IRenderBackend backend)
    {
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            for (int c = 0; c < batch.Chunks.Count; c++) backend.ReleaseMesh(batch.Chunks[c]);
            batch.Chunks.Clear();
            for (int m = 0; m < batch.Members.Count; m++)
            {
                // After a regroup, renderers still in use already point to their new batch and
                // must keep it. Only those that dropped out of the static set still point here.
                if (batch.Members[m].Batch == batch) batch.Members[m].Batch = null;
            }
        }
        batches.Clear();
    }

    // Bakes each member's placement under the root and its material colour into the vertices.
    private void Rebuild(StaticBatch batch, IRenderBackend backend)
    {
        for (int c = 0; c < batch.Chunks.Count; c++) backend.ReleaseMesh(batch.Chunks[c]);
        batch.Chunks.Clear();
        ClearScratch();
        for (int i = 0; i < batch.Members.Count; i++)
        {
            var r = batch.Members[i];
            var rel = r.RelativeToRoot(out var root);
            // Recorded even for members skipped below, so an empty or non-live one does not look
            // changed again next frame.
            r.RecordBatchState(batch, root, rel);
            var mesh = r.Mesh;
            if (mesh is null || mesh.IndexCount == 0 || !r.IsLive) continue;
            // A source mesh is never split between chunks. Three meshes that each fill 40% of the
            // vertex limit give two chunks, the first with two meshes and the second with one.
            if (_bPositions.Count + mesh.VertexCount > Mesh.MaxVertices) FlushChunk(batch);
            Append(mesh, r.Material ?? DefaultMaterial, rel);
        }
        FlushChunk(batch);
        batch.Dirty = false;
        _rebuilds++;
    }

    private void Append(Mesh mesh, Material material, in Matrix4x4 rel)
    {
        int offset = _bPositions.Count;
        // Normals need the inverse transpose to stay perpendicular to their surface under uneven
        // scale. It does not preserve length, hence the normalizing below.
        Matrix4x4.Invert(rel, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        // Baking the tint into the vertex colours lets renderers that differ only in material
        // colour share a batch.
        var tint = material.Color;
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var uvs = mesh.Uvs;
        var cols = mesh.Colors;
        for (int v = 0; v < pos.Length; v++)
        {
            _bPositions.Add(Vector3.Transform(pos[v], rel));
            _bNormals.Add(Mesh.SafeNormalize(Vector3.TransformNormal(nrm[v], normalMatrix)));
            _bUvs.Add(uvs[v]);
            var c = cols[v];
            _bColors.Add(new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
        }
        // a mirrored placement turns the triangles inside out; swap two corners to keep them facing out
        bool flip = rel.GetDeterminant() < 0f;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            // Indices are shifted past the vertices already in the chunk: after 24 vertices,
            // source index 5 becomes 29. When flipped, corners 0, 1, 2 are written as 0, 2, 1.
            _bIndices.Add(offset + idx[t]);
            _bIndices.Add(offset + (flip ? idx[t + 2] : idx[t + 1]));
            _bIndices.Add(offset + (flip ? idx[t + 1] : idx[t + 2]));
        }
    }

    private void FlushChunk(StaticBatch batch)
    {
        if (_bIndices.Count == 0)
        {
            ClearScratch();
            return;
        }
        var mesh = new Mesh($"Static batch {_batches.IndexOf(batch)}.{batch.Chunks.Count}");
        // The spans look straight into the scratch lists, so these may be cleared only after
        // SetData returns.
        mesh.SetData(
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_bPositions),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_bNormals),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_bIndices),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_bUvs),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_bColors));
        batch.Chunks.Add(mesh);
        ClearScratch();
    }

    private void ClearScratch()
    {
        _bPositions.Clear();
        _bNormals.Clear();
        _bUvs.Clear();
        _bColors.Clear();
        _bIndices.Clear();
    }

    /// <summary>Number of static batches (for tests and the benchmark).</summary>
    internal int BatchCount => _batches.Count;

    /// <summary>Root transform of each batch (for tests).</summary>
    internal Transform BatchRootAt(int index) => _batches[index].Root;
}
