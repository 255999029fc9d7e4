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
    public static CityData City => Content.ContentFiles.OnFoundFolder ? LazyCity.Value : CityData.Load();
    public static BusCatalog Buses => Content.ContentFiles.OnFoundFolder ? LazyBuses.Value : BusCatalog.Load();

    /// <summary>The city, or null with a logged reason when its file is broken.</summary>
    public static CityData? TryCity() => Try(() => City, "City");

    public static BusCatalog? TryBuses() => Try(() => Buses, "Buses");

    static T? Try<T>(Func<T> read, string what) where T : class
    {
        try { return read(); }
        catch (Content.ContentException ex)
        {
            Engine.Log.Error($"{what} not loaded: {ex.Message}");
            return null;
        }
    }
}
