using System.Numerics;
using Jitter2;

namespace Pellora.Platform.Physics;

/// <summary>
/// The physics world: one Jitter2 world stepped once per fixed step (single-threaded, deterministic), after the
/// components' physics-step handlers. Each step: bodies follow transforms that code moved, queued forces and
/// kinematic moves are applied, the world steps, moving bodies write their pose back to their transforms, then trigger
/// enter / exit and collision enter are raised on the enabled components of both objects.
/// </summary>
public sealed partial class PhysicsWorld : EngineModule
{
    /// <summary>Smallest shape extent (world units); thinner shapes are widened to it.</summary>
    public const float MinExtent = 1e-3f;

    private World _world = null!;
    private readonly uint[] _layerCollides = new uint[32];
    private bool _disposed;

    /// <summary>Builds the module; the Jitter2 world is made when the engine starts.</summary>
    public PhysicsWorld()
    {
        Array.Fill(_layerCollides, uint.MaxValue);
    }

    /// <summary>World gravity in units per second² (default (0, −9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set { if (JitterMath.IsFinite(value)) { _world.Gravity = value; Disturb(); } }
    }

    /// <summary>Bodies in the world: one per rigid body and one per static collider.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Bodies the physics library holds, those built ahead for inactive trees included.</summary>
    internal int LibraryBodyCount => _world.RigidBodies.Count;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// Steps in which the solver did not run: every moving body was asleep after the step before, and nothing
    /// (a force, a wake-up, a moved transform, a body added or removed, a setting) touched the world since.
    /// Triggers are still looked for in them.
    /// </summary>
    public long RestingSteps { get; private set; }

    // the solver must run at the next step: something touched the world, or a moving body is still awake
    private bool _disturbed = true;
    private bool _atRest;

    /// <summary>Something changed that the next step must see; called by every path that alters a body.</summary>
    internal void Disturb() => _disturbed = true;

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> (0..31) pass through each other and not trigger each other (or undoes it).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a > 31 || a < 0 ? nameof(a) : nameof(b), "Layers are 0..31.");
        Disturb();
        if (ignore)
        {
            _layerCollides[a] &= ~(1u << b);
            _layerCollides[b] &= ~(1u << a);
        }
        else
        {
            _layerCollides[a] |= 1u << b;
            _layerCollides[b] |= 1u << a;
        }
    }

    /// <summary>True when layers <paramref name="a"/> and <paramref name="b"/> are set to ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a <= 31 && (uint)b <= 31 && (_layerCollides[a] & (1u << b)) == 0;

    internal bool LayersCollide(Collider a, Collider b)
    {
        int la = a.SceneObject.Layer & 31, lb = b.SceneObject.Layer & 31;
        return (_layerCollides[la] & (1u << lb)) != 0;
    }

    /// <inheritdoc/>
    protected internal override void Initialise()
    {
        _world = new World
        {
            Gravity = new Vector3(0f, -9.81f, 0f),
            SolveMode = SolveMode.Deterministic,
        };
        _world.NarrowPhaseFilter = new ContactFilter(this, _world.NarrowPhaseFilter);
        JitterWarmUp.PrepareSolver();
        JitterWarmUp.PrepareContactTable(_world);
        JitterWarmUp.PrepareStepLists(_world);
        _raycastPre = RaycastPre;
        _raycastPost = RaycastPost;
    }

    /// <inheritdoc/>
    protected internal override void PhysicsStep(float dt)
    {
        if (_disposed || dt <= 0f) return;
        SyncFromTransforms();
        Refresh();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsStatic) b.ApplyMotion(dt);
        }
        _pendingCollisions.Clear();
        StepCount++;
        // a world where every moving body sleeps and nothing changed would step to the same state: skip the solver,
        // whose pair scan costs the same with one pair as with thousands
        bool solve = _disturbed || !_atRest;
        if (solve) _world.Step(dt, false);
        else RestingSteps++;
        _disturbed = false;
        bool awake = false;
        long beforeWriteBack = Engine.Counters.LatestTransformStamp;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsStatic) continue;
            b.AfterStep();
            awake |= b.J.IsActive;
        }
        _atRest = !awake;
        // our own write-back needs no sync; nothing else ran since the sync at the top
        if (beforeWriteBack == _syncedThrough) _syncedThrough = Engine.Counters.LatestTransformStamp;
        DetectTriggers();
        ReadCollisionImpulses();
        RaiseTriggerEvents();
        RaiseCollisionEvents();
    }

    /// <inheritdoc/>
    protected internal override void LatePhase()
    {
        // colliders made this frame (a level placed, an item spawned) get their bodies now, in the frame that made
        // them, rather than in whichever later frame first steps or queries the world
        if (!_disposed && (_queued.Count > 0 || _recheckAll)) Refresh();
        if (!_disposed && _prepared.Count > 0) DropAbandonedPrepared();
    }

    /// <inheritdoc/>
    protected internal override void Shutdown()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }
}
