namespace Pellora.Platform;

/// <summary>
/// A subsystem driven by the engine's frame. Each hook is called at its place in the frame:
/// physics steps (before and after the components' physics-step handlers), input, the late phase
/// (after sequences and delayed calls), drawing, scene unload and shutdown.
/// </summary>
public abstract class EngineModule
{
    /// <summary>The engine this module belongs to.</summary>
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Called once when the engine is built, after every module exists.</summary>
    protected internal virtual void Initialise() { }

    /// <summary>Start of a physics step, before the components' handlers (fixed tweens). <paramref name="dt"/> in seconds.</summary>
    protected internal virtual void BeforePhysicsStep(float dt) { }

    /// <summary>After the components' physics-step handlers: the world step and its contact callbacks.</summary>
    protected internal virtual void PhysicsStep(float dt) { }

    /// <summary>Input phase of the frame: touches, pointer events, 2D triggers.</summary>
    protected internal virtual void InputPhase() { }

    /// <summary>After every-frame handlers, sequences and delayed calls: frame tweens, audio upkeep.</summary>
    protected internal virtual void LatePhase() { }

    /// <summary>Drawing, in module order: 3D, then canvas, then overlays.</summary>
    protected internal virtual void Draw() { }

    /// <summary>The engine is shutting down; release native resources.</summary>
    protected internal virtual void Shutdown() { }
}
