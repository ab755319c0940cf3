using Pellora.Platform.Events;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tweening;

/// <summary>
/// A value animated over time: a duration in seconds, an optional delay, an ease, loops, completion callbacks.
/// The start value is read when the tween first runs after its delay, and kept: restarting or rewinding
/// returns to that value without reading it again. Build tweens through the engine's <see cref="TweenRunner"/>; the setters chain.
/// A finished tween is killed unless <see cref="SetAutoKill"/>(false) keeps it for a restart.
/// </summary>
public abstract class Tween
{
    private CallbackList<Action>? _onComplete;
    private CallbackList<Action>? _onUpdate;
    private double _elapsed;
    private float _delayElapsed;
    private bool _captured;
    private bool _paused;
    // the one completion call of a recycled or component-owned tween (no callback list to allocate)
    private Action? _recycledComplete;
    // the runner that advances it: the one of the engine that made it, not whichever engine was made last
    private TweenRunner? _runner;

    private protected Tween(TweenRunner runner, object? target, float duration)
    {
        Target = target;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        _runner = runner;
        runner.Add(this);
    }

    /// <summary>A tween made ahead for an owner that arms it later (<see cref="Rearm"/>); it is killed and runs nowhere until then.</summary>
    private protected Tween()
    {
        IsActive = false;
    }

    /// <summary>True while the runner's list holds this tween (killed ones stay until the next update of the runner).</summary>
    internal bool Listed { get; set; }

    /// <summary>
    /// True for a tween started through one of the fire-and-forget calls: nobody holds it, so once it is killed the
    /// runner takes it back and hands it out again.
    /// </summary>
    internal bool Recycled { get; private set; }

    /// <summary>The object this tween belongs to, for kill-by-target (a transform, scene object, widget...), or null.</summary>
    public object? Target { get; private set; }

    /// <summary>Length of one cycle in seconds (0 finishes at the first update).</summary>
    public float Duration { get; private set; }

    /// <summary>Seconds waited before the first cycle (once, not per loop).</summary>
    public float Delay { get; private set; }

    /// <summary>Easing curve; <see cref="Ease.OutQuad"/> by default.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Number of cycles; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>How cycles follow each other.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>Whether the tween advances per frame or per physics step.</summary>
    public TweenUpdate UpdateKind { get; private set; }

    /// <summary>True when the tween counts real time and ignores the time scale.</summary>
    public bool IsRealTime { get; private set; }

    /// <summary>When true (default) the tween is killed once complete.</summary>
    public bool AutoKill { get; private set; } = true;

    /// <summary>Free label for look-ups and kills by id, or null.</summary>
    public string? Id { get; private set; }

    /// <summary>False once killed; a killed tween never runs again.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Alive, not paused and not complete.</summary>
    public bool IsPlaying => IsActive && !_paused && !IsComplete;

    /// <summary>True once every cycle ran (or <see cref="Complete"/> was called), until a restart or rewind.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds played since the start, delay excluded, across cycles.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Waits <paramref name="seconds"/> before the first cycle.</summary>
    public Tween SetDelay(float seconds) { Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f; return this; }

