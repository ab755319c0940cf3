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
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3 _endSetting;
    private Quaternion _startRotation;
    private Quaternion _endRotation;
    private Vector3 _startEuler;
    private Vector3 _endEuler;

    public RotationTween(Transform transform, bool local, Vector3 endEuler, float duration) : base(transform, duration)
    {
        _transform = transform;
        _local = local;
        _endSetting = endEuler;
    }

    /// <summary>Blend Euler angles instead of taking the shortest way.</summary>
    public bool Beyond360 { get; init; }

    /// <summary>Start angles (degrees) to use instead of the current rotation.</summary>
    public Vector3? FromEuler { get; init; }

    /// <summary>When true the end angles are the start angles plus the end setting.</summary>
    public bool Relative { get; init; }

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
