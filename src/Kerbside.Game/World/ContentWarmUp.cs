using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>
/// Reads the content once per process on workers while the start-up and splash scenes wait out their seconds, so the first scene that shows the city finds it ready (the menu took input 0.8 s after the
/// splash, most of it reading and building the city): the city and the level list checked against it on one
/// worker (the traffic's junction tables beside the check), the loading screen's texts and the buses on another; then, where anything is drawn, the city's merged
/// meshes and the buses' meshes. The workers touch no game state: they fill the content kept once per process
/// (safe across threads) and hand the city's meshes to the GPU upload through the main-thread queue. A scene
/// that needs a piece sooner waits for that piece's read rather than reading a second copy; one that needs the
/// meshes sooner builds its own. A failure says nothing here; the scene that reads the content reports it (the
/// same fault, read again or kept from the worker's read).
/// </summary>
public static class ContentWarmUp
{
    static int _read, _shaped;
    static Task _city = Task.CompletedTask, _buses = Task.CompletedTask;

    /// <summary>
    /// Starts reading the content on workers, once per process, before any runtime is made: the top of the process
    /// calls it when the run will show the city, so the read overlaps the runtime's start and the first scenes.
    /// </summary>
    public static void ReadAhead() => Read();

    // Starts reading the content, once per process.
    static void Read()
    {
        // only the content of the folder found at start is kept (a test's own content folder is read afresh)
        if (!Content.ContentFiles.OnFoundFolder || WorldContent.CityIsRead || Interlocked.Exchange(ref _read, 1) == 1) return;
        // the two halves need nothing of each other
        // the longer half, the city and the levels checked against it, on its own
        // the level file's parse needs no city: beside the city's read, then checked against it
        _ = Task.Run(() => Quietly(LevelCatalog.ParseAhead));
        _city = Task.Run(() => Quietly(() =>
        {
            var city = WorldContent.City;
            // the traffic's junction tables, worked out once per city graph, beside the level check
            _ = Task.Run(() => Quietly(() => Kerbside.Kits.Traffic.TrafficMap.Prepare(city.Graph)));
            LevelCatalog.Load();
        }));
        _buses = Task.Run(() => Quietly(() =>
        {
            // first what the start-up's own loading screen reads (its texts), so it does not wait on the rest
            _ = Kerbside.Game.Frontend.FrontendContent.Current;
            _ = WorldContent.Buses;
            // each runtime reads its own driving figures; the reading code is made ready here
            Kerbside.Game.Driving.DriverProfiles.PrepareReading();
            // and what the first frames read and write on the main thread: the ad ids, the remote values' file
            Kerbside.Game.Ads.AdsIDS.PrepareReading();
            Kerbside.Kits.Remote.RemoteConfigFile.PrepareCode();
        }));
    }

    /// <summary>Starts the workers: the content, and where the scenes are drawn their meshes, once per process.</summary>
    /// <param name="liveStreet">Build the city's meshes as the driving scenes do (props apart) rather than as the menu does.</param>
    /// <param name="drawn">Whether the meshes are wanted at all (a headless run draws nothing).</param>
    public static void Start(Runtime runtime, bool liveStreet, bool drawn = true)
    {
        Read();
        if (!drawn || _read == 0 || Interlocked.Exchange(ref _shaped, 1) == 1) return;
        var main = runtime.MainThread;
        _city.ContinueWith(_ => Quietly(() =>
        {
            // the read's text and parse trees are garbage now: hand their space to the mesh build rather than
            // stack the two (the start-up's peak); the cards stand still, so the pause shows nowhere
            GC.Collect();
            var meshes = CityBuilder.Geometry(WorldContent.City, CityBuilder.MaxVertices, liveStreet);
            // the meshes go to the GPU while the cards stand
            main.Post(() => runtime.Screen.UploadAhead(meshes.Select(m => m.Mesh)));
        }), TaskScheduler.Default);
        _buses.ContinueWith(_ => Quietly(() => BusModelBuilder.MakeMeshes(WorldContent.Buses)), TaskScheduler.Default);
    }

    static void Quietly(Action work)
    {
        try { work(); }
        catch (Exception) { /* the scene that reads the content says what is wrong with it */ }
    }
}
