using Pellora.Platform.Scenes;

namespace Pellora.Platform.Ui;

/// <summary>
/// A 2D collider on a canvas widget, tested every frame by plain rectangle overlap (no physics engine). When two
/// overlap and at least one is a trigger, every component of both objects hears <see cref="Component.TriggerEnter2D"/>
/// once, and <see cref="Component.TriggerExit2D"/> once when they part. A collider that is disabled, deactivated or
/// destroyed parts from what it touched: the exit is raised on the objects that are still active and not destroyed.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>When true, overlaps raise trigger enter and exit.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The collider's bounds on the screen in pixels (origin bottom-left); false when it has none.</summary>
    internal abstract bool TryGetScreenBounds(out Rect bounds);

    /// <inheritdoc/>
    protected internal override void OnEnabled() => SceneObject.EngineOrNull?.Ui.Register(this);
}
