using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tweening;

/// <summary>
/// A pulse on a transform's local position or local scale that returns to its start. It swings out to the full
/// punch, back past the start by <c>elasticity</c> of the next swing, and so on, each swing smaller than the last;
/// the number of swings is vibrato × duration (swings per second), at least one.
/// </summary>
internal sealed class PunchTween : Tween
{
    private Transform _transform;
    private bool _scale;
    private Vector3 _punch;
    private int _swings;
    private float _elasticity;
    private Vector3 _start;

    internal PunchTween(TweenRunner runner, Transform transform, bool scale, Vector3 punch, float duration, int vibrato, float elasticity) : base(runner, transform, duration)
    {
        _transform = transform;
        Set(scale, punch, vibrato, elasticity);
    }

    private PunchTween() => _transform = null!;

    /// <summary>A fire-and-forget one made ahead for the runner's free list.</summary>
    internal static PunchTween Spare()
    {
        var t = new PunchTween();
        t.MarkRecycled(null);
        return t;
    }

    /// <summary>A fire-and-forget punch: a taken-back one made new, or a new one.</summary>
    internal static void Start(TweenRunner runner, Transform transform, bool scale, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        if (runner.TakeBack<PunchTween>() is { } t)
        {
            t._transform = transform;
            t.Rearm(runner, transform, duration, null);
            t.Set(scale, punch, vibrato, elasticity);
            return;
        }
        new PunchTween(runner, transform, scale, punch, duration, vibrato, elasticity).MarkRecycled(null);
    }

    // after the duration is set: the number of swings depends on it
    private void Set(bool scale, Vector3 punch, int vibrato, float elasticity)
    {
        _scale = scale;
        _punch = punch;
        _swings = Math.Max(1, (int)MathF.Round(Math.Max(0, vibrato) * Duration));
        _elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
    }

    private protected override void ReleaseTarget() => _transform = null!;

    private protected override void Capture() => _start = _scale ? _transform.LocalScale : _transform.LocalPosition;

    private protected override void Apply(float linear, float eased)
    {
        float x = Math.Clamp(eased, 0f, 1f) * _swings;
        int k = (int)x;
        var v = _start;
        if (k < _swings && x > 0f)
        {
            float amplitude = 1f - k / (float)_swings;
            float side = (k & 1) == 0 ? 1f : -_elasticity;
            v += _punch * (amplitude * side * MathF.Sin(MathF.PI * (x - k)));
        }
        if (_scale) _transform.LocalScale = v;
        else _transform.LocalPosition = v;
    }
}
