/*
 * Checks the geometry of the built-in primitives, and how Mesh.SetData and MeshBuilder treat the
 * data they are given. Winding is the common thread: AssertTrianglesFaceTheirNormals compares each
 * triangle's direction with its vertex normals, and other test classes call it on meshes they get
 * from the renderer. Theories pass primitives by name, and Primitive turns the name into the
 * shared mesh. The refusal tests look at the exception type and, for bad data, at the mesh being
 * left untouched.
 */
using System.Numerics;
using Pellora.Platform.Rendering;

namespace Pellora.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>Every triangle winds counter-clockwise about the vertex normals it carries, i.e. faces outward.</summary>
    internal static void AssertTrianglesFaceTheirNormals(Mesh mesh)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        Assert.True(idx.Length > 0);
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            // A triangle with almost no area has no dependable direction, so one whose cross
            // product is shorter than 1e-6 is skipped.
            if (face.LengthSquared() < 1e-12f) continue;
            // Only the sign matters, so neither the cross product nor the sum of the three normals
            // is normalised.
            float d = Vector3.Dot(face, n[a] + n[b] + n[c]);
            Assert.True(d > 0f, $"{mesh.Name}: triangle {t / 3} ({a}, {b}, {c}) faces inward");
        }
    }

    public static TheoryData<string> Primitives => new() { "Cube", "Sphere", "Cylinder", "Plane", "Capsule" };

    /// <summary>
    /// Any unlisted name gives the capsule, so a name added to Primitives needs its own arm here or
    /// the capsule is tested twice.
    /// </summary>
    private static Mesh Primitive(string name) => name switch
    {
        "Cube" => Mesh.Cube,
        "Sphere" => Mesh.Sphere,
        "Cylinder" => Mesh.Cylinder,
        "Plane" => Mesh.Plane,
        _ => Mesh.Capsule,
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_face_outward_with_unit_normals(string name)
    {
        var mesh = Primitive(name);
        AssertTrianglesFaceTheirNormals(mesh);
        foreach (var normal in mesh.Normals) Assert.Equal(1f, normal.Length(), 3);
        Assert.True(mesh.IsReadOnly);
    }

    /// <summary>
    /// The numbers are half sizes, as the bounds are expected to be symmetric about the origin: the
    /// cylinder is 1 wide and 2 tall, the plane 10 by 10 with no height.
    /// </summary>
    [Theory]
    [InlineData("Cube", 0.5f, 0.5f, 0.5f)]
    [InlineData("Sphere", 0.5f, 0.5f, 0.5f)]
    [InlineData("Cylinder", 0.5f, 1f, 0.5f)]
    [InlineData("Plane", 5f, 0f, 5f)]
    [InlineData("Capsule", 0.5f, 1f, 0.5f)]
    public void Primitives_have_their_usual_sizes(string name, float x, float y, float z)
    {
        var mesh = Primitive(name);
        Assert.Equal(new Vector3(x, y, z), mesh.BoundsMax, new Vector3Comparer(1e-4f));
        Assert.Equal(-new Vector3(x, y, z), mesh.BoundsMin, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Sphere_vertices_lie_on_the_radius_with_normals_pointing_out()
    {
        var mesh = Mesh.CreateSphere(2f, 12, 8);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(2f, mesh.Positions[i].Length(), 3);
            // For a sphere about the origin the normalised position is the outward direction, so a
            // unit normal gives a dot product of 1 only when it points the same way.
            Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(mesh.Positions[i]), mesh.Normals[i]), 3);
        }
    }

    [Fact]
    public void Missing_normals_are_computed_from_the_winding()
    {
        var mesh = new Mesh("Tri");
        // counter-clockwise seen from above
        mesh.SetData([new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)], [], [0, 1, 2]);
        // The edges from the first corner are Z and X, and Z × X = Y, so each vertex gets the up
        // normal.
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(mesh.Colors.ToArray(), c => Assert.Equal(Color.White, c));
    }

    /// <summary>
    /// Each row breaks one rule, and its last value is a piece of the message expected. Index 3 is
    /// one past the end of three positions.
    /// </summary>
    public static TheoryData<Vector3[], Vector3[], int[], string> BadData => new()
    {
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ], [0, 1, 2], "normals" },
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [], [0, 1, 3], "index 3" },
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [], [0, 1, -1], "index -1" },
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [], [0, 1], "whole number of triangles" },
        { [Vector3.Zero, new(float.NaN, 0, 0), Vector3.UnitY], [], [0, 1, 2], "not finite" },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Bad_data_is_refused_with_a_clear_message_and_leaves_the_mesh_as_it_was(Vector3[] positions, Vector3[] normals, int[] indices, string says)
    {
        // A fresh box is used because a shared primitive refuses any change with
        // InvalidOperationException, and Assert.Throws accepts only the exact type. It has 6 faces
        // of 4 vertices, hence the 24 below.
        var mesh = Mesh.CreateBox(Vector3.One);
        int version = mesh.Version;
        var e = Assert.Throws<ArgumentException>(() => mesh.SetData(positions, normals, indices));
        Assert.Contains(says, e.Message);
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(version, mesh.Version);
    }

    [Fact]
    public void Too_many_vertices_are_refused()
    {
        var mesh = new Mesh("Huge");
        Assert.Throws<ArgumentException>(() => mesh.SetData(new Vector3[Mesh.MaxVertices + 1], [], []));
    }

    [Fact]
    public void Shared_primitives_cannot_be_changed()
    {
        Assert.Throws<InvalidOperationException>(() => Mesh.Cube.SetData([Vector3.Zero], [], []));
    }

    [Fact]
    public void The_builder_can_wind_triangles_from_normals()
    {
        var b = new MeshBuilder();
        int a = b.AddVertex(Vector3.Zero, -Vector3.UnitY);
        int c = b.AddVertex(Vector3.UnitX, -Vector3.UnitY);
        int d = b.AddVertex(new Vector3(1, 0, 1), -Vector3.UnitY);
        int e = b.AddVertex(Vector3.UnitZ, -Vector3.UnitY);
        b.AddQuadFacing(a, c, d, e);
        var mesh = b.Build("Floor seen from below");
        AssertTrianglesFaceTheirNormals(mesh);
        // A quad is two triangles, so 6 indices over 4 vertices.
        Assert.Equal(6, mesh.IndexCount);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that differ slightly can count as equal, and equal values must share a hash
        /// code, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
