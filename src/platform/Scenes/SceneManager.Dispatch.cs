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

    /// <summary>Runs started moments that are due; components activated meanwhile start in the same frame.</summary>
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
            _pendingStart.RemoveAll(static c => c.StartedDone || c.DestroyedDone);
            if (!any) break;
        }
    }

    internal void RunEveryFrame()
    {
        int n = TakeSnapshot(_live);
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
        int n = TakeSnapshot(_live);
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
