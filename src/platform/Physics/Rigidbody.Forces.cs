using System.Numerics;
using Jitter2.LinearMath;

namespace Pellora.Platform.Physics;

public sealed partial class Rigidbody
{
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
