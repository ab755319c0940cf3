using Kelvane.PopupSystem;
using Pellora.Platform;
using Pellora.Platform.Scenes;

namespace Kelvane.ParticleSystem;

/// <summary>Fires a particle burst at the world point under the pointer each time the primary button goes down.</summary>
public class ParticleShooter : Component
{
    internal ParticleManager? particleManager;
    internal ParticleType particleType;

    protected override void EveryFrame()
    {
        if (!Engine.Input.PrimaryButtonDown || !Live(particleManager)) return;
        particleManager!.PlayParticle(particleType, MouseWorldInput.GetPosition());
    }
}
