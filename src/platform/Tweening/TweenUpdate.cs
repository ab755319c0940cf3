namespace Pellora.Platform.Tweening;

/// <summary>When a tween advances.</summary>
public enum TweenUpdate
{
    /// <summary>Once per frame, in the late phase (after every-frame handlers, sequences and delayed calls).</summary>
    Frame,
    /// <summary>Once per fixed physics step, before the components' physics-step handlers.</summary>
    Physics,
}
