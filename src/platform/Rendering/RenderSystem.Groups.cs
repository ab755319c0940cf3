using System.Numerics;

namespace Pellora.Platform.Rendering;

public sealed partial class RenderSystem
{
    private readonly List<MeshRenderer> _grouped = new(256);
    private readonly List<RenderGroup> _groups = new(32);

    /// <summary>
    /// Grouped renderers that share a mesh and material, written into one mesh each frame. A tinted group takes opaque
    /// untextured materials that differ only in colour: each member's colour goes into its vertex colours, which the
    /// shader multiplies with the group's white material as it would with the member's own colour.
    /// </summary>
    internal sealed class RenderGroup(Mesh source, Material? material, bool tinted)
    {
        public Mesh Source { get; } = source;
        public Material? Material { get; } = material;
        public bool Tinted { get; } = tinted;
        public List<MeshRenderer> Members { get; } = new(16);
        public Mesh Merged { get; } = new($"Group {source.Name}") { Dynamic = true };
        public MeshRenderer? Single;
        public int Visible;
        public int Prepared; // live grouped renderers set up for it

        // what the merged mesh holds, member by member, so an unchanged member only has its places rewritten
        public MeshRenderer?[] Written = [];
        public bool[] WrittenFlipped = [];
        public int[] WrittenTint = [];
        public int WrittenCount;
        public int WrittenSourceVersion = -1;
    }

