namespace Kerbside.Kits.Vehicles;

/// <summary>How the player drives. The keyboard and a gamepad always work too; the others add on-screen controls.</summary>
public enum ControlScheme
{
    /// <summary>Keyboard and gamepad only: no on-screen controls.</summary>
    Keyboard,
    /// <summary>Pedals plus left and right arrow buttons.</summary>
    TouchButtons,
    /// <summary>Pedals plus a steering wheel dragged round with the pointer.</summary>
    SteeringWheel,
}
