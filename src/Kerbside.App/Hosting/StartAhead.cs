using Kerbside.App.Cli;
using Kerbside.Game.Scenes;
using Kerbside.Game.World;

namespace Kerbside.App.Hosting;

/// <summary>
/// What the start of a run does on threads of its own while the main thread checks the command line and makes
/// the runtime: finds the static resets the first boot runs (reflection, a few tens of milliseconds) and, when
/// the run shows the city, starts the content's read. Nothing here touches game state.
/// </summary>
public static class StartAhead
{
    public static void Begin(AppOptions options)
    {
        if (options.Command is not (AppCommand.Play or AppCommand.BenchSim)) return;
        if (StartupScene.ShowsTheCity(options.Scene)) Start(ContentWarmUp.ReadAhead);
        Start(Kerbside.Engine.Runtime.PrepareBoot);
    }

    // A thread rather than the pool: the pool's first start is then paid off the main thread too.
    static void Start(Action work) => new Thread(() =>
    {
        try { work(); }
        catch (Exception) { /* the boot or the scene does the same work again and says what is wrong */ }
    })
    { IsBackground = true, Name = "start-ahead" }.Start();
}
