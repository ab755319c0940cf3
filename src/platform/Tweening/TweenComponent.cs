using System.Numerics;
using Pellora.Platform.Events;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tweening;

/// <summary>
/// A tween configured on a scene object, played, restarted, rewound or paused by code. Its tween targets this
/// object's transform, so <see cref="TweenRunner.KillAll(object, bool)"/> on the transform stops it too (a later
/// <see cref="Restart"/> builds it again). It plays at its first frame when <see cref="AutoPlay"/>; it pauses
/// while its object is inactive and resumes when the object is active again; it is killed with the object.
/// </summary>
public sealed class TweenComponent : Component
{
    private readonly Action _raiseCompleted;
    private bool _resumeWhenActive;
    private TweenKind _kind = TweenKind.Move;
    // the tween this component plays, made with it and armed again at every (re)build, so playing allocates nothing
    private readonly Vector3Tween _vector = new();
    private RotationTween? _rotation;

    /// <summary>A tween component with its defaults.</summary>
    public TweenComponent() => _raiseCompleted = RaiseCompleted;

    /// <summary>Label to find this tween among several on one object.</summary>
    public string Id { get; set; } = "";

    /// <summary>The property animated.</summary>
    public TweenKind Kind
    {
        get => _kind;
        set
        {
            _kind = value;
            // made when the kind is set up, not at the first play
            if (value == TweenKind.LocalRotate) _rotation ??= new RotationTween();
        }
    }

    /// <summary>End value: position or scale (world units), Euler angles (degrees), anchored position (x, y), alpha (x) or the custom value.</summary>
    public Vector3 EndValue { get; set; }

    /// <summary>When set, the tween starts from this value instead of the current one.</summary>
    public Vector3? FromValue { get; set; }

    /// <summary>When true the end is the start plus <see cref="EndValue"/>.</summary>
    public bool Relative { get; set; }

    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Seconds waited before the tween moves.</summary>
    public float Delay { get; set; }

    /// <summary>Easing curve.</summary>
    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>Number of cycles; -1 loops forever.</summary>
    public int Loops { get; set; } = 1;

    /// <summary>How cycles follow each other.</summary>
    public LoopType LoopType { get; set; }

    /// <summary>Play at the component's first frame (default true).</summary>
    public bool AutoPlay { get; set; } = true;

    /// <summary>Per-frame or per-physics-step updates.</summary>
    public TweenUpdate UpdateKind { get; set; }

    /// <summary>Count real time, ignoring the time scale.</summary>
    public bool RealTime { get; set; }

    /// <summary>Kill the tween once complete (default false: it stays ready for a restart).</summary>
    public bool AutoKill { get; set; }

    /// <summary>Callbacks run each time the tween completes.</summary>
    public CallbackList<Action> OnCompleted { get; } = new();

    /// <summary>A single callback run each time the tween completes, before <see cref="OnCompleted"/>.</summary>
    public Action? OnCompleteAction { get; set; }

    /// <summary>True when a completion callback is configured (<see cref="OnCompleted"/> or <see cref="OnCompleteAction"/>).</summary>
    public bool HasCompletionCallback => OnCompleteAction is not null || OnCompleted.Count > 0;

    /// <summary>Reads the value for the <see cref="TweenKind.AnchoredPosition"/>, <see cref="TweenKind.Fade"/> and <see cref="TweenKind.Value"/> kinds.</summary>
    public Func<Vector3>? CustomGetter { get; set; }

    /// <summary>Writes the value for the <see cref="TweenKind.AnchoredPosition"/>, <see cref="TweenKind.Fade"/> and <see cref="TweenKind.Value"/> kinds.</summary>
    public Action<Vector3>? CustomSetter { get; set; }

    /// <summary>The tween being run, or null before the first play or after a kill.</summary>
    public Tween? Tween { get; private set; }

    /// <summary>True while the tween runs (not paused, not complete).</summary>
    public bool IsPlaying => Tween is { IsPlaying: true };

    /// <summary>Plays from the beginning: back to the start value read at the first play, then on (with the delay).</summary>
    public void Restart()
    {
        if (Tween is { IsActive: true } t) t.Restart();
        else Build();
        HoldWhileInactive();
    }