    /// <summary>Number of render groups with members (for tests).</summary>
    internal int GroupCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _groups.Count; i++) n += _groups[i].Members.Count > 0 ? 1 : 0;
            return n;
        }
    }

    /// <summary>Vertices the group of that mesh and material has room for (for tests); 0 without a group.</summary>
    internal int GroupRoom(Mesh mesh, Material? material)
    {
        for (int g = 0; g < _groups.Count; g++)
        {
            if (_groups[g].Source == mesh && Fits(_groups[g], material)) return _groups[g].Merged.PositionArray.Length;
        }
        return 0;
    }

    // Sorts the grouped renderers into their groups; groups stay (empty) for reuse when a level comes back.
    private void CommitGroups()
    {
        for (int g = 0; g < _groups.Count; g++)
        {
            var group = _groups[g];
            group.Members.Clear();
            // members change here: forget the old ones (and let them go)
            Array.Clear(group.Written);
            group.WrittenCount = 0;
        }
        for (int i = 0; i < _grouped.Count; i++)
        {
            var r = _grouped[i];
            if (r.Mesh is not { IndexCount: > 0 } mesh) continue;
            GroupFor(mesh, r.Material).Members.Add(r);
        }
        // room for every member at once: a group whose mesh grew as more came into view would grow it in play,
        // doubling each time (a level's coins: up to a few hundred KB)
        for (int g = 0; g < _groups.Count; g++) MakeRoom(_groups[g], _groups[g].Members.Count);
    }

    /// <summary>
    /// Makes the group for a grouped mesh and material now, while a level is built, and counts one more member for the
    /// room made once the frame is over: its members come into view (and fill its mesh) in play.
    /// </summary>
    internal RenderGroup PrepareGroup(Mesh mesh, Material? material)
    {
        var group = GroupFor(mesh, material);
        group.Prepared++;
        _roomWanted = true;
        return group;
    }

    private bool _roomWanted;

    // Once the frame that set renderers up is over (a level's load): room for the groups' prepared members, in steps
    // of whole blocks so that only a level with more than any before makes it again, and once per load, not once per
    // member.
    /// <inheritdoc/>
    protected internal override void LatePhase()
    {
        if (!_roomWanted) return;
        _roomWanted = false;
        for (int g = 0; g < _groups.Count; g++)
        {
            MakeRoom(_groups[g], _groups[g].Prepared);
        }
    }

    private const int RoomBlock = 16;
    private const int SmallArrayBytes = 80_000;

    /// <summary>A renderer set up for <paramref name="group"/> is gone: the room it asked for may serve the next level.</summary>
    internal static void ForgetPrepared(RenderGroup group) => group.Prepared = Math.Max(0, group.Prepared - 1);

    private static void MakeRoom(RenderGroup group, int members)
    {
        int nv = group.Source.VertexCount, ni = group.Source.IndexCount;
        if (members < 2 || nv == 0) return;
        members = (members + RoomBlock - 1) / RoomBlock * RoomBlock;
        // each array stays off the large-object heap: growing there as levels get bigger fills its budget and brings
        // a full collection; a group with more members in view than that grows its mesh when it draws them
        int most = Math.Min(members, Math.Min(Math.Max(1, Mesh.MaxVertices / nv), Math.Min(SmallArrayBytes / (16 * nv), SmallArrayBytes / (4 * Math.Max(1, ni)))));
        if (most < 2) return;
        if (group.Merged.PositionArray.Length >= most * nv && group.Merged.IndexArray.Length >= most * ni) return;
        group.Merged.Reserve(most * nv, most * ni);
        if (group.Written.Length < most)
        {
            Array.Resize(ref group.Written, Math.Max(most, group.Written.Length * 2));
            Array.Resize(ref group.WrittenFlipped, group.Written.Length);
            Array.Resize(ref group.WrittenTint, group.Written.Length);
        }
    }

    private RenderGroup GroupFor(Mesh mesh, Material? material)
    {
        for (int g = 0; g < _groups.Count; g++)
        {
            if (_groups[g].Source == mesh && Fits(_groups[g], material)) return _groups[g];
        }
        var group = Tintable(material)
            ? new RenderGroup(mesh, new Material(Color.White, material!.Name + " (tinted)")
            {
                Emissive = material.Emissive,
                Specular = material.Specular,
                Shininess = material.Shininess,
                Unlit = material.Unlit,
                FogPerVertex = material.FogPerVertex,
            }, tinted: true)
            : new RenderGroup(mesh, material, tinted: false);
        _groups.Add(group);
        return group;
    }

    // Its colour can ride in vertex colours: opaque (blending is decided per draw) and untextured.
    private static bool Tintable(Material? m) => m is not null && m.TextureName is null && m.Color.A >= 1f;

    private static bool Fits(RenderGroup group, Material? m)
    {
        if (!group.Tinted) return m == group.Material;
        var look = group.Material!;
        return Tintable(m) && m!.Emissive == look.Emissive && m.Specular == look.Specular && m.Shininess == look.Shininess
            && m.Unlit == look.Unlit && m.FogPerVertex == look.FogPerVertex;
    }

    private void DrawGroups(IRenderBackend backend, ref int draws, ref int triangles)
    {
        for (int g = 0; g < _groups.Count; g++)
        {
            var group = _groups[g];
            if (group.Members.Count == 0) continue;
            FillGroup(group, backend, ref draws, ref triangles);
            var material = group.Material ?? DefaultMaterial;
            if (group.Visible == 1)
            {
                var r = group.Single!;
                // alone, a tinted member is drawn with its own material: the shared mesh has its own colours
                var own = group.Tinted ? r.Material! : material;
                backend.DrawMesh(group.Source, own, Resolve(own), r.Transform.LocalToWorld);
            }
            else if (group.Visible > 1)
            {
                backend.DrawMesh(group.Merged, material, Resolve(material), Matrix4x4.Identity);
            }
            else continue;
            draws++;
            triangles += group.Visible * group.Source.TriangleCount;
        }
    }

    // Writes every visible member into the group's mesh, placed in world space. A member whose mesh or material was
    // changed since the groups were made is drawn on its own and regrouped next frame.
    private void FillGroup(RenderGroup group, IRenderBackend backend, ref int draws, ref int triangles)
    {
        var src = group.Source;
        int nv = src.VertexCount, ni = src.IndexCount;
        int capacity = Math.Max(1, Mesh.MaxVertices / Math.Max(1, nv));
        group.Visible = 0;
        group.Single = null;
        int visible = 0;
        for (int i = 0; i < group.Members.Count; i++)
        {
            var r = group.Members[i];
            if (r.Mesh != src || !Fits(group, r.Material))
            {
                _listsDirty = true;
                if (r.Mesh is { IndexCount: > 0 } own)
                {
                    var m = r.Material ?? DefaultMaterial;
                    var model = r.Transform.LocalToWorld;
                    if (!InView(own, model)) continue;
                    backend.DrawMesh(own, m, Resolve(m), model);
                    draws++;
                    triangles += own.TriangleCount;
                }
                continue;
            }
            var placed = r.Transform.LocalToWorld;
            if (!InView(src, placed)) continue;
            if (r.Alpha < 1f)
            {
                // a faded member is drawn with the other faded ones, over everything opaque
                if (r.Alpha > 0f) _faded.Add(r);
                continue;
            }
            if (visible < capacity)
            {
                visible++;
                continue;
            }
            // more than one mesh can hold: the rest are drawn one by one
            var mat = (group.Tinted ? r.Material : group.Material) ?? DefaultMaterial;
            backend.DrawMesh(src, mat, Resolve(mat), placed);
            draws++;
            triangles += src.TriangleCount;
        }
        if (visible == 0) return;
        if (visible > 1) group.Merged.Resize(visible * nv, visible * ni);
        var sp = src.Positions;
        var sn = src.Normals;
        var suv = src.Uvs;
        var sc = src.Colors;
        var si = src.Indices;
        var p = group.Merged.PositionArray;
        var n = group.Merged.NormalArray;
        var uv = group.Merged.UvArray;
        var c = group.Merged.ColorArray;
        var idx = group.Merged.IndexArray;
        int k = 0;
        bool layout = group.WrittenSourceVersion != src.Version;
        if (visible > 1 && group.Written.Length < visible)
        {
            Array.Resize(ref group.Written, Math.Max(visible, group.Written.Length * 2));
            Array.Resize(ref group.WrittenFlipped, group.Written.Length);
            Array.Resize(ref group.WrittenTint, group.Written.Length);
        }
        for (int i = 0; i < group.Members.Count && k < visible; i++)
        {
            var r = group.Members[i];
            if (r.Mesh != src || !Fits(group, r.Material) || r.Alpha < 1f) continue;
            var model = r.Transform.LocalToWorld;
            // the same test as above, without counting it twice
            if (!SphereInView(src, model)) continue;
            group.Single = r;
            if (visible == 1)
            {
                k++;
                break;
            }
            Matrix4x4.Invert(model, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool flip = model.GetDeterminant() < 0f;
            int vo = k * nv, io = k * ni;
            for (int v = 0; v < nv; v++)
            {
                p[vo + v] = Vector3.Transform(sp[v], model);
                n[vo + v] = Mesh.SafeNormalize(Vector3.TransformNormal(sn[v], normalMatrix));
            }
            int tintVersion = group.Tinted ? r.Material!.Version : 0;
            bool same = !layout && k < group.WrittenCount && group.Written[k] == r && group.WrittenFlipped[k] == flip
                && group.WrittenTint[k] == tintVersion;
            if (!same)
            {
                layout = true;
                group.Written[k] = r;
                group.WrittenFlipped[k] = flip;
                group.WrittenTint[k] = tintVersion;
                var tint = group.Tinted ? r.Material!.Color : Color.White;
                for (int v = 0; v < nv; v++)
                {
                    uv[vo + v] = suv[v];
                    var sv = sc[v];
                    c[vo + v] = group.Tinted ? new Color(sv.R * tint.R, sv.G * tint.G, sv.B * tint.B, sv.A) : sv;
                }
                for (int t = 0; t + 2 < ni; t += 3)
                {
                    idx[io + t] = vo + si[t];
                    idx[io + t + 1] = vo + (flip ? si[t + 2] : si[t + 1]);
                    idx[io + t + 2] = vo + (flip ? si[t + 1] : si[t + 2]);
                }
            }
            k++;
        }
        group.Visible = k;
        if (k > 1)
        {
            if (k < visible) group.Merged.Resize(k * nv, k * ni);
            group.WrittenCount = k;
            group.WrittenSourceVersion = src.Version;
            group.Merged.MarkChanged(recomputeBounds: false, layoutChanged: layout);
        }
    }

    private void ReleaseGroups(IRenderBackend backend)
    {
        for (int g = 0; g < _groups.Count; g++) backend.ReleaseMesh(_groups[g].Merged);
    }
}
