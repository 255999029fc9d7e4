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

    static readonly PerRuntime<HighwayController?> InstanceSlot = new();
    public static HighwayController? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    public HighwayRun? Run;
    public HighwayKeys Keys = new();
    public GameObject? PausePanel;
    public GameObject? GaragePanel;
    public GameObject? Hud;
    /// <summary>The bus index driven, after clamping the stored choice to this build's buses.</summary>
    public int BusIndex;
    /// <summary>The run is under way (the garage before it has been left).</summary>
    public bool OnTheRoad { get; private set; }

    /// <summary>"Again" goes straight onto the road; any other way in opens the garage first.</summary>
    static readonly PerRuntime<bool> SkipGarageSlot = new();

    [ResetOnBoot]
    static void ResetStatics()
    {
        Instance = null;
        SkipGarageSlot.Value = false;
    }

    /// <summary>Opens the garage before the run, or starts at once (again, and the demo driver).</summary>
    public void Begin(bool autoplay)
    {
        bool garage = !autoplay && !SkipGarageSlot.Value;
        SkipGarageSlot.Value = false;
        if (garage)
        {
            if (Run != null) Run.Enabled = false;
            GaragePanel?.SetActive(true);
            Hud?.SetActive(false);
        }
        else Drive();
    }

    /// <summary>The garage's Drive: the run starts.</summary>
    public void Drive()
    {
        GaragePanel?.SetActive(false);
        Hud?.SetActive(true);
        if (Run != null)
        {
            Upgrades.Apply(Runtime.Prefs, Run);
            Run.Enabled = true;
        }
        OnTheRoad = true;
    }

    /// <summary>The garage's Back: to the bus garage of the main menu.</summary>
    public void Back()
    {
        Kerbside.Game.Driving.GameManger.LoadBusSelection = true;
        Leave(MenuScene);
    }

    protected override void OnCreated()
    {
        Instance = this;
        Mainmenu.ModeNum = Mainmenu.HighwayMode;
        // back from the bus garage: the trip there is over
        Kerbside.Game.Driving.GameManger.LoadBusSelection = false;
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
            else if (OnTheRoad && Run is { IsDead: false } && Runtime.Clock.TimeScale > 0) Pause();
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

    /// <summary>Another run on a fresh road, straight away.</summary>
    public void Again()
    {
        SkipGarageSlot.Value = true;
        Leave(SceneName);
    }

    public void Home() => Leave(MenuScene);

    /// <summary>A fresh road with the garage open before it.</summary>
    public void OpenGarage() => Leave(SceneName);

    void Leave(string scene)
    {
        Runtime.Clock.TimeScale = 1;
        Runtime.Audio.Volume = Runtime.Prefs.GetFloat(PlayerKeys.Volume);
        Runtime.Scenes.LoadScene(scene);
    }
}
