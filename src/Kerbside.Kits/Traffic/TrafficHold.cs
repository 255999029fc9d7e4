namespace Kerbside.Kits.Traffic;

/// <summary>What is holding a traffic car below its cruising speed, if anything.</summary>
public enum TrafficHold
{
    None,
    /// <summary>A red or yellow lamp ahead.</summary>
    Light,
    /// <summary>Giving way at an unlit junction, or to oncoming traffic before turning left.</summary>
    GiveWay,
    /// <summary>The lane beyond the junction has no room, so it does not enter.</summary>
    NoRoom,
    /// <summary>Another traffic car ahead.</summary>
    Car,
    /// <summary>The player's vehicle ahead.</summary>
    Player,
    /// <summary>Any other solid thing ahead.</summary>
    Obstacle,
    /// <summary>The lane ends with nowhere to go.</summary>
    EndOfRoad,
}
