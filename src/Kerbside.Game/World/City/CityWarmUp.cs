using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>
/// Reads the city and builds its merged meshes on a worker while the start-up and splash scenes wait out their
/// seconds, so the first scene that shows the city finds both ready (the menu took input 0.8 s after the
/// splash, most of it reading and building the city). The worker touches no game state: it reads a city of its
/// own and hands it over through the main-thread queue. Nothing waits for it: a scene that needs the city
/// sooner reads it itself, and the worker's copy goes unused. A failure says nothing here; the scene that
/// reads the city reports it.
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
                CityBuilder.Geometry(city, CityBuilder.MaxVertices, liveStreet);
                main.Post(() => WorldContent.Adopt(city));
            }
            catch (Exception) { /* the scene that reads the city says what is wrong with it */ }
        });
    }
}
