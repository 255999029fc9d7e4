namespace Kerbside.Game.World;

/// <summary>
/// The city and the bus catalogue, read and checked once per process: the city file alone takes a tenth
/// of a second to parse, and every scene that drives needs both. Content never changes while the game runs.
/// </summary>
public static class WorldContent
{
    static CityData? _city;
    // One reader at a time: a scene that wants the city while the start-up's worker reads it waits for that read
    // instead of making a second copy beside it.
    static readonly object CityGate = new();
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
            lock (CityGate)
            {
                city = _city ?? CityData.Load();
                Volatile.Write(ref _city, city);
                return city;
            }
        }
    }

    /// <summary>True once the city of the folder found at start has been read (by a scene or the warm-up).</summary>
    public static bool CityIsRead => Volatile.Read(ref _city) != null;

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
