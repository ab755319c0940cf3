using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Physics;

/// <summary>
/// A collision that began, as seen by one side: the OTHER collider, its object and rigid body, the contact points
/// (normals point from the other collider toward this one), the velocity of this body relative to the other when
/// contact began, and the impulse the solver applied to this body in that step.
/// The engine reuses the instance: it is valid during the callback only; copy what you need to keep.
/// </summary>
public sealed class Collision
{
    /// <summary>Most contact points a collision carries.</summary>
    public const int MaxContacts = 4;

    private readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The other rigid body's transform, or the other collider's when it has none.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>Number of contact points (1..<see cref="MaxContacts"/>).</summary>
    public int ContactCount { get; private set; }

    /// <summary>Velocity of this body minus the other's when contact began (world units per second).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Impulse the solver applied to this body in the step the contact began (N·s); zero when the contact broke within that step.</summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>Contact point <paramref name="index"/> (0 ≤ index &lt; <see cref="ContactCount"/>).</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), $"A collision with {ContactCount} contacts has no contact {index}.");
        return _contacts[index];
    }

    internal void Fill(Collider other, in PendingCollision p, bool flip)
    {
        Collider = other;
        Rigidbody = other.Body?.Owner;
        ContactCount = p.Count;
        float s = flip ? -1f : 1f;
        for (int i = 0; i < p.Count; i++)
        {
            var c = p.Get(i);
            _contacts[i] = c with { Normal = c.Normal * s };
        }
        RelativeVelocity = p.RelativeVelocity * s;
        Impulse = p.Impulse * s;
    }
}
