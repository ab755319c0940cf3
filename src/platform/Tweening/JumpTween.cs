using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tweening;

/// <summary>
/// Carries a transform along the straight line from its start to a world end point (fixed at creation) with the ease,
/// while lifting it on a number of parabolic arcs paced by time: the lift is jumpPower × 4f(1 − f), f being the
/// progress within the current arc, so each arc peaks at jumpPower half-way through it. The last update lands on the end point exactly.
/// </summary>
internal sealed class JumpTween : Tween
{
    private Transform _transform;
    private Vector3 _end;
    private float _power;
    private int _jumps;
    private Vector3 _start;

    internal JumpTween(TweenRunner runner, Transform transform, Vector3 end, float jumpPower, int numJumps, float duration) : base(runner, transform, duration)
    {
        _transform = transform;
        Set(end, jumpPower, numJumps);
    }

    private JumpTween() => _transform = null!;

    /// <summary>A fire-and-forget one made ahead for the runner's free list.</summary>
    internal static JumpTween Spare()
    {
        var t = new JumpTween();
        t.MarkRecycled(null);
        return t;
    }

    /// <summary>A fire-and-forget jump: a taken-back one made new, or a new one.</summary>
    internal static void Start(TweenRunner runner, Transform transform, Vector3 end, float jumpPower, int numJumps, float duration)
    {
        if (runner.TakeBack<JumpTween>() is { } t)
        {
            t._transform = transform;
            t.Set(end, jumpPower, numJumps);
            t.Rearm(runner, transform, duration, null);
            return;
        }
        new JumpTween(runner, transform, end, jumpPower, numJumps, duration).MarkRecycled(null);
    }

    private void Set(Vector3 end, float jumpPower, int numJumps)
    {
        _end = end;
        _power = float.IsFinite(jumpPower) ? jumpPower : 0f;
        _jumps = Math.Max(1, numJumps);
    }

    private protected override void ReleaseTarget() => _transform = null!;

    private protected override void Capture() => _start = _transform.Position;

    private protected override void Apply(float linear, float eased)
    {
        if (linear >= 1f && eased == 1f) { _transform.Position = _end; return; }
        if (linear <= 0f && eased == 0f) { _transform.Position = _start; return; }
        float arcs = linear * _jumps;
        float f = arcs - MathF.Floor(arcs);
        var p = TweenMath.Lerp(_start, _end, eased);
        p.Y += _power * 4f * f * (1f - f);
        _transform.Position = p;
    }
}
