using System.Numerics;

namespace Pellora.Platform.Rendering;

public sealed partial class Mesh
{
    // each engine has its own: a drawn mesh carries the upload of the window that drew it
    private static MeshPrimitives Primitives => Engine.CurrentOrNull?.Primitives ?? MeshPrimitives.Detached;

    /// <summary>The running engine's unit cube: edge 1, centred on the origin.</summary>
    public static Mesh Cube => Primitives.Cube;

    /// <summary>The running engine's sphere: diameter 1, centred on the origin.</summary>
    public static Mesh Sphere => Primitives.Sphere;

    /// <summary>The running engine's cylinder along y: radius 0.5, height 2, centred on the origin.</summary>
    public static Mesh Cylinder => Primitives.Cylinder;

    /// <summary>The running engine's plane facing +y: 10 × 10 units in x and z, centred on the origin, 10 × 10 cells.</summary>
    public static Mesh Plane => Primitives.Plane;

    /// <summary>The running engine's capsule along y: radius 0.5, total height 2, centred on the origin.</summary>
    public static Mesh Capsule => Primitives.Capsule;

    /// <summary>A box of <paramref name="size"/> (world units) centred on the origin, 4 vertices per face.</summary>
    public static Mesh CreateBox(Vector3 size, string name = "Box")
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        AddFace(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        AddFace(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        AddFace(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h);
        AddFace(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        AddFace(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        AddFace(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.Build(name);
    }

    // u × v must equal n, so the corners below run counter-clockwise about the outward normal
    private static void AddFace(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 half)
    {
        if (Vector3.Dot(Vector3.Cross(u, v), n) < 0f) (u, v) = (v, u);
        var c = n * half;
        var du = u * half;
        var dv = v * half;
        int i0 = b.AddVertex(c - du - dv, n, new Vector2(0, 1));
        int i1 = b.AddVertex(c + du - dv, n, new Vector2(1, 1));
        int i2 = b.AddVertex(c + du + dv, n, new Vector2(1, 0));
        int i3 = b.AddVertex(c - du + dv, n, new Vector2(0, 0));
        b.AddQuad(i0, i1, i2, i3);
    }

    /// <summary>A UV sphere of <paramref name="radius"/> with <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh CreateSphere(float radius = 0.5f, int segments = 24, int rings = 16, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        AddLatLong(b, radius, segments, 0, rings, rings, 0f);
        return b.Build(name);
    }

    /// <summary>A capsule along y: hemispheres of <paramref name="radius"/> joined by a cylinder, total <paramref name="height"/>.</summary>
    public static Mesh CreateCapsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8, string name = "Capsule")
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        float lift = Math.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder();
        // top half of the sphere raised, bottom half lowered; the band between them is the cylinder
        AddLatLong(b, radius, segments, 0, capRings, 2 * capRings, lift);
        AddLatLong(b, radius, segments, capRings, 2 * capRings, 2 * capRings, -lift);
        if (lift > 0f) AddTube(b, radius, lift, -lift, segments);
        return b.Build(name);
    }

    private static void AddLatLong(MeshBuilder b, float r, int segments, int ringFrom, int ringTo, int rings, float yOffset)
    {
        int first = b.VertexCount;
        for (int i = ringFrom; i <= ringTo; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex(n * r + new Vector3(0, yOffset, 0), n, new Vector2((float)j / segments, (float)i / rings));
            }
        }
        int row = segments + 1;
        for (int i = 0; i < ringTo - ringFrom; i++)
        {
            int ring = ringFrom + i;
            for (int j = 0; j < segments; j++)
            {
                int a = first + i * row + j, c = a + row;
                if (ring == 0) b.AddTriangleFacing(a, c, c + 1);
                else if (ring == rings - 1) b.AddTriangleFacing(a, c, a + 1);
                else b.AddQuadFacing(a, c, c + 1, a + 1);
            }
        }
    }

    private static void AddTube(MeshBuilder b, float r, float top, float bottom, int segments)
    {
        int first = b.VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            float u = (float)j / segments;
            b.AddVertex(n * r + new Vector3(0, top, 0), n, new Vector2(u, 0));
            b.AddVertex(n * r + new Vector3(0, bottom, 0), n, new Vector2(u, 1));
        }
        for (int j = 0; j < segments; j++)
        {
            int a = first + 2 * j;
            b.AddQuadFacing(a, a + 1, a + 3, a + 2);
        }
    }

    /// <summary>A closed cylinder along y of <paramref name="radius"/> and <paramref name="height"/>, centred on the origin.</summary>
    public static Mesh CreateCylinder(float radius = 0.5f, float height = 2f, int segments = 24, string name = "Cylinder")
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var b = new MeshBuilder();
        AddTube(b, radius, h, -h, segments);
        AddCap(b, radius, h, Vector3.UnitY, segments);
        AddCap(b, radius, -h, -Vector3.UnitY, segments);
        return b.Build(name);
    }

    private static void AddCap(MeshBuilder b, float r, float y, Vector3 n, int segments)
    {
        int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            float c = MathF.Cos(phi), s = MathF.Sin(phi);
            b.AddVertex(new Vector3(c * r, y, s * r), n, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (int j = 0; j < segments; j++) b.AddTriangleFacing(centre, centre + 1 + j, centre + 2 + j);
    }

    /// <summary>A flat grid facing +y, <paramref name="width"/> in x and <paramref name="depth"/> in z, centred on the origin.</summary>
    public static Mesh CreatePlane(float width = 10f, float depth = 10f, int cells = 10, string name = "Plane")
    {
        cells = Math.Clamp(cells, 1, 250);
        var b = new MeshBuilder();
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                float u = (float)x / cells, v = (float)z / cells;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, 1f - v));
            }
        }
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * row + x;
                b.AddQuadFacing(a, a + 1, a + row + 1, a + row);
            }
        }
        return b.Build(name);
    }

    internal static Mesh Freeze(Mesh m)
    {
        m.IsReadOnly = true;
        return m;
    }
}
