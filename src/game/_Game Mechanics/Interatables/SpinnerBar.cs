using System.Numerics;
using Kelvane.Utils;
using Pellora.Platform.Logging;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Pellora.WorldItems;

/// <summary>
/// The turning bar of a spinner: a hit throws the ball away from the bar's side, as a hammer's head does. Its collider
/// sits on the same object, which lies along its forward axis.
/// </summary>
public class SpinnerBar : Component
{
    protected override void CollisionEnter(Collision collision)
    {
        if (collision.SceneObject.Tag != "Player" || collision.ContactCount == 0) return;
        Log.Info("Player Hit");
        RefrenceManager.Instance?.GlobalEvents?.InvokeOnBallHit(AwayFromBar(collision.GetContact(0).Point));
        if (SoundManager.Instance is { } sound) sound.PlayOneShot(sound.hit, 1f);
        Vibration.VibratePop();
    }

    // From the nearest point of the bar's middle line out through the contact: across the bar, the way its side sweeps.
    private Vector3 AwayFromBar(Vector3 contact)
    {
        var along = Transform.Forward;
        var offset = contact - Transform.Position;
        var across = offset - along * Vector3.Dot(offset, along);
        across -= Transform.Up * Vector3.Dot(across, Transform.Up);
        return across.LengthSquared() > 1e-6f ? across : offset;
    }
}
