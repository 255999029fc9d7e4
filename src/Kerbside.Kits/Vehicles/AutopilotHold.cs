namespace Kerbside.Kits.Vehicles;

/// <summary>What the autopilot is slowing or waiting for.</summary>
public enum AutopilotHold
{
    None,
    /// <summary>A red light, or a yellow one with room to stop.</summary>
    Light,
    /// <summary>Something in the way ahead: a car, a bus, anything solid.</summary>
    Traffic,
    /// <summary>The game has turned player input off or locked the body.</summary>
    Held,
    /// <summary>The destination.</summary>
    Destination,
}
