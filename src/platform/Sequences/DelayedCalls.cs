using Pellora.Platform.Time;

namespace Pellora.Platform.Sequences;

/// <summary>Delayed calls of the running engine, checked once per frame after the timed sequences.</summary>
public sealed class DelayedCalls
{
    private readonly Clock _clock;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _due = new();

    internal DelayedCalls(Clock clock) => _clock = clock;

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

    /// <summary>Kills every pending call.</summary>
    public void KillAll()
    {
        foreach (var c in _calls) c.Kill();
        _calls.Clear();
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
        _calls.RemoveAll(static c => c.IsDone);
        for (int i = 0; i < _due.Count; i++)
        {
            var c = _due[i];
            if (c.IsDone) continue;
            c.IsDone = true;
            _calls.Remove(c);
            try { c.Action(); }
            catch (Exception e) { Logging.Log.Error($"Delayed call failed: {e.Message}"); }
        }
        _due.Clear();
    }
}
