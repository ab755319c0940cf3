using System.Numerics;
using Kelvane.PopupSystem;
using Kelvane.Utils;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;

namespace Pellora.WorldItems;

/// <summary>A track coin: touched by the ball it jumps into it, adds 10 coins and shrinks away.</summary>
public class Coin : Component
{
    private const int Value = 10;

    public SceneObject? visual;
    public Collider? collider;
    public SceneObject? target;

    // made with the item, not at the pickup: every item is picked up once, so a cached-on-first-use delegate would always be new
    private readonly Action _shrunk;

    public Coin() => _shrunk = Shrunk;

    protected override void TriggerEnter(Collider other) => Touch(other);

    /// <summary>What touching <paramref name="other"/> does: a player's ball collects the coin.</summary>
    internal void Touch(Collider other)
    {
        if (other.Tag != "Player") return;
        if (collider is not null) collider.Enabled = false;
        target = other.SceneObject;
        Vector3 p = other.Transform.Position;
        Engine.Tweens.JumpAndForget(Transform, p, 1f, 1, 0.5f);
        PopupManager.Instance?.PopMessage(PopupType.Cash, Value, visual, true);
        SoundManager.Instance?.PlayCoin(1f);
        CoinsManager.Instance?.CollectCoin(Value);
        Vibration.VibratePop();
        if (visual is null)
        {
            Destroy(SceneObject, 0.5f);
            return;
        }
        Engine.Tweens.ScaleAndForget(visual.Transform, Vector3.Zero, 0.5f, _shrunk);
    }

    private void Shrunk()
    {
        Engine.Tweens.KillAll(SceneObject);
        Destroy(SceneObject);
    }
}
