using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Kits.Loading;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The splash's hand-over: a second of game time after the scene starts, the first real scene is loaded
/// behind the loading screen: route driving or the highway when the ad switches ask for a direct start
/// (route driving wins), else the main menu.
/// </summary>
public sealed class LoadNextScene : Component
{
    static readonly Logger StartLog = Logger.For("Start-up");

    public const float Delay = 1f;

    static readonly PerRuntime<double?> HandedOverSlot = new();

    /// <summary>Real seconds of the run at the hand-over, until the menu has told how long it took to take input.</summary>
    public static double? HandedOverAt
    {
        get => HandedOverSlot.Value;
        internal set => HandedOverSlot.Value = value;
    }

    /// <summary>Picks the scene in place of <see cref="Pick"/> (the command line's choice); the scene sets it.</summary>
    public Func<string>? HandOver { get; set; }

    protected override void OnStart() => Invoke(nameof(loadNextScene), loadNextScene, Delay);

    public void loadNextScene()
    {
        var next = HandOver?.Invoke() ?? Pick(Runtime, MaxAdManager.Instance);
        StartLog.Info($"on to {next}");
        HandedOverAt = Runtime.Clock.RealtimeAsDouble;
        if (LoadingScreen.Load(next, minimumSeconds: 0f) == null && next != Mainmenu.MainMenuScene)
            LoadingScreen.Load(Mainmenu.MainMenuScene, minimumSeconds: 0f);
    }

    /// <summary>
    /// Where the splash goes: "BusPlay" when DirectGamePlayMode is on, else "HighwayNight" when
    /// DirectHighwayMode is on (mode 2, so the highway knows it is the highway), else the main menu. A scene
    /// this build lacks is skipped with a warning.
    /// </summary>
    public static string Pick(Runtime runtime, MaxAdManager? ads)
    {
        if (ads is { DirectGamePlayMode: true })
        {
            if (runtime.Scenes.IsRegistered(Mainmenu.BusPlayScene)) return Mainmenu.BusPlayScene;
            StartLog.Warning($"DirectGamePlayMode is on but \"{Mainmenu.BusPlayScene}\" is not in the build list");
        }
        if (ads is { DirectHighwayMode: true })
        {
            if (runtime.Scenes.IsRegistered(Mainmenu.HighwayScene))
            {
                Mainmenu.ModeNum = Mainmenu.HighwayMode;
                return Mainmenu.HighwayScene;
            }
            StartLog.Warning($"DirectHighwayMode is on but \"{Mainmenu.HighwayScene}\" is not in the build list");
        }
        return Mainmenu.MainMenuScene;
    }
}
