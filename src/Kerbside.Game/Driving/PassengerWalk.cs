namespace Kerbside.Game.Driving;

/// <summary>Which walk a passenger is on.</summary>
public enum PassengerWalk
{
    /// <summary>Standing: waiting at the kerb, seated, or done walking.</summary>
    None,
    /// <summary>From the kerb where he waited to the bus's door.</summary>
    ToDoor,
    /// <summary>In through the door and along the aisle to the seat.</summary>
    ToSeat,
    /// <summary>From the seat back out of the door.</summary>
    ToDoorOut,
    /// <summary>Off along the sidewalk, until he is taken away.</summary>
    Away,
}
