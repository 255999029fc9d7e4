using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>
/// Reads the city and builds its merged meshes on a worker while the start-up and splash scenes wait out their
/// seconds, so the first scene that shows the city finds both ready (the menu took input 0.8 s after the
/// splash, most of it reading and building the city); then the level list and the buses' meshes, which the
/// menu reads next. The worker touches no game state: it fills the content read once per process (whose caches
/// are safe across threads) and hands the city's meshes to the GPU upload through the main-thread queue.
/// Nothing waits for it: a scene that needs the city sooner reads it itself, and the worker's copy goes unused.
/// A failure says nothing here; the scene that reads the content reports it.
/// </summary>
public static class CityWarmUp
{
    static int _started;

    /// <summary>Starts the worker once per process, unless the city has been read already.</summary>
    /// <param name="liveStreet">Build the meshes as the driving scenes do (props apart) rather than as the menu does.</param>
    public static void Start(Runtime runtime, bool liveStreet)
    {
        // only the city of the folder found at start is kept (a test's own content folder is read afresh)
        if (!Content.ContentFiles.OnFoundFolder || WorldContent.CityIsRead || Interlocked.Exchange(ref _started, 1) == 1) return;
        var main = runtime.MainThread;
        Task.Run(() =>
        {
            try
            {
                var city = CityData.Load();
                // taken here, so the level list checked below is checked against this very city
                bool adopted = WorldContent.Adopt(city);
                var meshes = CityBuilder.Geometry(city, CityBuilder.MaxVertices, liveStreet);
                // the meshes go to the GPU while the cards stand, unless a scene read a city of its own first
                if (adopted) main.Post(() => runtime.Screen.UploadAhead(meshes.Select(m => m.Mesh)));
                // What the menu reads next, its level list and its garage's buses, each read once per process.
                LevelCatalog.Load();
                BusModelBuilder.MakeMeshes(WorldContent.Buses);
            }
            catch (Exception) { /* the scene that reads the city says what is wrong with it */ }
        });
    }
}
