using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pellora.Platform.Scenes;

/// <summary>
/// A named object in a scene with a tag, a layer, an active flag, a <see cref="Transform"/> and components.
/// Destroying an object makes it "not live" at once for every lookup; its destroyed handlers run and its
/// memory is released at the end of the current frame (or during the scene unload that destroys it).
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Scene? _scene;
    private Engine? _engine;

    /// <summary>Creates an object; it joins the active scene of the running engine (if any) as a root.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        _engine = Engine.CurrentOrNull;
        Transform = new Transform(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            _engine?.Scenes.AdoptRoot(this);
        }
    }

    /// <summary>
    /// The engine this object lives in (the one running when it was made, else its scene's): what its components
    /// reach the clock, tweens, physics, audio, pictures and preferences through.
    /// </summary>
    public Engine Engine => EngineOrNull ?? throw new InvalidOperationException("No engine is running.");

    // null only for an object made while no engine ran, until it joins a scene or an engine starts
    internal Engine? EngineOrNull => _engine ??= Scene?.Engine ?? Engine.CurrentOrNull;

    /// <summary>Name of the object.</summary>
    public string Name { get; set; }

    /// <summary>Tag (default "Untagged").</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31 (physics masks use 1 &lt;&lt; layer).</summary>
    public int Layer { get; set; }

    /// <summary>The placement of this object.</summary>
    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (that of its root).</summary>
    public Scene? Scene => Transform.Parent is null ? _scene : Transform.Parent.SceneObject.Scene;

    /// <summary>False once destroyed.</summary>
    public bool IsLive { get; private set; } = true;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents.</summary>
    public bool ActiveInHierarchy => IsLive && _activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when <paramref name="o"/> is non-null and live.</summary>
    public static bool Live(SceneObject? o) => o is not null && o.IsLive;

    /// <summary>Adds a component of type T. On an active object in a loaded scene its created moment runs at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an existing, unattached component instance.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject is not null && component.SceneObject != this) throw new InvalidOperationException("Component already attached.");
        if (_components.Contains(component)) return component;
        component.SceneObject = this;
        // which moments the type handles is looked up by reflection once per type: now, while the scene is built,
        // rather than when an object built hidden is first shown in play
        if (component.Handles == 255) component.Handles = component.OwnMoments();
        _components.Add(component);
        var engine = EngineOrNull;
        if (engine is not null && Scene is { IsLoaded: true }) engine.Scenes.OnComponentAdded(component);
        return component;
    }

    /// <summary>Adds a component and sets it up with <paramref name="configure"/> before its created moment.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T { SceneObject = this };
        configure(c);
        return AddComponent(c);
    }

    /// <summary>First live component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (Is<T>(c) && !c.DestroyedDone) return Unsafe.As<T>(c);
        }
        return null;
    }

    // A sealed type is told by the component's exact type, any other by the list of what the component's type can be
    // taken for (see ComponentKinds): "is T" here would fill the runtime's cast cache. A generic interface with
    // variance keeps "is T", which alone knows its variant matches.
    internal static bool Is<T>(Component c) where T : class => LookupKind<T>.Value switch
    {
        LookupKind.Exact => c.GetType() == typeof(T),
        LookupKind.Listed => ComponentKinds.Has<T>(c.Kinds),
        _ => c is T,
    };

    private enum LookupKind : byte
    {
        Exact,
        Listed,
        Cast,
    }

    private static class LookupKind<T>
    {
        public static readonly LookupKind Value = KindOf(typeof(T));
    }

    private static LookupKind KindOf(Type t)
    {
        if (t.IsSealed) return LookupKind.Exact;
        if (t.IsGenericType && t.IsInterface)
        {
            foreach (var p in t.GetGenericTypeDefinition().GetGenericArguments())
            {
                if ((p.GenericParameterAttributes & System.Reflection.GenericParameterAttributes.VarianceMask) != 0) return LookupKind.Cast;
            }
        }
        return LookupKind.Listed;
    }

    /// <summary>True and the component when one of type T is on this object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All live components of type T on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (Is<T>(c) && !c.DestroyedDone) list.Add(Unsafe.As<T>(c));
        return list;
    }

    /// <summary>First component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // index loops: a foreach over the read-only list boxes its enumerator at every node
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components of type T on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Like <see cref="GetComponentsInChildren{T}(bool)"/>, into <paramref name="results"/> (cleared first), so a caller can keep its list.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (Is<T>(c) && !c.DestroyedDone) list.Add(Unsafe.As<T>(c));
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>First component of type T in the parent chain (starting with this object).</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Sets the active flag. Becoming active in a loaded scene runs pending created moments.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsLive) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        bool now = ActiveInHierarchy;
        if (was != now) EngineOrNull?.Scenes.OnActiveChanged(this, now);
    }

    /// <summary>Makes a child object under this one.</summary>
    public SceneObject CreateChild(string name, Vector3? localPosition = null)
    {
        var child = new SceneObject(name, Transform);
        if (localPosition is { } p) child.Transform.LocalPosition = p;
        return child;
    }

    /// <summary>
    /// Destroys <paramref name="obj"/> and its children: not live at once; destroyed handlers at the end of the frame.
    /// With a delay (seconds of game time) the destruction happens later. Null or already destroyed objects are ignored.
    /// </summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || !obj.IsLive) return;
        var engine = obj.EngineOrNull;
        if (delaySeconds > 0f && engine is not null)
        {
            DestroyLater(engine, obj, delaySeconds);
            return;
        }
        obj.MarkDestroyed(engine);
    }

    // apart: a lambda capturing obj in Destroy itself would make its closure on every call, delayed or not
    private static void DestroyLater(Engine engine, SceneObject obj, float delaySeconds) =>
        engine.Delayed.After(delaySeconds, () => Destroy(obj), realTime: false);

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj) => obj.Engine.Scenes.KeepAcrossLoads(obj);

    internal void MarkDestroyed(Engine? engine)
    {
        if (!IsLive) return;
        bool wasActive = ActiveInHierarchy;
        // children first become not live too; handlers are queued in depth-first order
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.MarkDestroyed(engine);
        if (wasActive) engine?.Scenes.OnActiveChanged(this, false);
        IsLive = false;
        engine?.Scenes.QueueDestroy(this);
    }

    internal void SetScene(Scene? scene) => _scene = scene;

    internal void OnParentChanged(Scene? oldScene, bool wasActive)
    {
        if (Transform.Parent is not null)
        {
            _scene?.RemoveRoot(this);
            _scene = null;
        }
        else if (oldScene is not null)
        {
            oldScene.AddRoot(this);
        }
        else
        {
            EngineOrNull?.Scenes.AdoptRoot(this);
        }
        bool now = ActiveInHierarchy;
        if (now != wasActive) EngineOrNull?.Scenes.OnActiveChanged(this, now);
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
