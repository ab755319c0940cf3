namespace Pellora.Platform.Tweening;

/// <summary>
/// Runs the engine's tweens. Physics tweens advance in every physics step by the fixed step (seconds), game-time
/// and real-time alike, so a real-time physics tween keeps the physics pace whatever the time scale. In a frame whose
/// game time stands still (time scale 0) no physics step runs; real-time physics tweens then advance in the late phase
/// by the frame's real time, so they never freeze. Frame tweens advance in the late phase by the frame's game time or real time.
/// A tween created while tweens are being advanced first moves at the next update of its kind.
/// </summary>
public sealed partial class TweenRunner : EngineModule
{
    // sized for a busy screen, so a burst of tweens does not grow the list in play
    private readonly List<Tween> _tweens = new(256);
    // killed fire-and-forget tweens, waiting to be handed out again
    private readonly List<Tween> _free = new(MaxFree);
    private bool _steppedThisFrame;

    internal TweenRunner()
    {
        // the fire-and-forget tweens of a busy moment of play (a burst of flying coins, each on its own move, with
        // pickups jumping and pulsing meanwhile) come from here instead of growing the free list in play
        for (int i = 0; i < ReservedMoves; i++) _free.Add(Vector3Tween.Spare());
        for (int i = 0; i < ReservedOthers; i++)
        {
            _free.Add(JumpTween.Spare());
            _free.Add(PunchTween.Spare());
        }
    }

    private const int ReservedMoves = 40;
    private const int ReservedOthers = 8;

    /// <summary>Tweens alive (not killed), complete ones kept by <see cref="Tween.SetAutoKill"/>(false) included.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsActive) n++;
            return n;
        }
    }

    /// <summary>
    /// Kills every tween of <paramref name="target"/> (a scene object and its transform count as one target),
    /// leaving values where they are unless <paramref name="complete"/>. Returns how many were killed.
    /// </summary>
    public int KillAll(object? target, bool complete = false)
    {
        if (target is null) return 0;
        var key = Tween.TargetKey(target);
        int killed = 0;
        // index loop: completion callbacks may add tweens meanwhile
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || !ReferenceEquals(Tween.TargetKey(t.Target), key)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween without completing it. Returns how many were killed.</summary>
    public int KillAll()
    {
        int killed = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            if (!_tweens[i].IsActive) continue;
            _tweens[i].Kill();
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween labelled <paramref name="id"/>. Returns how many were killed.</summary>
    public int KillById(string id, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Id != id) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True when <paramref name="target"/> has a live tween that is not complete (paused ones count).</summary>
    public bool IsTweening(object? target)
    {
        if (target is null) return false;
        var key = Tween.TargetKey(target);
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && !t.IsComplete && t.TargetIsLive && ReferenceEquals(Tween.TargetKey(t.Target), key)) return true;
        }
        return false;
    }

    internal void Add(Tween tween)
    {
        tween.Listed = true;
        _tweens.Add(tween);
    }

    /// <summary>
    /// Adds a tween armed again. One killed but still in the list leaves an empty slot behind and goes to the end,
    /// exactly where a new tween would go, so it neither runs twice nor moves earlier than a new one would.
    /// </summary>
    internal void Readd(Tween tween)
    {
        if (tween.Listed)
        {
            int at = _tweens.IndexOf(tween);
            if (at >= 0) _tweens[at] = VacantSlot.Instance;
        }
        Add(tween);
    }

    /// <summary>Tweens taken back and waiting to be handed out again.</summary>
    internal int FreeCount => _free.Count;

    /// <summary>A taken-back tween of type <typeparamref name="T"/>, out of the free list, or null.</summary>
    internal T? TakeBack<T>() where T : Tween
    {
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            if (_free[i] is not T t) continue;
            _free[i] = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            return t;
        }
        return null;
    }

    /// <inheritdoc/>
    protected internal override void BeforePhysicsStep(float dt)
    {
        _steppedThisFrame = true;
        Run(TweenUpdate.Physics, dt, dt, realTimeOnly: false);
    }

    /// <inheritdoc/>
    protected internal override void LatePhase()
    {
        var clock = Engine.Clock;
        Run(TweenUpdate.Frame, clock.DeltaTime, clock.UnscaledDeltaTime, realTimeOnly: false);
        // game time stood still this frame (scale 0 when it began), so no step ran: keep real-time physics tweens going
        if (!_steppedThisFrame && clock.DeltaTime <= 0f) Run(TweenUpdate.Physics, 0f, clock.UnscaledDeltaTime, realTimeOnly: true);
        _steppedThisFrame = false;
    }

    private void Run(TweenUpdate kind, float gameDelta, float realDelta, bool realTimeOnly)
    {
        Compact();
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.UpdateKind != kind || (realTimeOnly && !t.IsRealTime)) continue;
            try
            {
                t.Advance(t.IsRealTime ? realDelta : gameDelta);
            }
            catch (Exception e) when (e is not ComponentFaultException)
            {
                // a tween whose setter throws would throw every frame: stop it
                t.KillSilently();
                t.ReportFault("update", e);
            }
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (!t.IsActive)
            {
                // out of the list now, so it can be handed out again without running twice
                t.Listed = false;
                if (t.Recycled) GiveBack(t);
                continue;
            }
            // a paused or kept-complete tween never advances, so it would hold its destroyed target (and the whole
            // scene behind it) for ever
            if (!t.TargetIsLive)
            {
                t.KillSilently();
                t.Listed = false;
                if (t.Recycled) GiveBack(t);
                continue;
            }
            if (write != read) _tweens[write] = t;
            write++;
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }

    private void GiveBack(Tween t)
    {
        t.Release();
        // a burst may leave more than play ever needs at once; the rest go to the collector
        if (_free.Count < MaxFree) _free.Add(t);
    }

    private const int MaxFree = 256;

    /// <inheritdoc/>
    protected internal override void Shutdown()
    {
        KillAll();
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Listed = false;
        _tweens.Clear();
        _free.Clear();
    }

    // stands where a tween armed again used to be: never active, dropped at the next compaction
    private sealed class VacantSlot : Tween
    {
        public static readonly VacantSlot Instance = new();

        private protected override void Capture() { }

        private protected override void Apply(float linear, float eased) { }
    }
}
