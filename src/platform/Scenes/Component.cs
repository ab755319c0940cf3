using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Pellora.Platform.Physics;
using Pellora.Platform.Sequences;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Scenes;

/// <summary>
/// A piece of behaviour attached to a scene object. The engine calls its moments in this order:
/// created (once, when the object is first active in a loaded scene), started (once, before its first frame),
/// every physics step, every frame, contact callbacks after the physics step that found them,
/// application pause/resume, destroyed (once, when its object is destroyed or its scene unloads).
/// </summary>
// the engine looks up which moments a component type overrides and what it can be taken for
[DynamicallyAccessedMembers(ComponentKinds.Looked | MomentTable.Looked)]
public abstract class Component
{
    private bool _enabled = true;
    internal bool CreatedDone;
    internal bool StartedDone;
    internal bool DestroyedDone;
    internal long Order; // creation order: dispatch lists keep it
    internal byte Listed; // bits of the handler lists this component is in
    internal byte Handles = 255; // moments its type overrides (255: not looked up yet)
    internal bool WaitingStart; // created while inactive: joins the start queue when it becomes active
    internal readonly Type[] Kinds; // what lookups may take it for

    /// <summary>Sets up what lookups can find the component as.</summary>
    protected Component() => Kinds = ComponentKinds.Of(GetType());

    /// <summary>The optional moments this component's type overrides.</summary>
    internal byte OwnMoments() => MomentTable.Of(GetType());

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The transform of <see cref="SceneObject"/>.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine of <see cref="SceneObject"/>: the one way a component reaches the engine's services.</summary>
    public Engine Engine => SceneObject.Engine;

    /// <summary>Name of the object (shortcut).</summary>
    public string Name => SceneObject.Name;

    /// <summary>Tag of the object (shortcut).</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>A disabled component gets no started, frame or physics-step calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (CreatedDone && SceneObject.ActiveInHierarchy)
            {
                var scenes = SceneObject.EngineOrNull?.Scenes;
                if (value)
                {
                    scenes?.Enlist(this);
                    OnEnabled();
                }
                else
                {
                    scenes?.Delist(this);
                    OnDisabled();
                }
            }
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !DestroyedDone && SceneObject.ActiveInHierarchy;

    /// <summary>False once the component or its object was destroyed: a destroyed component is "not live" for every lookup.</summary>
    public bool IsLive => !DestroyedDone && SceneObject.IsLive;

    /// <summary>True when <paramref name="c"/> is non-null and live.</summary>
    public static bool Live(Component? c) => c is not null && c.IsLive;

    /// <summary>Created moment: once, when the object is first active in a loaded scene.</summary>
    protected internal virtual void Created() { }

    /// <summary>Started moment: once, before the first frame of this component.</summary>
    protected internal virtual void Started() { }

    /// <summary>Every frame, after physics and input.</summary>
    protected internal virtual void EveryFrame() { }

    /// <summary>Every fixed physics step.</summary>
    protected internal virtual void EveryPhysicsStep() { }

    /// <summary>Called each time the component becomes enabled and active (after created).</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Called each time the component stops being enabled and active.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>A trigger overlap with <paramref name="other"/> began.</summary>
    protected internal virtual void TriggerEnter(Collider other) { }

    /// <summary>A trigger overlap with <paramref name="other"/> ended.</summary>
    protected internal virtual void TriggerExit(Collider other) { }

    /// <summary>A collision began; <paramref name="collision"/> holds the other collider and world contact points.</summary>
    protected internal virtual void CollisionEnter(Collision collision) { }

    /// <summary>A 2D (canvas) trigger overlap began.</summary>
    protected internal virtual void TriggerEnter2D(Collider2D other) { }

    /// <summary>A 2D (canvas) trigger overlap ended.</summary>
    protected internal virtual void TriggerExit2D(Collider2D other) { }

    /// <summary>The application was paused (true: minimised) or resumed (false).</summary>
    protected internal virtual void ApplicationPause(bool paused) { }

    /// <summary>Destroyed moment: once, when the object is destroyed or its scene unloads.</summary>
    protected internal virtual void Destroyed() { }

    /// <summary>First component of type T on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>First component of type T on this object or its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a timed sequence owned by this component. The iterator yields null (wait one frame),
    /// <see cref="Wait.Seconds"/> (game time) or <see cref="Wait.RealSeconds"/> (real time). It ends with the component.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine, string? name = null) => Engine.Sequences.Start(this, routine, name);

    /// <summary>
    /// Like <see cref="StartSequence"/> for a sequence nobody keeps a handle to (stop it by name): its object is used
    /// again once it is done, so starting one in play makes nothing new.
    /// </summary>
    public void RunSequence(IEnumerator routine, string? name = null) => Engine.Sequences.Run(this, routine, name);

    /// <summary>Stops the running sequences of this component that were started with <paramref name="name"/>.</summary>
    public void StopSequence(string name) => Engine.Sequences.Stop(this, name);

    /// <summary>Stops one sequence.</summary>
    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Stops every sequence of this component.</summary>
    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    /// <summary>Destroys the object (shortcut for <see cref="SceneObject.Destroy(SceneObject?, float)"/>).</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f) => SceneObject.Destroy(obj, delaySeconds);

    /// <inheritdoc/>
    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}
