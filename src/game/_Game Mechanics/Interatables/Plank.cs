using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;

namespace Pellora.WorldItems;

/// <summary>A plank that gives way once the ball is on it, by the tween set up on the scene.</summary>
public class Plank : Component
{
    public Collider? collider;
    public TweenComponent? animation;

    protected override void TriggerEnter(Collider other) => Touch(other);

    /// <summary>What touching <paramref name="other"/> does: a player's ball makes the plank give way.</summary>
    internal void Touch(Collider other)
    {
        if (other.Tag != "Player") return;
        if (collider is not null) collider.Enabled = false;
        animation?.Restart();
    }
}