    /// <summary>Runs <paramref name="count"/> cycles (-1: forever; 0 counts as 1) of the given type.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        Loops = count < 0 ? -1 : Math.Max(1, count);
        LoopType = type;
        return this;
    }

    /// <summary>Chooses per-frame or per-physics-step updates.</summary>
    public Tween SetUpdate(TweenUpdate update) { UpdateKind = update; return this; }

    /// <summary>True counts real time (ignores the time scale); false counts game time.</summary>
    public Tween SetRealTime(bool realTime) { IsRealTime = realTime; return this; }

    /// <summary>False keeps the tween alive after it completes, so it can be restarted.</summary>
    public Tween SetAutoKill(bool autoKill) { AutoKill = autoKill; return this; }

    /// <summary>Labels the tween.</summary>
    public Tween SetId(string? id) { Id = id; return this; }

    /// <summary>Adds a completion callback; several run in the order added, once per completion.</summary>
    public Tween OnComplete(Action callback)
    {
        (_onComplete ??= new CallbackList<Action>()).Add(callback);
        return this;
    }

    /// <summary>Adds a callback run after every update that changed the value.</summary>
    public Tween OnUpdate(Action callback)
    {
        (_onUpdate ??= new CallbackList<Action>()).Add(callback);
        return this;
    }

    /// <summary>Pauses; the value stays where it is.</summary>
    public void Pause() => _paused = true;

    /// <summary>Resumes a paused tween. A complete tween stays complete (use <see cref="Restart"/>).</summary>
    public void Play() => _paused = false;

    /// <summary>
    /// Kills the tween. Without <paramref name="complete"/> the value stays where it is and no completion callback runs;
    /// with it the value jumps to the end and the completion callbacks run first.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete) Finish();
        IsActive = false;
    }

    /// <summary>Jumps to the end value and runs the completion callbacks (then kills the tween when it auto-kills).</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete) return;
        Finish();
        if (AutoKill) IsActive = false;
    }

    /// <summary>
    /// Plays again from the beginning: back at the start value read at the first run (nothing is read again),
    /// with the delay again when <paramref name="includeDelay"/>.
    /// </summary>
    public void Restart(bool includeDelay = true)
    {
        if (!IsActive) return;
        Reset(includeDelay);
        _paused = false;
    }

    /// <summary>Back to the start value (when it was read already) and paused.</summary>
    public void Rewind()
    {
        if (!IsActive) return;
        Reset(true);
        _paused = true;
    }

    private void Reset(bool includeDelay)
    {
        _elapsed = 0;
        _delayElapsed = includeDelay ? 0f : Delay;
        IsComplete = false;
        if (_captured) Apply(0f, 0f);
    }

    /// <summary>
    /// Makes a taken-back or owned tween new again for <paramref name="target"/>, with every setting at its default,
    /// and runs it; <paramref name="onComplete"/> is its one completion call (no callback list is made for it).
    /// <paramref name="recycled"/> gives it back to the runner's free list once it is killed.
    /// </summary>
    private protected void Rearm(TweenRunner runner, object? target, float duration, Action? onComplete, bool recycled = true)
    {
        _runner = runner;
        Target = target;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        _onComplete = null;
        _onUpdate = null;
        _elapsed = 0;
        _delayElapsed = 0f;
        _captured = false;
        _paused = false;
        Delay = 0f;
        Ease = Ease.OutQuad;
        Loops = 1;
        LoopType = LoopType.Restart;
        UpdateKind = TweenUpdate.Frame;
        IsRealTime = false;
        AutoKill = true;
        Id = null;
        IsComplete = false;
        IsActive = true;
        Recycled = recycled;
        _recycledComplete = onComplete;
        runner.Readd(this);
    }

    /// <summary>Marks a new tween as one nobody holds, with its single completion call.</summary>
    private protected void MarkRecycled(Action? onComplete)
    {
        Recycled = true;
        _recycledComplete = onComplete;
    }

    /// <summary>Drops what a taken-back tween still refers to, so it holds no scene while it waits.</summary>
    internal void Release()
    {
        Target = null;
        _recycledComplete = null;
        ReleaseTarget();
    }

    /// <summary>Forgets the transform or setter of a taken-back tween.</summary>
    private protected virtual void ReleaseTarget() { }

    /// <summary>Reads the start value; called once, when the tween first runs after its delay.</summary>
    private protected abstract void Capture();

    /// <summary>Sets the value for time progress <paramref name="linear"/> and eased progress <paramref name="eased"/> of a cycle; both 0 and 1 land exactly.</summary>
    private protected abstract void Apply(float linear, float eased);

    /// <summary>True while the target still exists; a tween of a destroyed target is killed silently.</summary>
    internal bool TargetIsLive => Target switch
    {
        Transform t => t.SceneObject.IsLive,
        SceneObject o => o.IsLive,
        Component c => c.IsLive,
        _ => true,
    };

    /// <summary>The target as compared by kill-by-target: a scene object and its transform are one target.</summary>
    internal static object? TargetKey(object? target) => target is SceneObject o ? o.Transform : target;

    internal void KillSilently() => IsActive = false;

    private void RaiseUpdate()
    {
        if (_onUpdate is null) return;
        var items = _onUpdate.Snapshot;
        for (int i = 0; i < items.Length; i++)
        {
            try { items[i](); }
            catch (Exception e) { ReportFault("update callback", e); }
        }
    }

    private void RaiseComplete()
    {
        if (_recycledComplete is { } single)
        {
            try { single(); }
            catch (Exception e) { ReportFault("completion callback", e); }
        }
        if (_onComplete is null) return;
        var items = _onComplete.Snapshot;
        // one failing callback must not keep the others from running
        for (int i = 0; i < items.Length; i++)
        {
            try { items[i](); }
            catch (Exception e) { ReportFault("completion callback", e); }
        }
    }

    /// <summary>Logs a fault of this tween; under <see cref="EngineOptions.RethrowComponentFaults"/> it is rethrown.</summary>
    internal void ReportFault(string where, Exception e)
    {
        string text = $"{this} failed in its {where}: {e.GetType().Name}: {e.Message}";
        Log.Error(text);
        if (_runner?.Engine.Options.RethrowComponentFaults == true) throw new ComponentFaultException(text, e);
    }

    /// <inheritdoc/>
    public override string ToString()
    {
        string on = Target switch
        {
            null => "nothing",
            Scenes.Transform t => t.SceneObject.Name,
            _ => Target.ToString() ?? Target.GetType().Name,
        };
        return Id is null ? $"Tween on {on}" : $"Tween '{Id}' on {on}";
    }

    /// <summary>Advances by <paramref name="dt"/> seconds: delay, start capture, value, callbacks.</summary>
    internal void Advance(float dt)
    {
        if (!IsActive || _paused || IsComplete) return;
        if (!TargetIsLive) { IsActive = false; return; }
        if (_delayElapsed < Delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < Delay) return;
            dt = _delayElapsed - Delay;
            _delayElapsed = Delay;
        }
        if (!_captured)
        {
            _captured = true;
            Capture();
        }
        _elapsed += dt;
        // a microsecond of slack: 75 steps of 0.02 s are 1.5 s even though neither number is exact in binary
        if (Loops >= 0 && (Duration <= 0f || _elapsed + 1e-6 >= (double)Duration * Loops))
        {
            Finish();
            if (AutoKill) IsActive = false;
            return;
        }
        long cycle = (long)(_elapsed / Duration);
        float p = (float)((_elapsed - cycle * (double)Duration) / Duration);
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) p = 1f - p;
        Apply(p, Easing.Evaluate(Ease, p));
        RaiseUpdate();
    }

    private void Finish()
    {
        if (!_captured)
        {
            _captured = true;
            Capture();
        }
        if (Loops >= 0) _elapsed = (double)Duration * Loops;
        IsComplete = true;
        // an even number of yoyo cycles ends back at the start
        bool atStart = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        Apply(atStart ? 0f : 1f, atStart ? 0f : 1f);
        RaiseUpdate();
        RaiseComplete();
    }
}
