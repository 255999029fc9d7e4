namespace Kerbside.Kits.Vehicles;

/// <summary>What the autopilot is doing.</summary>
public enum AutopilotState
{
    /// <summary>Not engaged: the player drives.</summary>
    Idle,
    Driving,
    /// <summary>Held at a light, behind traffic, or by the game (input off, body locked).</summary>
    Waiting,
    /// <summary>Stopped at the destination; still holding the bus until Stop or the next DriveTo.</summary>
    Arrived,
    /// <summary>No way there (or the engine would not start); control is handed back.</summary>
    Failed,
}
