using Pellora.Platform.Time;

namespace Pellora.Platform.Sequences;

/// <summary>Delayed calls of the running engine, checked once per frame after the timed sequences.</summary>
public sealed class DelayedCalls
{
    private readonly Clock _clock;
    // sized so the calls of a busy moment do not grow the lists in play
    private readonly List<DelayedCall> _calls = new(32);
    private readonly List<DelayedCall> _due = new(32);
    // fired or killed calls that nobody holds, waiting to be reused
    private readonly List<DelayedCall> _spare = new(32);
    private bool _firing;

    internal DelayedCalls(Clock clock)
    {
        _clock = clock;
        // a few ready for the first fire-and-forget calls of a run (a level's end)
        for (int i = 0; i < SpareAtStart; i++) _spare.Add(NewSpare());
    }

    private const int SpareAtStart = 8;

    /// <summary>Calls not yet fired or killed.</summary>
    public int Count => _calls.Count;

    /// <summary>Fires <paramref name="action"/> once after <paramref name="seconds"/> of real time (default) or game time.</summary>
    public DelayedCall After(float seconds, Action action, bool realTime = true)
    {
        double now = realTime ? _clock.RealTime : _clock.Time;
        var call = new DelayedCall(action, now + Math.Max(0f, seconds), realTime);
        _calls.Add(call);
        return call;
    }

    /// <summary>
    /// Like <see cref="After"/>, fire-and-forget: nothing is handed back, so once the call has fired (or all calls are
    /// killed) its object is reused by a later call and scheduling allocates nothing.
    /// </summary>
    public void AfterAndForget(float seconds, Action action, bool realTime = true)
    {
        ArgumentNullException.ThrowIfNull(action);
        double now = realTime ? _clock.RealTime : _clock.Time;
        DelayedCall call;
        if (_spare.Count > 0)
        {
            call = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
        }
        else
        {
            call = NewSpare();
        }
        call.Rearm(action, now + Math.Max(0f, seconds), realTime);
        _calls.Add(call);
    }

    /// <summary>Kills every pending call.</summary>
    public void KillAll()
    {
        foreach (var c in _calls)
        {
            c.Kill();
            // while firing, a killed call may still wait in this frame's due list: it is not reused then
            if (!_firing) PutAside(c);
        }
        _calls.Clear();
    }

    // a done call of the reusable kind, holding nothing
    private static DelayedCall NewSpare()
    {
        var c = new DelayedCall(DelayedCall.Idle, 0, true);
        c.Rearm(DelayedCall.Idle, 0, true);
        c.IsDone = true;
        return c;
    }

    private void PutAside(DelayedCall c)
    {
        if (!c.Recycled) return;
        c.Release();
        if (_spare.Count < MaxSpare) _spare.Add(c);
    }

    private const int MaxSpare = 64;

    // by reference: List.Remove's default comparer is made at its first use
    private void RemoveCall(DelayedCall c)
    {
        for (int i = _calls.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_calls[i], c)) continue;
            _calls.RemoveAt(i);
            return;
        }
    }

    internal void Update()
    {
        if (_calls.Count == 0) return;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.IsDone) continue;
            double now = c.RealTime ? _clock.RealTime : _clock.Time;
            if (now + 1e-9 >= c.Due) _due.Add(c);
        }
        // done calls out, in place (a predicate would be made at the first update of a run)
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            if (!_calls[i].IsDone) _calls[kept++] = _calls[i];
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
        _firing = true;
        for (int i = 0; i < _due.Count; i++)
        {
            var c = _due[i];
            if (c.IsDone) continue;
            c.IsDone = true;
            RemoveCall(c);
            try { c.Action(); }
            catch (Exception e) { Logging.Log.Error($"Delayed call failed: {e.Message}"); }
            PutAside(c);
        }
        _firing = false;
        _due.Clear();
    }
}
