using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Physics;

/// <summary>
/// Makes its object move under physics. Its shapes are the enabled colliders on the same object and on children
/// without a rigid body of their own. Dynamic bodies fall and are pushed; kinematic ones move only by code
/// (<see cref="MovePosition"/> / <see cref="MoveRotation"/> or by moving the transform) and push dynamic bodies.
/// Values set before the body enters the world are kept and applied when it does.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private bool _continuous;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;

    /// <summary>Mass in kilograms (default 1). Values that are not positive and finite are ignored.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f || value == _mass) return;
            _mass = value;
            World?.MassChanged(this);
        }
    }

    /// <summary>
    /// A kinematic body ignores gravity, forces and impulses and stays where it is unless moved by code.
    /// Switching keeps <see cref="Velocity"/> and <see cref="AngularVelocity"/> as they were: a body made dynamic again
    /// carries on with the velocity it read while kinematic.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            World?.Disturb();
            if (Body is { } b)
            {
                var j = b.J;
                if (value)
                {
                    _velocity = j.Velocity;
                    _angularVelocity = j.AngularVelocity;
                    j.MotionType = MotionType.Kinematic;
                    j.Velocity = JVector.Zero;
                    j.AngularVelocity = JVector.Zero;
                }
                else
                {
                    j.MotionType = MotionType.Dynamic;
                    j.Velocity = _velocity;
                    j.AngularVelocity = _angularVelocity;
                    j.SetActivationState(true);
                }
            }
            _isKinematic = value;
        }
    }

    /// <summary>Whether world gravity pulls the body (default true).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; World?.Disturb(); if (Body is { } b) b.J.AffectedByGravity = value; }
    }

    /// <summary>Linear drag per second, 0 or more (default 0): each step velocity is multiplied by e^(−Drag × dt).</summary>
    public float Drag
    {
        get => _drag;
        set { if (float.IsFinite(value)) { _drag = MathF.Max(0f, value); Body?.InvalidateDamping(); } }
    }

    /// <summary>Angular drag per second, 0 or more (default 0.05): each step angular velocity is multiplied by e^(−AngularDrag × dt).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { if (float.IsFinite(value)) { _angularDrag = MathF.Max(0f, value); Body?.InvalidateDamping(); } }
    }

    /// <summary>Keeps the body from rotating under physics (rotation set by code still applies).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; World?.Disturb(); if (Body is { } b) b.J.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All; }
    }

    /// <summary>Continuous collision detection against fast tunnelling (default off; costs extra work).</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; World?.Disturb(); if (Body is { } b) b.J.EnableCcd = value; }
    }

    /// <summary>Linear velocity in world units per second. On a kinematic body it is only kept, not applied.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b && !_isKinematic ? b.J.Velocity : _velocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            _velocity = value;
            World?.Disturb();
            if (Body is { } b && !_isKinematic) { b.J.Velocity = value; if (value != Vector3.Zero) b.J.SetActivationState(true); }
        }
    }

    /// <summary>Angular velocity in radians per second (world axes). On a kinematic body it is only kept, not applied.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b && !_isKinematic ? b.J.AngularVelocity : _angularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            _angularVelocity = value;
            World?.Disturb();
            if (Body is { } b && !_isKinematic) { b.J.AngularVelocity = value; if (value != Vector3.Zero) b.J.SetActivationState(true); }
        }
    }

    /// <summary>World position of the body (world units). Setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => Body is { } b && !b.TransformMoved ? b.J.Position : Transform.Position;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            Transform.Position = value;
            Body?.TeleportFromTransform();
        }
    }

    /// <summary>World rotation of the body. Setting it teleports the body and its transform.</summary>
    public Quaternion Rotation
    {
        get => Body is { } b && !b.TransformMoved ? b.J.Orientation : Transform.Rotation;
        set
        {
            if (!JitterMath.IsUsable(value)) return;
            Transform.Rotation = Quaternion.Normalize(value);
            Body?.TeleportFromTransform();
        }
    }

    /// <summary>True while the body rests asleep (it wakes when pushed, moved or touched by a moving body).</summary>
    public bool IsSleeping => Body is { } b && !b.J.IsActive;

    /// <summary>Puts the body to sleep; the world applies it within the next two steps.</summary>
    public void Sleep()
    {
        World?.Disturb();
        Body?.J.SetActivationState(false);
    }

    /// <summary>Wakes the body for the next step.</summary>
    public void WakeUp()
    {
        World?.Disturb();
        Body?.J.SetActivationState(true);
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => SceneObject.EngineOrNull?.Physics.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World?.Remove(this);

    /// <inheritdoc/>
    protected internal override void Destroyed() => World?.Remove(this);

    internal void KeepVelocities(Vector3 velocity, Vector3 angular)
    {
        _velocity = velocity;
        _angularVelocity = angular;
    }

    internal Vector3 KeptVelocity => _velocity;

    internal Vector3 KeptAngularVelocity => _angularVelocity;

    /// <summary>
    /// Pushes the body's centre. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act over the
    /// next physics step and must be added again every step for a continuous push; <see cref="ForceMode.Impulse"/> and
    /// <see cref="ForceMode.VelocityChange"/> change the velocity at once. Kinematic bodies and non-finite vectors are ignored.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !JitterMath.IsFinite(force) || force == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: ChangeVelocity(force / _mass); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); break;
        }
        World?.Disturb();
        Body?.J.SetActivationState(true);
    }

    /// <summary>
    /// Turns the body about its centre; <paramref name="torque"/> is in world axes (N·m for <see cref="ForceMode.Force"/>,
    /// N·m·s for <see cref="ForceMode.Impulse"/>, rad/s² and rad/s for the mass-independent modes). Same timing as <see cref="AddForce"/>.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !JitterMath.IsFinite(torque) || torque == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: ChangeAngularVelocity(ApplyInverseInertia(torque)); break;
            case ForceMode.VelocityChange: ChangeAngularVelocity(torque); break;
        }
        World?.Disturb();
        Body?.J.SetActivationState(true);
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> (world units) over the next physics step by giving it the
    /// velocity that gets it there, so it pushes what it meets. On a dynamic body it teleports at the next step.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (JitterMath.IsFinite(position)) MoveTarget = position;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next physics step (dynamic bodies: teleport at the next step).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (JitterMath.IsUsable(rotation)) RotateTarget = Quaternion.Normalize(rotation);
    }

    internal Vector3 PendingAcceleration;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;
    internal Vector3? MoveTarget;
    internal Quaternion? RotateTarget;

    private void ChangeVelocity(Vector3 dv)
    {
        if (Body is { } b) b.J.Velocity = b.J.Velocity + (JVector)dv;
        else _velocity += dv;
    }

    private void ChangeAngularVelocity(Vector3 dw)
    {
        if (Body is { } b) b.J.AngularVelocity = b.J.AngularVelocity + (JVector)dw;
        else _angularVelocity += dw;
    }

    /// <summary>World inverse inertia applied to a world vector (the body's current orientation).</summary>
    internal Vector3 ApplyInverseInertia(Vector3 v)
    {
        if (Body is not { } b) return v / _mass;
        JVector local = JVector.ConjugatedTransform(v, b.J.Orientation);
        var inv = b.J.InverseInertia;
        local = JVector.Transform(local, inv);
        return JVector.Transform(local, b.J.Orientation);
    }
}
