namespace Kerbside.Game.World;

/// <summary>One bus of the garage as the content gives it. Positions are in bus space: x left, y up, z forward, origin on the ground under the body's centre.</summary>
public sealed record BusData
{
    public string Name { get; init; } = "";
    public int Price { get; init; }

    // The four figures the garage shows as bars, 0..1; their spelling is the game's.
    public float BusAccelration { get; init; }
    public float BusBrakes { get; init; }
    public float BusEngine { get; init; }
    public float BusHandling { get; init; }

    public BusSize Size { get; init; } = new();
    /// <summary>Kilograms.</summary>
    public float Mass { get; init; }
    public BusEngineData Engine { get; init; } = new();
    public float FuelCapacity { get; init; } = 100f;
    /// <summary>Fuel units used per kilometre driven.</summary>
    public float FuelPerKm { get; init; }
    public BusCameraData Camera { get; init; } = new();
    public BusWheelData Wheels { get; init; } = new();
    public BusBodyData Body { get; init; } = new();
    public BusDoorData FrontDoor { get; init; } = new();
    public BusDoorData RearDoor { get; init; } = new();
    /// <summary>The hinged rear section; only the articulated bus has one.</summary>
    public BusTrailerData? Trailer { get; init; }
    public List<BusSeatData> Seats { get; init; } = new();
    /// <summary>Paths[i] walks to Seats[i].</summary>
    public List<BusWalkPath> Paths { get; init; } = new();

    public bool IsArticulated => Trailer != null;
}
