using Pellora.Platform.Scenes;

namespace Pellora.Platform.Rendering;

/// <summary>
/// A sun: light of <see cref="Color"/> × <see cref="Intensity"/> travelling along its object's forward direction.
/// The first enabled light in scene order lights the scene.
/// </summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Light colour.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);

    /// <summary>Brightness factor (1 = the colour as is).</summary>
    public float Intensity { get; set; } = 1f;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => SceneObject.EngineOrNull?.Render.MarkSceneChanged();

    /// <inheritdoc/>
    protected internal override void OnDisabled() => SceneObject.EngineOrNull?.Render.MarkSceneChanged();
}