    /// <summary>Back to the start value and paused.</summary>
    public void Rewind()
    {
        _resumeWhenActive = false;
        if (Tween is { IsActive: true } t) t.Rewind();
    }

    /// <summary>Pauses where it is.</summary>
    public void Pause()
    {
        _resumeWhenActive = false;
        Tween?.Pause();
    }

    /// <summary>Resumes a paused tween, or starts it when there is none yet. A complete tween stays so (use <see cref="Restart"/>).</summary>
    public void Play()
    {
        if (Tween is { IsActive: true } t) t.Play();
        else Build();
        HoldWhileInactive();
    }

    /// <summary>Kills the tween where it is, without completion.</summary>
    public void Kill()
    {
        _resumeWhenActive = false;
        Tween?.Kill();
        Tween = null;
    }

    /// <summary>Restarts every tween component on <paramref name="obj"/> whose <see cref="Id"/> is <paramref name="id"/>; returns how many.</summary>
    public static int RestartById(SceneObject obj, string id)
    {
        int n = 0;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is TweenComponent tc && tc.IsLive && tc.Id == id) { tc.Restart(); n++; }
        }
        return n;
    }

    /// <inheritdoc/>
    protected internal override void Started()
    {
        if (AutoPlay && Tween is null) Build();
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        if (!_resumeWhenActive) return;
        _resumeWhenActive = false;
        Tween?.Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        if (Tween is not { IsPlaying: true } t) return;
        t.Pause();
        _resumeWhenActive = true;
    }

    /// <inheritdoc/>
    protected internal override void Destroyed() => Kill();

    private void HoldWhileInactive()
    {
        if (Tween is null || IsActiveAndEnabled) return;
        Tween.Pause();
        _resumeWhenActive = true;
    }

    private void Build()
    {
        var t = Arm();
        if (t is null) return;
        t.SetEase(Ease).SetDelay(Delay).SetLoops(Loops, LoopType).SetUpdate(UpdateKind)
            .SetRealTime(RealTime).SetAutoKill(AutoKill).SetId(Id);
        Tween = t;
    }

    // Arms this component's own tween as a new one: nothing of its last run (start value, settings, callbacks) is kept.
    private Tween? Arm()
    {
        var tr = Transform;
        switch (Kind)
        {
            case TweenKind.Move:
                _vector.Arm(Engine.Tweens, tr, Vector3Source.Position, null, null, EndValue, Duration, FromValue, Relative, Vector3.One, _raiseCompleted);
                return _vector;
            case TweenKind.LocalMove:
                _vector.Arm(Engine.Tweens, tr, Vector3Source.LocalPosition, null, null, EndValue, Duration, FromValue, Relative, Vector3.One, _raiseCompleted);
                return _vector;
            case TweenKind.Scale:
                _vector.Arm(Engine.Tweens, tr, Vector3Source.LocalScale, null, null, EndValue, Duration, FromValue, Relative, Vector3.One, _raiseCompleted);
                return _vector;
            case TweenKind.LocalRotate:
                var rotation = _rotation ??= new RotationTween();
                rotation.Arm(Engine.Tweens, tr, local: true, EndValue, Duration, FromValue, Relative, _raiseCompleted);
                return rotation;
        }
        if (CustomSetter is null || (CustomGetter is null && FromValue is null))
        {
            Log.Error($"Tween component '{Id}' on {Name} cannot play {Kind}: it needs a custom setter and a getter (or a from value).");
            return null;
        }
        var mask = Kind switch
        {
            TweenKind.AnchoredPosition => new Vector3(1, 1, 0),
            TweenKind.Fade => new Vector3(1, 0, 0),
            _ => Vector3.One,
        };
        _vector.Arm(Engine.Tweens, tr, Vector3Source.Custom, CustomGetter, CustomSetter, EndValue, Duration, FromValue, Relative, mask, _raiseCompleted);
        return _vector;
    }

    private void RaiseCompleted()
    {
        OnCompleteAction?.Invoke();
        OnCompleted.Raise();
    }
}
