namespace Pellora.Platform.Tweening;

/// <summary>Runs the engine's tweens (placeholder until the tweening facility lands).</summary>
public sealed class TweenRunner : EngineModule
{
}
