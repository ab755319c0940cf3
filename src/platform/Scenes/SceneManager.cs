using Pellora.Platform.Logging;

namespace Pellora.Platform.Scenes;

/// <summary>
/// Registered scenes, the loaded ones and the per-moment dispatch of their components.
/// Loading by name is asynchronous: it completes at the start of the next frame.
/// </summary>
public sealed partial class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    // sized for the biggest level with its screens (about 1,000 to 1,500 components), so one shown in play, or a
    // bigger level after a smaller one, does not grow them then
    private readonly List<Component> _live = new(4096);
    private readonly List<Component> _pendingStart = new(2048);
    private readonly List<SceneObject> _destroyQueue = new();
    private Component[] _snapshot = new Component[64];
    private Scene? _kept;
    private string? _pendingLoad;
    private SceneLoadOperation? _pendingOp;
    // made while a scene loads, for the next request: a Next or Retry pressed in play then makes nothing
    private SceneLoadOperation? _spareOp = new(string.Empty);
    private int _suspend;
    private long _createdCount;
    private bool _anyDestroyed;

    internal SceneManager(Engine engine) => _engine = engine;

    /// <summary>The scene loaded last (new root objects join it).</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Name of the active scene, or "" before the first load.</summary>
    public string ActiveSceneName => ActiveScene?.Name ?? "";

    /// <summary>Names of registered scenes.</summary>
    public IEnumerable<string> RegisteredNames => _builders.Keys;

    /// <summary>Registers a scene builder under <paramref name="name"/> (replacing an earlier one).</summary>
    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    /// <summary>True when a scene of that name is registered.</summary>
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for the scene to be loaded at the start of the next frame. Unknown names log an error and do nothing.</summary>
    public SceneLoadOperation LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return new SceneLoadOperation(name) { Failed = true, IsDone = true };
        }
        _pendingLoad = name;
        var op = _spareOp ?? new SceneLoadOperation(name);
        _spareOp = null;
        op.SceneName = name;
        _pendingOp = op;
        return op;
    }

    /// <summary>Loads a scene at once (used by hosts at start-up and by tests).</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ProcessPendingLoad();
    }

    /// <summary>The scene holding the objects kept across loads, or null before the first is kept (allocation-free walks).</summary>
    internal Scene? KeptScene => _kept;

    /// <summary>All loaded scenes in search order: the active scene, then the objects kept across loads.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            if (ActiveScene is { IsLoaded: true }) yield return ActiveScene;
            if (_kept is not null && _kept.Roots.Count > 0) yield return _kept;
        }
    }

    /// <summary>First active, live component of type T in the loaded scenes, in scene order, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        if (ActiveScene is { IsLoaded: true } a)
        {
            var f = FindIn<T>(a);
            if (f is not null) return f;
        }
        return _kept is null ? null : FindIn<T>(_kept);
    }

    private static T? FindIn<T>(Scene scene) where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(false);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All active components of type T in the loaded scenes, in scene order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var s in LoadedScenes)
            foreach (var r in s.Roots) list.AddRange(r.GetComponentsInChildren<T>(false));
        return list;
    }

    /// <summary>Like <see cref="FindAll{T}()"/>, into <paramref name="results"/> (cleared first), so a caller that looks every frame allocates nothing.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (ActiveScene is { IsLoaded: true } a) CollectIn(a, results);
        if (_kept is not null) CollectIn(_kept, results);
    }

    private static void CollectIn<T>(Scene scene, List<T> results) where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].CollectInChildren(results, false);
    }

    /// <summary>First live root object with that name in the loaded scenes.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var s in LoadedScenes)
        {
            var r = s.FindRoot(name);
            if (r is not null) return r;
        }
        return null;
    }

    internal void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, true);
        _kept ??= new Scene("KeptAcrossLoads", _engine) { IsLoaded = true };
        obj.Scene?.RemoveRoot(obj);
        _kept.AddRoot(obj);
    }

    internal void AdoptRoot(SceneObject obj)
    {
        if (ActiveScene is null)
        {
            ActiveScene = new Scene("", _engine) { IsLoaded = true };
        }
        ActiveScene.AddRoot(obj);
    }

    internal void SuspendCreation() => _suspend++;

    internal void ResumeCreation() => _suspend--;

    internal void ProcessPendingLoad()
    {
        if (_pendingLoad is null) return;
        var name = _pendingLoad;
        var op = _pendingOp!;
        _pendingLoad = null;
        _pendingOp = null;
        _spareOp ??= new SceneLoadOperation(string.Empty);
        Unload(ActiveScene);
        var scene = new Scene(name, _engine);
        ActiveScene = scene;
        _suspend++;
        try
        {
            _builders[name](scene);
        }
        finally
        {
            _suspend--;
        }
        scene.IsLoaded = true;
        _engine.RaiseSceneLoaded(scene);
        var roots = scene.Roots.ToArray();
        foreach (var r in roots) ActivateTree(r);
        op.IsDone = true;
    }

    private void Unload(Scene? scene)
    {
        if (scene is null) return;
        var roots = scene.Roots.ToArray();
        foreach (var r in roots) r.MarkDestroyed(_engine);
        FlushDestroyed();
        scene.IsLoaded = false;
        _engine.RaiseSceneUnloaded(scene);
    }

    internal void OnComponentAdded(Component c)
    {
        if (_suspend > 0 || !c.SceneObject.ActiveInHierarchy) return;
        RunCreated(c);
    }

    internal void OnActiveChanged(SceneObject obj, bool nowActive)
    {
        if (obj.Scene is not { IsLoaded: true } && obj.Transform.Parent is null && obj.Scene != _kept) return;
        if (nowActive)
        {
            if (_suspend > 0) return;
            ActivateTree(obj);
        }
        else
        {
            DeactivateTree(obj);
        }
    }

    /// <summary>Runs pending created moments (and enables) for the active part of a tree, depth first in scene order.</summary>
    internal void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.DestroyedDone) continue;
            if (!c.CreatedDone) RunCreated(c);
            else if (c.Enabled)
            {
                Enlist(c);
                c.OnEnabled();
            }
            if (!obj.ActiveInHierarchy) return;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) ActivateTree(children[i].SceneObject);
    }

    private void DeactivateTree(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.CreatedDone && !c.DestroyedDone && c.Enabled)
            {
                Delist(c);
                c.OnDisabled();
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) DeactivateTree(children[i].SceneObject);
    }

    private void RunCreated(Component c)
    {
        if (c.CreatedDone) return;
        c.CreatedDone = true;
        c.Order = ++_createdCount;
        _live.Add(c);
        _pendingStart.Add(c);
        try
        {
            c.Created();
            if (c.Enabled && c.IsActiveAndEnabled)
            {
                Enlist(c);
                c.OnEnabled();
            }
        }
        catch (Exception e)
        {
            _engine.ReportComponentFault(c, "created", e);
        }
    }

    internal void QueueDestroy(SceneObject obj) => _destroyQueue.Add(obj);

    internal void DestroyComponent(Component c)
    {
        if (c.DestroyedDone) return;
        if (c.CreatedDone && c.IsActiveAndEnabled)
        {
            Delist(c);
            c.OnDisabled();
        }
        FinishComponent(c);
        c.SceneObject.RemoveComponentInternal(c);
    }

    /// <summary>Runs the destroyed moments of everything queued and releases it.</summary>
    internal void FlushDestroyed()
    {
        for (int q = 0; q < _destroyQueue.Count; q++)
        {
            var obj = _destroyQueue[q];
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++) FinishComponent(comps[i]);
            var parent = obj.Transform.Parent;
            if (parent is not null) parent.DetachChildForDestroy(obj.Transform);
            else obj.Scene?.RemoveRoot(obj);
        }
        _destroyQueue.Clear();
        if (!_anyDestroyed && !SweepDispatch) return;
        _anyDestroyed = false;
        _live.RemoveAll(static c => c.DestroyedDone);
        _pendingStart.RemoveAll(static c => c.DestroyedDone);
    }

    private void FinishComponent(Component c)
    {
        if (c.DestroyedDone) return;
        c.DestroyedDone = true;
        _anyDestroyed = true;
        Delist(c);
        _engine.Sequences.StopAll(c);
        if (!c.CreatedDone) return;
        try { c.Destroyed(); }
        catch (Exception e) { _engine.ReportComponentFault(c, "destroyed", e); }
    }
}
