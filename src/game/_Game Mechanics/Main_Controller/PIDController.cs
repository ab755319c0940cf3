using System.Numerics;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;

namespace Pellora.BallControlls;

/// <summary>Pushes a body up or down with a PID law on the height of the ground found below this object.</summary>
public class PIDController : Component
{
    public Rigidbody? rb;
    public float kp = 1f;
    public float ki = 0.1f;
    public float kd = 0.05f;
    public float rayDistance = 1f;
    public int mask = PhysicsWorld.AllLayers;
    private float targetPosition;
    private float prevError;
    private float integral;
    private RaycastHit hit;

    /// <summary>Accumulated error × step time.</summary>
    internal float Integral => integral;

    /// <summary>Error of the last step that found ground.</summary>
    internal float PrevError => prevError;

    protected override void EveryPhysicsStep()
    {
        var origin = Transform.Position;
        if (!Engine.Physics.Raycast(origin, -Vector3.UnitY, out hit, rayDistance, mask)) return;
        float dt = Engine.Clock.FixedDeltaTime;
        targetPosition = hit.Point.Y;
        float error = targetPosition - origin.Y;
        integral += error * dt;
        float output = kp * error + ki * integral + kd * (error - prevError) / dt;
        rb?.AddForce(output * -Vector3.UnitY, ForceMode.Force);
        prevError = error;
    }
}
