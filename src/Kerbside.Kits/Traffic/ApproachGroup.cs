namespace Kerbside.Kits.Traffic;

/// <summary>Which half of a lit intersection's cycle an approach belongs to, by the way its traffic travels.</summary>
public enum ApproachGroup
{
    /// <summary>Traffic arriving heading mostly along Z.</summary>
    NorthSouth,
    /// <summary>Traffic arriving heading mostly along X.</summary>
    EastWest,
}
