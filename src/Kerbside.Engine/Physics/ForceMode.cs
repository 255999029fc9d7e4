namespace Kerbside.Engine.Physics;

/// <summary>How AddForce and friends interpret their amount.</summary>
public enum ForceMode
{
    /// <summary>Newtons (N·m for torque), applied over the next step.</summary>
    Force,
    /// <summary>N·s (N·m·s for torque), applied at once.</summary>
    Impulse,
    /// <summary>A change of velocity (rad/s for torque) at once, whatever the mass.</summary>
    VelocityChange,
    /// <summary>m/s² (rad/s² for torque) over the next step, whatever the mass.</summary>
    Acceleration,
}
