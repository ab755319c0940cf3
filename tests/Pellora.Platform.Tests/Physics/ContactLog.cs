/*
 * Records contact callbacks for tests to read after stepping the scene. Each callback adds a text
 * line with the other collider's name and the step number, and also fills a typed list, so a test
 * can check either the order of events or their details.
 */
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Physics;

/// <summary>Writes down every contact callback its object receives, with the physics step it came in.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Lines = new();
    public readonly List<Collider> Entered = new();
    public readonly List<Collider> Exited = new();
    public readonly List<(Collider Other, ContactPoint First, int Count, System.Numerics.Vector3 RelativeVelocity, System.Numerics.Vector3 Impulse)> Collisions = new();

    /// <summary>
    /// Read from the running engine at the moment of the callback.
    /// </summary>
    private long Step => Pellora.Platform.Engine.Current.Physics.StepCount;

    protected internal override void TriggerEnter(Collider other)
    {
        Entered.Add(other);
        Lines.Add($"enter {other.Name} @{Step}");
    }

    protected internal override void TriggerExit(Collider other)
    {
        Exited.Add(other);
        Lines.Add($"exit {other.Name} @{Step}");
    }

    protected internal override void CollisionEnter(Collision collision)
    {
        // Only the first contact point is kept, with the count beside it.
        Collisions.Add((collision.Collider, collision.GetContact(0), collision.ContactCount, collision.RelativeVelocity, collision.Impulse));
        Lines.Add($"collide {collision.Collider.Name} @{Step}");
    }
}
