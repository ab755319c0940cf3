using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Physics;

/// <summary>
/// Result of a raycast: the world <see cref="Point"/>, the surface <see cref="Normal"/> there, the
/// <see cref="Distance"/> from the ray origin (world units), the collider hit, its rigid body (or null) and the
/// transform of the rigid body when there is one, otherwise of the collider.
/// </summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider, Rigidbody? Rigidbody, Transform Transform);
