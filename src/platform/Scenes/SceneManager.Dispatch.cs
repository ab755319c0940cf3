namespace Pellora.Platform.Scenes;

public sealed partial class SceneManager
{
    /// <summary>Number of components that had their created moment and are not destroyed.</summary>
    public int LiveComponentCount => _live.Count;

    private int TakeSnapshot(List<Component> source)
    {
        int n = source.Count;
        if (_snapshot.Length < n) _snapshot = new Component[Math.Max(n, _snapshot.Length * 2)];
        source.CopyTo(_snapshot);
        return n;
    }

    private readonly HandlerList _frameHandlers = new(MomentTable.EveryFrame);
    private readonly HandlerList _stepHandlers = new(MomentTable.EveryPhysicsStep);

    /// <summary>Active, enabled components with an every-frame handler (for tests and the benchmark).</summary>
    internal int FrameHandlerCount => _frameHandlers.Count;

    /// <summary>Active, enabled components with an every-physics-step handler.</summary>
    internal int StepHandlerCount => _stepHandlers.Count;

    /// <summary>Created components whose started moment is due as soon as they are active.</summary>
    internal int PendingStartCount => _pendingStart.Count;

    /// <summary>A created component became active and enabled: it joins the lists of the moments it handles.</summary>
    internal void Enlist(Component c)
    {
        if (!c.CreatedDone || c.DestroyedDone) return;
        if (c.Handles == 255) c.Handles = c.OwnMoments();
        if ((c.Handles & MomentTable.EveryFrame) != 0) _frameHandlers.Add(c);
        if ((c.Handles & MomentTable.EveryPhysicsStep) != 0) _stepHandlers.Add(c);
        if (c.WaitingStart)
        {
            c.WaitingStart = false;
            if (!c.StartedDone) InsertPendingStart(c);
        }
    }

    /// <summary>A component stopped being active and enabled, or was destroyed.</summary>
    internal void Delist(Component c)
    {
        if (c.Listed == 0) return;
        _frameHandlers.Remove(c);
        _stepHandlers.Remove(c);
    }

    // the start queue stays in creation order, as starts always ran
    private void InsertPendingStart(Component c)
    {
        int lo = 0, hi = _pendingStart.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_pendingStart[mid].Order <= c.Order) lo = mid + 1;
            else hi = mid;
        }
        _pendingStart.Insert(lo, c);
    }

    /// <summary>
    /// Runs started moments that are due; components activated meanwhile start in the same frame. Components that are
    /// not active wait outside the queue until they are, so they cost nothing each frame.
    /// </summary>
    internal void RunStarted()
    {
        for (int pass = 0; pass < 16 && _pendingStart.Count > 0; pass++)
        {
            int n = TakeSnapshot(_pendingStart);
            bool any = false;
            for (int i = 0; i < n; i++)
            {
                var c = _snapshot[i];
                _snapshot[i] = null!;
                if (c.StartedDone || c.DestroyedDone || !c.IsActiveAndEnabled) continue;
                c.StartedDone = true;
                any = true;
                try { c.Started(); }
                catch (Exception e) { _engine.ReportComponentFault(c, "started", e); }
            }
            int kept = 0;
            for (int i = 0; i < _pendingStart.Count; i++)
            {
                var c = _pendingStart[i];
                if (c.StartedDone || c.DestroyedDone) continue;
                if (!c.IsActiveAndEnabled && !SweepDispatch)
                {
                    c.WaitingStart = true;
                    continue;
                }
                _pendingStart[kept++] = c;
            }
            _pendingStart.RemoveRange(kept, _pendingStart.Count - kept);
            if (!any) break;
        }
    }

    /// <summary>
    /// Benchmark only: dispatch the old way, sweeping every live component each frame and step, so one run can compare
    /// both. Behaviour is the same; only the cost differs.
    /// </summary>
    internal bool SweepDispatch { get; set; }

    internal void RunEveryFrame()
    {
        int n = TakeSnapshot(SweepDispatch ? _live : _frameHandlers.Items);
        for (int i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            _snapshot[i] = null!;
            if (!c.StartedDone || !c.IsActiveAndEnabled) continue;
            try { c.EveryFrame(); }
            catch (Exception e) { _engine.ReportComponentFault(c, "frame", e); }
        }
    }

    internal void RunEveryPhysicsStep()
    {
        int n = TakeSnapshot(SweepDispatch ? _live : _stepHandlers.Items);
        for (int i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            _snapshot[i] = null!;
            if (!c.StartedDone || !c.IsActiveAndEnabled) continue;
            try { c.EveryPhysicsStep(); }
            catch (Exception e) { _engine.ReportComponentFault(c, "physics step", e); }
        }
    }

    internal void RunApplicationPause(bool paused)
    {
        int n = TakeSnapshot(_live);
        for (int i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            _snapshot[i] = null!;
            if (c.DestroyedDone) continue;
            try { c.ApplicationPause(paused); }
            catch (Exception e) { _engine.ReportComponentFault(c, "pause", e); }
        }
    }

    /// <summary>Destroys every loaded object (the app is quitting): all destroyed moments run now.</summary>
    internal void UnloadAll()
    {
        _pendingLoad = null;
        Unload(ActiveScene);
        if (_kept is not null) Unload(_kept);
        ActiveScene = null;
    }
}
