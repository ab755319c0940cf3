namespace Pellora.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons, acting over the next physics step (Δv = F / m × dt).</summary>
    Force,

    /// <summary>Instant impulse in newton-seconds (Δv = J / m at once).</summary>
    Impulse,

    /// <summary>Continuous acceleration in units per second², acting over the next physics step, mass ignored (Δv = a × dt).</summary>
    Acceleration,

    /// <summary>Instant change of velocity in units per second, mass ignored.</summary>
    VelocityChange,
}
