using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>
/// Reads the content once per process on a worker while the start-up and splash scenes wait out their seconds,
/// so the first scene that shows the city finds it ready (the menu took input 0.8 s after the splash, most of
/// it reading and building the city): the city, its merged meshes (not headless, where nothing is drawn), the
/// level list and the buses with their meshes. The worker touches no game state: it fills the content kept once
/// per process (safe across threads) and hands the city's meshes to the GPU upload through the main-thread
/// queue. A scene that needs a piece sooner waits for that piece's read rather than reading a second copy;
/// one that needs the meshes sooner builds its own. A failure says nothing here; the scene that reads the
/// content reports it (the same fault, read again or kept from the worker's read).
/// </summary>
public static class CityWarmUp
{
    static int _started;

    /// <summary>Starts the worker once per process, unless the city has been read already.</summary>
    /// <param name="liveStreet">Build the meshes as the driving scenes do (props apart) rather than as the menu does.</param>
    /// <param name="drawn">Whether the meshes are wanted at all (a headless run draws nothing).</param>
    public static void Start(Runtime runtime, bool liveStreet, bool drawn = true)
    {
        // only the content of the folder found at start is kept (a test's own content folder is read afresh)
        if (!Content.ContentFiles.OnFoundFolder || WorldContent.CityIsRead || Interlocked.Exchange(ref _started, 1) == 1) return;
        var main = runtime.MainThread;
        // Two workers, as the two halves need nothing of each other: the city (and the levels checked against it),
        // and the buses.
        Task.Run(() =>
        {
            try
            {
                var city = WorldContent.City;
                if (drawn)
                {
                    var meshes = CityBuilder.Geometry(city, CityBuilder.MaxVertices, liveStreet);
                    // the meshes go to the GPU while the cards stand
                    main.Post(() => runtime.Screen.UploadAhead(meshes.Select(m => m.Mesh)));
                }
                // the menu's level list, a mission's levels
                LevelCatalog.Load();
            }
            catch (Exception) { /* the scene that reads the content says what is wrong with it */ }
        });
        Task.Run(() =>
        {
            try
            {
                var buses = WorldContent.Buses;
                if (drawn) BusModelBuilder.MakeMeshes(buses);
                // each runtime reads its own driving figures; the reading code is made ready here
                Kerbside.Game.Driving.DriverProfiles.PrepareReading();
            }
            catch (Exception) { /* the scene that reads the content says what is wrong with it */ }
        });
    }
}
