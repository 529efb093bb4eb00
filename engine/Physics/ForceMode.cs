namespace Engine.Physics;

/// <summary>How a force or torque is applied to a rigid body.</summary>
public enum ForceMode
{
    /// <summary>Continuous force (mass-dependent), spread over the next step.</summary>
    Force,
    /// <summary>Continuous acceleration (mass-independent), spread over the next step.</summary>
    Acceleration,
    /// <summary>Instant impulse (mass-dependent).</summary>
    Impulse,
    /// <summary>Instant change of velocity (mass-independent).</summary>
    VelocityChange,
}
