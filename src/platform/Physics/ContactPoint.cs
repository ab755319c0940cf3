using System.Numerics;

namespace Pellora.Platform.Physics;

/// <summary>
/// One point of a contact: <see cref="Point"/> in world space (world units), <see cref="Normal"/> a unit vector
/// pointing from the other collider toward the one receiving the callback, and <see cref="Separation"/>
/// the signed distance between the surfaces along the normal (negative while they overlap).
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
