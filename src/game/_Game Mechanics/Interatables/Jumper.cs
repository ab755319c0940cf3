using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;

namespace Pellora.WorldItems;

/// <summary>A jump pad: throws the ball along a 1.5 second arc onto <see cref="target"/>, every time it is entered.</summary>
public class Jumper : Component
{
    public SceneObject? target;

    private Action? _landed;

    protected override void TriggerEnter(Collider other)
    {
        if (other.Tag != "Player" || target is null) return;
        Engine.Tweens.Jump(other.Transform, target.Transform.Position, 4f, 1, 1.5f)
            .SetEase(Ease.Linear)
            .SetUpdate(TweenUpdate.Physics)
            .SetRealTime(true)
            .OnComplete(_landed ??= Landed);
        if (SoundManager.Instance is { } sound) sound.PlayOneShot(sound.jump, 1f);
    }

    private static void Landed()
    {
        if (SoundManager.Instance is { } sound) sound.PlayOneShot(sound.groundTouch, 1f);
    }
}
