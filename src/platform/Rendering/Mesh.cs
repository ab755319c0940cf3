using System.Numerics;

namespace Pellora.Platform.Rendering;

/// <summary>
/// Triangles on the CPU: positions, normals, texture coordinates and colours per vertex, three indices per triangle,
/// counter-clockwise about the outward normal. At most <see cref="MaxVertices"/> vertices (16-bit indices on the GPU).
/// The backend uploads a mesh on first draw and again after <see cref="Version"/> moves. The shared primitives
/// (<see cref="Cube"/>, <see cref="Sphere"/>, ...) are read-only.
/// </summary>
public sealed partial class Mesh
{
    /// <summary>Most vertices one mesh can hold.</summary>
    public const int MaxVertices = 65535;

    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];
    private int[] _indices = [];

    /// <summary>An empty mesh named <paramref name="name"/>; fill it with <see cref="SetData"/> or a <see cref="MeshBuilder"/>.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>Name for logs and debugging.</summary>
    public string Name { get; }

    /// <summary>Number of vertices in use.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Number of indices in use (three per triangle).</summary>
    public int IndexCount { get; private set; }

    /// <summary>Triangles in use.</summary>
    public int TriangleCount => IndexCount / 3;

    /// <summary>Bumped by every change of the data.</summary>
    public int Version { get; private set; }

    /// <summary>True for the shared primitives: <see cref="SetData"/> throws.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Hint that the data is rewritten often (every frame): the backend keeps room to update it in place.</summary>
    public bool Dynamic { get; set; }

    /// <summary>Smallest corner of the box around the vertices (local units).</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>Largest corner of the box around the vertices (local units).</summary>
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Vertex positions (local units).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);

    /// <summary>Unit vertex normals.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);

    /// <summary>Texture coordinates (0..1 across a face).</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, VertexCount);

    /// <summary>Vertex colours (multiplied with the material colour).</summary>
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, VertexCount);

    /// <summary>Triangle indices, three per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>
    /// Replaces the data. <paramref name="normals"/>, <paramref name="uvs"/> and <paramref name="colors"/> are either empty
    /// or one per position; empty normals are computed from the triangles, empty uvs are zero, empty colours white.
    /// </summary>
    /// <exception cref="ArgumentException">Counts do not match, an index is out of range, the index count is not a
    /// multiple of three, a value is not finite, or there are more than <see cref="MaxVertices"/> vertices.</exception>
    /// <exception cref="InvalidOperationException">The mesh is a shared read-only primitive.</exception>
    public void SetData(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices,
        ReadOnlySpan<Vector2> uvs = default, ReadOnlySpan<Color> colors = default)
    {
        if (IsReadOnly) throw new InvalidOperationException($"Mesh '{Name}' is a shared primitive and cannot be changed; build a new mesh instead.");
        Validate(positions, normals, indices, uvs, colors);
        int n = positions.Length;
        Grow(n, indices.Length);
        positions.CopyTo(_positions);
        if (normals.IsEmpty) ComputeNormals(positions, indices, _normals);
        else for (int i = 0; i < n; i++) _normals[i] = SafeNormalize(normals[i]);
        if (uvs.IsEmpty) Array.Clear(_uvs, 0, n); else uvs.CopyTo(_uvs);
        if (colors.IsEmpty) Array.Fill(_colors, Color.White, 0, n); else colors.CopyTo(_colors);
        indices.CopyTo(_indices);
        VertexCount = n;
        IndexCount = indices.Length;
        UpdateBounds();
        Version++;
        LayoutVersion++;
    }

    private void Validate(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices,
        ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors)
    {
        int n = positions.Length;
        if (n > MaxVertices) throw new ArgumentException($"Mesh '{Name}' has {n} vertices; at most {MaxVertices} fit in one mesh.", nameof(positions));
        if (!normals.IsEmpty && normals.Length != n) throw new ArgumentException($"Mesh '{Name}': {normals.Length} normals for {n} positions.", nameof(normals));
        if (!uvs.IsEmpty && uvs.Length != n) throw new ArgumentException($"Mesh '{Name}': {uvs.Length} uvs for {n} positions.", nameof(uvs));
        if (!colors.IsEmpty && colors.Length != n) throw new ArgumentException($"Mesh '{Name}': {colors.Length} colours for {n} positions.", nameof(colors));
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)n) throw new ArgumentException($"Mesh '{Name}': index {indices[i]} at {i} is outside 0..{n - 1}.", nameof(indices));
        }
        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) throw new ArgumentException($"Mesh '{Name}': position {i} is not finite.", nameof(positions));
        }
    }

    /// <summary>Makes room for exactly that many vertices and indices (when short of them) without changing the counts.</summary>
    internal void Reserve(int vertexCount, int indexCount) => Grow(vertexCount, indexCount, exact: true);

    /// <summary>Makes room and sets the counts; the caller fills the arrays (transient and batch meshes).</summary>
    internal void Resize(int vertexCount, int indexCount)
    {
        Grow(vertexCount, indexCount);
        if (vertexCount != VertexCount || indexCount != IndexCount) LayoutVersion++;
        VertexCount = vertexCount;
        IndexCount = indexCount;
    }

    /// <summary>
    /// Marks data written through the internal arrays as changed; <paramref name="layoutChanged"/> false says only the
    /// positions and normals were rewritten (uvs, colours and indices are as they were).
    /// </summary>
    internal void MarkChanged(bool recomputeBounds = true, bool layoutChanged = true)
    {
        if (recomputeBounds) UpdateBounds();
        Version++;
        if (layoutChanged) LayoutVersion++;
    }

    /// <summary>
    /// Moves with <see cref="Version"/> unless only the positions and normals changed, so a backend can then update just
    /// those two (a group of spinning coins rewrites its places every frame, never its colours or triangles).
    /// </summary>
    internal int LayoutVersion { get; private set; }

    /// <summary>
    /// True when the three corners of every triangle share one normal (boxes, planes, faceted shapes): light worked out
    /// per vertex is then exactly what each pixel would work out, so a backend may light such a mesh per vertex.
    /// Checked once per <see cref="Version"/>.
    /// </summary>
    internal bool FlatNormals
    {
        get
        {
            if (_flatVersion == Version) return _flat;
            _flatVersion = Version;
            _flat = HasFlatNormals();
            return _flat;
        }
    }

    private int _flatVersion = -1;
    private bool _flat;
    private int _opaqueVersion = -1;
    private bool _opaque;

    /// <summary>True when every vertex colour is fully opaque (checked once per <see cref="Version"/>).</summary>
    internal bool OpaqueColors
    {
        get
        {
            if (_opaqueVersion == Version) return _opaque;
            _opaqueVersion = Version;
            bool opaque = true;
            var c = _colors;
            for (int i = 0; i < VertexCount && opaque; i++) opaque = c[i].A >= 1f;
            _opaque = opaque;
            return opaque;
        }
    }

    private bool HasFlatNormals()
    {
        var n = _normals;
        var idx = _indices;
        for (int t = 0; t + 2 < IndexCount; t += 3)
        {
            var a = n[idx[t]];
            if (a != n[idx[t + 1]] || a != n[idx[t + 2]]) return false;
        }
        return true;
    }

    internal Vector3[] PositionArray => _positions;
    internal Vector3[] NormalArray => _normals;
    internal Vector2[] UvArray => _uvs;
    internal Color[] ColorArray => _colors;
    internal int[] IndexArray => _indices;

    /// <summary>Backend-owned GPU copy (null until first drawn).</summary>
    internal object? GpuHandle;

    private void Grow(int vertices, int indices, bool exact = false)
    {
        if (_positions.Length < vertices)
        {
            int cap = Math.Max(vertices, _positions.Length * 2);
            if (!Dynamic || exact) cap = vertices;
            Array.Resize(ref _positions, cap);
            Array.Resize(ref _normals, cap);
            Array.Resize(ref _uvs, cap);
            Array.Resize(ref _colors, cap);
        }
        if (_indices.Length < indices) Array.Resize(ref _indices, Dynamic && !exact ? Math.Max(indices, _indices.Length * 2) : indices);
    }

    private void UpdateBounds()
    {
        if (VertexCount == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = _positions[0];
        var max = min;
        for (int i = 1; i < VertexCount; i++)
        {
            min = Vector3.Min(min, _positions[i]);
            max = Vector3.Max(max, _positions[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    private static void ComputeNormals(ReadOnlySpan<Vector3> p, ReadOnlySpan<int> idx, Vector3[] normals)
    {
        Array.Clear(normals, 0, p.Length);
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            // area-weighted face normal, counter-clockwise about the outside
            var n = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            normals[idx[t]] += n;
            normals[idx[t + 1]] += n;
            normals[idx[t + 2]] += n;
        }
        for (int i = 0; i < p.Length; i++) normals[i] = SafeNormalize(normals[i]);
    }

    internal static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f && float.IsFinite(len) ? v / len : Vector3.UnitY;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
