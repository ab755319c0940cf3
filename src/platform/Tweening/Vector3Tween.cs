using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tweening;

/// <summary>Which three-component value a <see cref="Vector3Tween"/> drives.</summary>
internal enum Vector3Source
{
    Position,
    LocalPosition,
    LocalScale,
    Custom,
}

/// <summary>
/// A three-component value: a transform's position, local position or local scale, or a getter/setter pair.
/// Optionally starts from a fixed value, ends relative to the start, and leaves masked channels alone.
/// </summary>
internal sealed class Vector3Tween : Tween
{
    private Transform? _transform;
    private Vector3Source _source;
    private Func<Vector3>? _getter;
    private Action<Vector3>? _setter;
    private Vector3 _endSetting;
    private Vector3 _start;
    private Vector3 _end;

    internal Vector3Tween(TweenRunner runner, Transform transform, Vector3Source source, Vector3 end, float duration) : base(runner, transform, duration)
    {
        _transform = transform;
        _source = source;
        _endSetting = end;
    }

    internal Vector3Tween(TweenRunner runner, Func<Vector3>? getter, Action<Vector3> setter, Vector3 end, float duration, object? target) : base(runner, target, duration)
    {
        _source = Vector3Source.Custom;
        _getter = getter;
        _setter = setter;
        _endSetting = end;
    }

    /// <summary>One made ahead for an owner that arms it later with <see cref="Arm"/>.</summary>
    public Vector3Tween() { }

    /// <summary>A fire-and-forget one made ahead for the runner's free list.</summary>
    internal static Vector3Tween Spare()
    {
        var t = new Vector3Tween();
        t.MarkRecycled(null);
        return t;
    }

    /// <summary>Runs this owned tween again from scratch: every setting back at its default, then these.</summary>
    internal void Arm(TweenRunner runner, Transform transform, Vector3Source source, Func<Vector3>? getter, Action<Vector3>? setter, Vector3 end, float duration,
        Vector3? from, bool relative, Vector3 mask, Action? onComplete)
    {
        _transform = source == Vector3Source.Custom ? null : transform;
        _source = source;
        _getter = getter;
        _setter = setter;
        _endSetting = end;
        From = from;
        Relative = relative;
        Mask = mask;
        Rearm(runner, transform, duration, onComplete, recycled: false);
    }

    /// <summary>A fire-and-forget move or scale of a transform: a taken-back one made new, or a new one.</summary>
    internal static Tween Start(TweenRunner runner, Transform transform, Vector3Source source, Vector3 end, float duration, Action? onComplete)
    {
        if (runner.TakeBack<Vector3Tween>() is { } t)
        {
            t._transform = transform;
            t._source = source;
            t._getter = null;
            t._setter = null;
            t._endSetting = end;
            t.From = null;
            t.Relative = false;
            t.Mask = Vector3.One;
            t.Rearm(runner, transform, duration, onComplete);
            return t;
        }
        var made = new Vector3Tween(runner, transform, source, end, duration);
        made.MarkRecycled(onComplete);
        return made;
    }

    private protected override void ReleaseTarget()
    {
        _transform = null;
        _getter = null;
        _setter = null;
    }

    /// <summary>Start value to use instead of the current one.</summary>
    public Vector3? From { get; set; }

    /// <summary>When true the end is the start plus the end setting.</summary>
    public bool Relative { get; set; }

    /// <summary>Channels that move (1) or keep their start value (0).</summary>
    public Vector3 Mask { get; set; } = Vector3.One;

    private protected override void Capture()
    {
        _start = From ?? Read();
        var end = Relative ? _start + _endSetting : _endSetting;
        _end = new Vector3(Mask.X != 0f ? end.X : _start.X, Mask.Y != 0f ? end.Y : _start.Y, Mask.Z != 0f ? end.Z : _start.Z);
    }

    private protected override void Apply(float linear, float eased) => Write(TweenMath.Lerp(_start, _end, eased));

    private Vector3 Read() => _source switch
    {
        Vector3Source.Position => _transform!.Position,
        Vector3Source.LocalPosition => _transform!.LocalPosition,
        Vector3Source.LocalScale => _transform!.LocalScale,
        _ => _getter is null ? Vector3.Zero : _getter(),
    };

    private void Write(Vector3 v)
    {
        switch (_source)
        {
            case Vector3Source.Position: _transform!.Position = v; break;
            case Vector3Source.LocalPosition: _transform!.LocalPosition = v; break;
            case Vector3Source.LocalScale: _transform!.LocalScale = v; break;
            default: _setter!(v); break;
        }
    }
}
