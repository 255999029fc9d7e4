namespace Kerbside.Kits.Traffic;

/// <summary>The body styles of traffic cars.</summary>
public enum CarShape
{
    Hatchback,
    Sedan,
    Van,
    Taxi,
    Pickup,
}
