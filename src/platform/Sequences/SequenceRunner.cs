using System.Collections;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;

namespace Pellora.Platform.Sequences;

/// <summary>Steps every running timed sequence once per frame, after the every-frame handlers.</summary>
public sealed class SequenceRunner
{
    private readonly Clock _clock;
    // sized, with a few spare sequences, so the first panel or fill of a run grows nothing in play
    private readonly List<Sequence> _running = new(32);
    private readonly List<Sequence> _added = new(16);
    private bool _stepping;

    internal SequenceRunner(Clock clock)
    {
        _clock = clock;
        for (int i = 0; i < SpareAtStart; i++) _free.Add(Sequence.Spare());
    }

    private const int SpareAtStart = 4;

    /// <summary>Number of sequences still running.</summary>
    public int Count => _running.Count + _added.Count;

    internal Sequence Start(Component owner, IEnumerator routine, string? name)
    {
        var s = new Sequence(owner, routine, name);
        Begin(s);
        return s;
    }

    // Like Start for a sequence nobody keeps: its object is used again once it is done, so one started in play (a
    // level's end) makes nothing new.
    internal void Run(Component owner, IEnumerator routine, string? name)
    {
        Sequence s;
        if (_free.Count > 0)
        {
            s = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            s.Reuse(owner, routine, name);
        }
        else
        {
            s = new Sequence(owner, routine, name) { Forgotten = true };
        }
        Begin(s);
        if (s.IsDone) GiveBack(s);
    }

    private void Begin(Sequence s)
    {
        if (!s.Owner.IsLive) { s.Stop(); return; }
        // the first step runs at once, like a call, up to its first wait
        Advance(s);
        if (!s.IsDone) { if (_stepping) _added.Add(s); else _running.Add(s); }
    }

    private void GiveBack(Sequence s)
    {
        if (!s.Forgotten || _free.Count >= MaxFree) return;
        // kept for reuse: it must not hold the scene it ran in
        s.Release();
        _free.Add(s);
    }

    private const int MaxFree = 16;
    private readonly List<Sequence> _free = new(MaxFree);

    // running sequences are few: a look through them stands in for a list per owner
    internal void Stop(Component owner, string name)
    {
        StopIn(_running, owner, name);
        StopIn(_added, owner, name);
    }

    internal void StopAll(Component owner)
    {
        StopIn(_running, owner, null);
        StopIn(_added, owner, null);
    }

    private static void StopIn(List<Sequence> list, Component owner, string? name)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.Owner == owner && (name is null || s.Name == name)) s.Stop();
        }
    }

    internal void Update()
    {
        _stepping = true;
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                var s = _running[i];
                if (s.IsDone || !s.Owner.IsLive) { s.Stop(); continue; }
                if (!s.Owner.SceneObject.ActiveInHierarchy) { s.Stop(); continue; }
                if (s.CurrentWait is { } w)
                {
                    double now = w.RealTime ? _clock.RealTime : _clock.Time;
                    if (now + 1e-9 < s.WaitUntil) continue;
                    s.CurrentWait = null;
                }
                Advance(s);
            }
        }
        finally
        {
            _stepping = false;
        }
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.IsDone) { GiveBack(s); continue; }
            _running[kept++] = s;
        }
        _running.RemoveRange(kept, _running.Count - kept);
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
    }

    private void Advance(Sequence s)
    {
        var routine = s.Nested is { Count: > 0 } ? s.Nested.Peek() : s.Routine;
        while (true)
        {
            bool more;
            try
            {
                more = routine.MoveNext();
            }
            catch (Exception e)
            {
                s.Owner.Engine.ReportComponentFault(s.Owner, "sequence", e);
                s.Stop();
                return;
            }
            if (s.IsDone) return;
            if (!more)
            {
                if (s.Nested is { Count: > 0 })
                {
                    s.Nested.Pop();
                    routine = s.Nested.Count > 0 ? s.Nested.Peek() : s.Routine;
                    continue;
                }
                s.Stop();
                return;
            }
            switch (routine.Current)
            {
                case Wait w:
                    s.CurrentWait = w;
                    s.WaitUntil = (w.RealTime ? _clock.RealTime : _clock.Time) + w.Duration;
                    return;
                case IEnumerator inner:
                    (s.Nested ??= new Stack<IEnumerator>()).Push(inner);
                    routine = inner;
                    continue;
                default:
                    return; // one frame
            }
        }
    }
}
