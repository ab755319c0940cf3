using System.Numerics;

namespace Pellora.Platform.Rendering;

/// <summary>An engine's shared primitive meshes, each built on first use and read-only after.</summary>
internal sealed class MeshPrimitives
{
    private Mesh? _cube, _sphere, _cylinder, _plane, _capsule;

    /// <summary>The primitives used while no engine runs.</summary>
    internal static MeshPrimitives Detached { get; } = new();

    public Mesh Cube => _cube ??= Mesh.Freeze(Mesh.CreateBox(Vector3.One, "Cube"));

    public Mesh Sphere => _sphere ??= Mesh.Freeze(Mesh.CreateSphere(0.5f, 24, 16, "Sphere"));

    public Mesh Cylinder => _cylinder ??= Mesh.Freeze(Mesh.CreateCylinder(0.5f, 2f, 24, "Cylinder"));

    public Mesh Plane => _plane ??= Mesh.Freeze(Mesh.CreatePlane(10f, 10f, 10, "Plane"));

    public Mesh Capsule => _capsule ??= Mesh.Freeze(Mesh.CreateCapsule(0.5f, 2f, 24, 8, "Capsule"));
}
