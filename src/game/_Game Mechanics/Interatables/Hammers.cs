using Kelvane.Utils;
using Pellora.Platform.Logging;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Pellora.WorldItems;

/// <summary>The head of a swinging hammer: a hit throws the ball away from it. Its collider sits on the same object.</summary>
public class Hammers : Component
{
    protected override void CollisionEnter(Collision collision)
    {
        if (collision.SceneObject.Tag != "Player" || collision.ContactCount == 0) return;
        Log.Info("Player Hit");
        var direction = collision.GetContact(0).Point - Transform.Position;
        RefrenceManager.Instance?.GlobalEvents?.InvokeOnBallHit(direction);
        if (SoundManager.Instance is { } sound) sound.PlayOneShot(sound.hit, 1f);
        Vibration.VibratePop();
    }
}
