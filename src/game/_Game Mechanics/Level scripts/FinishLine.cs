using Kelvane.BasicGameSet;
using Kelvane.Utils;
using Pellora.Platform.Events;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Dunmere.LeveManagement;

/// <summary>Completes the level the first time the ball crosses it. The level manager puts it at the end of the track.</summary>
public class FinishLine : Component
{
    public SceneObject? celebrateParticle;
    public bool triggetred;

    // The confetti is built shown, so its particles are made with the scene; it hides before its first frame and
    // showing it for the win then costs nothing.
    protected override void Started() => celebrateParticle?.SetActive(false);

    protected override void TriggerEnter(Collider other)
    {
        if (triggetred || other.Tag != "Player") return;
        triggetred = true;
        if (!GameController.changeGameState.IsEmpty) GameController.changeGameState.Raise(GameState.Complete);
        Vibration.VibrateNope();
        celebrateParticle?.SetActive(true);
    }
}
