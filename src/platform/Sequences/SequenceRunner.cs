using System.Collections;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;

namespace Pellora.Platform.Sequences;

/// <summary>Steps every running timed sequence once per frame, after the every-frame handlers.</summary>
public sealed class SequenceRunner
{
    private readonly Clock _clock;
    private readonly List<Sequence> _running = new();
    private readonly List<Sequence> _added = new();
    private bool _stepping;

    internal SequenceRunner(Clock clock) => _clock = clock;

    /// <summary>Number of sequences still running.</summary>
    public int Count => _running.Count + _added.Count;

    internal Sequence Start(Component owner, IEnumerator routine, string? name)
    {
        var s = new Sequence(owner, routine, name);
        if (!owner.IsLive) { s.Stop(); return s; }
        (owner.Sequences ??= new List<Sequence>()).Add(s);
        // the first step runs at once, like a call, up to its first wait
        Advance(s);
        if (!s.IsDone) { if (_stepping) _added.Add(s); else _running.Add(s); }
        return s;
    }

    internal void Stop(Component owner, string name)
    {
        if (owner.Sequences is null) return;
        foreach (var s in owner.Sequences) if (s.Name == name) s.Stop();
    }

    internal void StopAll(Component owner)
    {
        if (owner.Sequences is null) return;
        foreach (var s in owner.Sequences) s.Stop();
        owner.Sequences.Clear();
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
        _running.RemoveAll(static s =>
        {
            if (!s.IsDone) return false;
            s.Owner.Sequences?.Remove(s);
            return true;
        });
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
                Engine.Current.ReportComponentFault(s.Owner, "sequence", e);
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
