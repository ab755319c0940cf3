/*
 * Lets one tween class blend floats, two-component vectors and colours by taking the blend as a
 * struct type argument. Each ops struct forwards its static Lerp to TweenMath, so Apply needs
 * neither an instance nor a delegate to blend. Capture stores the start value that Apply reads, so
 * it has to run first.
 */
using System.Numerics;
using Pellora.Platform.Rendering;

namespace Pellora.Platform.Tweening;

/// <summary>How a <see cref="ValueTween{T, TOps}"/> blends its value type.</summary>
internal interface ILerpOps<T>
{
    static abstract T Lerp(T a, T b, float t);
}

internal readonly struct FloatOps : ILerpOps<float>
{
    public static float Lerp(float a, float b, float t) => TweenMath.Lerp(a, b, t);
}

internal readonly struct Vector2Ops : ILerpOps<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => TweenMath.Lerp(a, b, t);
}

internal readonly struct ColorOps : ILerpOps<Color>
{
    public static Color Lerp(Color a, Color b, float t) => TweenMath.Lerp(a, b, t);
}

/// <summary>A value reached through a getter and a setter (or from a fixed start), blended per channel.</summary>
internal sealed class ValueTween<T, TOps> : Tween
    where T : struct
    where TOps : struct, ILerpOps<T>
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly T _end;
    private readonly T? _from;
    private T _start;

    internal ValueTween(TweenRunner runner, Func<T>? getter, Action<T> setter, T? from, T end, float duration, object? target) : base(runner, target, duration)
    {
        _getter = getter;
        _setter = setter;
        _from = from;
        _end = end;
    }

    /// <summary>
    /// A fixed start wins and the getter is then not called; with neither, the blend starts from
    /// default(T), such as 0 for a float.
    /// </summary>
    private protected override void Capture() => _start = _from ?? (_getter is null ? default : _getter());

    private protected override void Apply(float linear, float eased) => _setter(TOps.Lerp(_start, _end, eased));
}
