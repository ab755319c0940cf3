using System.Numerics;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;

namespace Pellora.RespawnSystem;

/// <summary>The checkpoint item: the ball passing it moves the respawn point here and may win a life.</summary>
public class CheckPoint : Component
{
    public SceneObject? visualContainer;
    public SceneObject? particle;
    public Collider? collider;
    public SceneObject? target;

    // made with the item, not at the pickup: every item is picked up once, so a cached-on-first-use delegate would always be new
    private readonly Action _shrunk;
    private Template? _shownVisual;
    private SceneObject? _visualCopy;

    public CheckPoint() => _shrunk = Shrunk;

    /// <summary>Places a copy of <paramref name="visual"/> inside the item's model container, in place of any earlier one.</summary>
    public void SetVisual(Template visual)
    {
        if (visualContainer is null || visual is null) return;
        if (visual == _shownVisual && _visualCopy is { IsLive: true }) return;
        ClearVisual();
        _shownVisual = visual;
        _visualCopy = visual.Instantiate(visualContainer.Transform);
    }

    /// <summary>Empties the model container of the copy <see cref="SetVisual"/> placed.</summary>
    public void ClearVisual()
    {
        if (_visualCopy is { IsLive: true }) SceneObject.Destroy(_visualCopy);
        _visualCopy = null;
        _shownVisual = null;
    }

    protected override void TriggerEnter(Collider other) => Touch(other);

    /// <summary>What touching <paramref name="other"/> does: a player's ball passes the checkpoint.</summary>
    internal void Touch(Collider other)
    {
        if (other.Tag != "Player") return;
        if (collider is not null) collider.Enabled = false;
        particle?.SetActive(false);
        RefrenceManager.Instance?.GlobalEvents?.InvokeOnCheckPoint(Transform.Position);
        target = other.SceneObject;
        Vector3 p = other.Transform.Position;
        if (visualContainer is null) return;
        Engine.Tweens.JumpAndForget(visualContainer.Transform, p, 1f, 1, 0.5f);
        Engine.Tweens.ScaleAndForget(visualContainer.Transform, Vector3.Zero, 0.5f, _shrunk);
    }

    private void Shrunk()
    {
        Engine.Tweens.KillAll(SceneObject);
        visualContainer?.SetActive(false);
    }
}
