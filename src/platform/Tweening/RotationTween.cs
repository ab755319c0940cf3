using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tweening;

/// <summary>
/// Turns a transform to Euler angles (degrees). Shortest way by default; "beyond 360" blends the Euler angles
/// themselves, so a turn of 360° or more spins all the way round. A fixed or relative start implies the latter,
/// since then the authored angles are what the turn should follow.
/// </summary>
internal sealed class RotationTween : Tween
{
    private Transform _transform;
    private bool _local;
    private Vector3 _endSetting;
    private Quaternion _startRotation;
    private Quaternion _endRotation;
    private Vector3 _startEuler;
    private Vector3 _endEuler;

    internal RotationTween(TweenRunner runner, Transform transform, bool local, Vector3 endEuler, float duration) : base(runner, transform, duration)
    {
        _transform = transform;
        _local = local;
        _endSetting = endEuler;
    }

    /// <summary>One made ahead for an owner that arms it later with <see cref="Arm"/>.</summary>
    public RotationTween() => _transform = null!;

    /// <summary>Runs this owned tween again from scratch: every setting back at its default, then these.</summary>
    internal void Arm(TweenRunner runner, Transform transform, bool local, Vector3 endEuler, float duration, Vector3? fromEuler, bool relative, Action? onComplete)
    {
        _transform = transform;
        _local = local;
        _endSetting = endEuler;
        Beyond360 = false;
        FromEuler = fromEuler;
        Relative = relative;
        Rearm(runner, transform, duration, onComplete, recycled: false);
    }

    /// <summary>Blend Euler angles instead of taking the shortest way.</summary>
    public bool Beyond360 { get; internal set; }

    /// <summary>Start angles (degrees) to use instead of the current rotation.</summary>
    public Vector3? FromEuler { get; internal set; }

    /// <summary>When true the end angles are the start angles plus the end setting.</summary>
    public bool Relative { get; internal set; }

    private protected override void Capture()
    {
        if (FromEuler is { } from)
        {
            _startEuler = from;
            _startRotation = MathUtil.FromEuler(from);
        }
        else
        {
            _startRotation = _local ? _transform.LocalRotation : _transform.Rotation;
            _startEuler = MathUtil.ToEuler(_startRotation);
        }
        _endEuler = Relative ? _startEuler + _endSetting : _endSetting;
        _endRotation = MathUtil.FromEuler(_endEuler);
    }

    private protected override void Apply(float linear, float eased)
    {
        Quaternion q;
        if (eased == 0f) q = _startRotation;
        else if (eased == 1f) q = _endRotation;
        else if (Beyond360 || FromEuler.HasValue || Relative) q = MathUtil.FromEuler(TweenMath.Lerp(_startEuler, _endEuler, eased));
        else q = Quaternion.Slerp(_startRotation, _endRotation, eased);
        if (_local) _transform.LocalRotation = q;
        else _transform.Rotation = q;
    }
}
