using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Pellora.Events;

/// <summary>Hooks the hammer's swing calls, so the hammer is dangerous only during part of its swing.</summary>
public class HammerEvents : Component
{
    public Collider? collider;

    public void EnableCollider()
    {
        if (collider is not null) collider.Enabled = true;
    }

    public void DisableHammer()
    {
        if (collider is not null) collider.Enabled = false;
    }
}
