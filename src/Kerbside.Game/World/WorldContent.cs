namespace Kerbside.Game.World;

/// <summary>
/// The city and the bus catalogue, read and checked once per process: the city file alone takes a tenth
/// of a second to parse, and every scene that drives needs both. Content never changes while the game runs.
/// </summary>
public static class WorldContent
{
    static readonly Lazy<CityData> LazyCity = new(CityData.Load);
    static readonly Lazy<BusCatalog> LazyBuses = new(() => BusCatalog.Load());

    /// <summary>The checked city; throws ContentException when the file is broken.</summary>
    public static CityData City => LazyCity.Value;
    public static BusCatalog Buses => LazyBuses.Value;
}
