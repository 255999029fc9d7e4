namespace Kerbside.Game.World;

/// <summary>
/// The city and the bus catalogue, read and checked once per process: the city file alone takes a tenth
/// of a second to parse, and every scene that drives needs both. Content never changes while the game runs.
/// </summary>
public static class WorldContent
{
    static CityData? _city;
    static readonly Lazy<BusCatalog> LazyBuses = new(() => BusCatalog.Load());

    /// <summary>
    /// The checked city; throws ContentException when the file is broken (and reads it again next time). Kept
    /// only from the folder found at start; a flow pointed elsewhere reads its own afresh.
    /// </summary>
    public static CityData City
    {
        get
        {
            if (!Content.ContentFiles.OnFoundFolder) return CityData.Load();
            var city = Volatile.Read(ref _city);
            if (city != null) return city;
            city = CityData.Load();
            return Interlocked.CompareExchange(ref _city, city, null) ?? city;
        }
    }

    /// <summary>True once the city of the folder found at start has been read (by a scene or the warm-up).</summary>
    public static bool CityIsRead => Volatile.Read(ref _city) != null;

    /// <summary>Takes a city read elsewhere (the warm-up's, from the folder found at start), unless one has been read meanwhile.</summary>
    internal static bool Adopt(CityData city) => Interlocked.CompareExchange(ref _city, city, null) == null;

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
