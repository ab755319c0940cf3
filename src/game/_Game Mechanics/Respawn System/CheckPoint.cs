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

    private Action? _shrunk;

    /// <summary>Places a copy of <paramref name="visual"/> inside the item's model container.</summary>
    public void SetVisual(Template visual)
    {
        if (visualContainer is null || visual is null) return;
        visual.Instantiate(visualContainer.Transform);
    }

    protected override void TriggerEnter(Collider other)
    {
        if (other.Tag != "Player") return;
        if (collider is not null) collider.Enabled = false;
        particle?.SetActive(false);
        RefrenceManager.Instance?.GlobalEvents?.InvokeOnCheckPoint(Transform.Position);
        target = other.SceneObject;
        Vector3 p = other.Transform.Position;
        if (visualContainer is null) return;
        Tweens.Jump(visualContainer.Transform, p, 1f, 1, 0.5f);
        Tweens.Scale(visualContainer.Transform, Vector3.Zero, 0.5f).OnComplete(_shrunk ??= Shrunk);
    }

    private void Shrunk()
    {
        Tweens.KillAll(SceneObject);
        visualContainer?.SetActive(false);
    }
}
