using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Game.Frontend;
using Kerbside.Kits.Highway;

namespace Kerbside.Game.Modes;

/// <summary>
/// The highway scene's controller: sets the mode and the clock when the scene starts, pauses and resumes,
/// and leads out to another run, the garage or the main menu.
/// </summary>
public sealed class HighwayController : Component
{
    public const string SceneName = "HighwayNight";
    public const string MenuScene = "Main_Menu";

    public static HighwayController? Instance { get; private set; }

    public HighwayRun? Run;
    public HighwayKeys Keys = new();
    public GameObject? PausePanel;
    public GameObject? GaragePanel;
    public GameObject? Hud;
    /// <summary>The bus index driven, after clamping the stored choice to this build's buses.</summary>
    public int BusIndex;

    [ResetOnBoot] static void ResetStatics() => Instance = null;

    protected override void OnCreated()
    {
        Instance = this;
        Mainmenu.ModeNum = Mainmenu.HighwayMode;
        Runtime.Clock.TimeScale = 1;
        Runtime.Audio.Volume = Runtime.Prefs.GetFloat(PlayerKeys.Volume);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnUpdate()
    {
        if (Runtime.Input.GetKeyDown(Key.Escape) || Runtime.Input.GetPadButtonDown(PadButton.Select))
        {
            if (PausePanel is { ActiveSelf: true }) Resume();
            else if (Run is { IsDead: false } && Runtime.Clock.TimeScale > 0) Pause();
        }
    }

    public void Pause()
    {
        Runtime.Clock.TimeScale = 0;
        Runtime.Audio.Volume = 0;
        PausePanel?.SetActive(true);
    }

    public void Resume()
    {
        PausePanel?.SetActive(false);
        Runtime.Clock.TimeScale = 1;
        Runtime.Audio.Volume = Runtime.Prefs.GetFloat(PlayerKeys.Volume);
    }

    public void FireLeft() => Keys.PressLeft = true;
    public void FireRight() => Keys.PressRight = true;

    /// <summary>Another run on a fresh road.</summary>
    public void Again() => Leave(SceneName);

    public void Home() => Leave(MenuScene);

    public void OpenGarage()
    {
        GaragePanel?.SetActive(true);
    }

    void Leave(string scene)
    {
        Runtime.Clock.TimeScale = 1;
        Runtime.Audio.Volume = Runtime.Prefs.GetFloat(PlayerKeys.Volume);
        Runtime.Scenes.LoadScene(scene);
    }
}
