using System.Numerics;

namespace Pellora.Platform.Rendering;

public sealed partial class RenderSystem
{
    // the six planes of the camera's view volume, normals pointing inwards (left, right, bottom, top, near, far)
    private readonly Plane[] _frustum = new Plane[6];

    /// <summary>Dynamic renderers left out of the last drawn frame because they were outside the camera's view.</summary>
    public int CulledRenderers { get; private set; }

    private void SetFrustum(in Matrix4x4 view, in Matrix4x4 projection)
    {
        var m = view * projection;
        // row vectors: clip = p · M, so clip.x is p against the first column, and so on
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _frustum[0] = ToPlane(c3 + c0);
        _frustum[1] = ToPlane(c3 - c0);
        _frustum[2] = ToPlane(c3 + c1);
        _frustum[3] = ToPlane(c3 - c1);
        _frustum[4] = ToPlane(c3 + c2);
        _frustum[5] = ToPlane(c3 - c2);
        CulledRenderers = 0;
    }

    private static Plane ToPlane(Vector4 v)
    {
        float len = new Vector3(v.X, v.Y, v.Z).Length();
        return len > 1e-12f ? new Plane(v.X / len, v.Y / len, v.Z / len, v.W / len) : new Plane(0f, 0f, 0f, 1f);
    }

    /// <summary>
    /// False when the mesh placed by <paramref name="model"/> is wholly outside the view: its bounding sphere lies
    /// behind one of the planes. Counts what it leaves out.
    /// </summary>
    private bool InView(Mesh mesh, in Matrix4x4 model)
    {
        if (SphereInView(mesh, model)) return true;
        CulledRenderers++;
        return false;
    }

    private bool SphereInView(Mesh mesh, in Matrix4x4 model)
    {
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, model);
        var half = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        // the longest axis of the placement bounds how far the box's corners can reach
        float sx = new Vector3(model.M11, model.M12, model.M13).LengthSquared();
        float sy = new Vector3(model.M21, model.M22, model.M23).LengthSquared();
        float sz = new Vector3(model.M31, model.M32, model.M33).LengthSquared();
        float radius = half.Length() * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        if (!float.IsFinite(radius) || !float.IsFinite(centre.X + centre.Y + centre.Z)) return true;
        for (int i = 0; i < _frustum.Length; i++)
        {
            var p = _frustum[i];
            if (Vector3.Dot(p.Normal, centre) + p.D < -radius) return false;
        }
        return true;
    }
}
