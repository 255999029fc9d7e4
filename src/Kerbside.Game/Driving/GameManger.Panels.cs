using System.Collections;
using Kerbside.Engine;
using Kerbside.Kits.Loading;

namespace Kerbside.Game.Driving;

// Pause, settings, leaving the scene, the in-game bus and mode buttons, and the gameplay ad break.
public sealed partial class GameManger
{
    public const string MainMenuScene = "Main_Menu";
    public const string BusPlaySceneName = "BusPlay";
    /// <summary>Game seconds between the bus button's press and leaving for the garage.</summary>
    public const float BusSelectionDelay = 2f;
    /// <summary>Real seconds the ad cover shows before a gameplay interstitial.</summary>
    public const float AdCoverSeconds = 1.5f;

    public void paused()
    {
        if (timeManager != null) timeManager.timerIsRunning = false;
        Scene?.FreezeBus();
        Show(pause_panel, true);
        StartSequence(showAd());
        Runtime.Audio.Volume = 0;
        Runtime.Clock.TimeScale = 0;
    }

    public void Resume()
    {
        Runtime.Clock.TimeScale = 1;
        RestoreVolume();
        // A bus parked for boarding, or standing at the fuel pump, stays held with the clock stopped:
        // the stop (or the pump) lets it go when it is done.
        if (!BusHeld)
        {
            Scene?.ResumeTime();
            Scene?.ReleaseBus();
        }
        Show(pause_panel, false);
    }

    /// <summary>Something other than the pause holds the bus: boarding at a stop, or the fuel pump's panel.</summary>
    bool BusHeld
    {
        get
        {
            if (Scene?.BusAtStop == true) return true;
            return fillFuelPanel is { ActiveSelf: true };
        }
    }

    public void settingpanel()
    {
        _timeScaleBeforeSettings = Runtime.Clock.TimeScale;
        Runtime.Clock.TimeScale = 0;
        Show(setting_panel, true);
    }

    /// <summary>Closes the settings and gives back the time scale they found: still paused under the pause panel.</summary>
    public void settingback()
    {
        Runtime.Clock.TimeScale = _timeScaleBeforeSettings;
        Show(setting_panel, false);
    }

    float _timeScaleBeforeSettings = 1f;

    public void home()
    {
        Show(loading_panel, true);
        Runtime.Clock.TimeScale = 0;
        if (LoadingScreen.Load(MainMenuScene) == null)
        {
            // The menu is not there to go to: stay in the mission rather than freeze behind the panel.
            GameMangerLog.Warning($"cannot load {MainMenuScene}; staying in the mission");
            Show(loading_panel, false);
            Runtime.Clock.TimeScale = 1;
        }
        RestoreVolume();
    }

    public void restart()
    {
        Runtime.Clock.TimeScale = 1;
        LoadingScreen.Load(BusPlaySceneName);
        RestoreVolume();
    }

    /// <summary>Freezes the bus (refuelling).</summary>
    public void stopBus() => Scene?.FreezeBus();

    /// <summary>The in-game bus button: to the garage, every second press after an ad break.</summary>
    public void OnLoadBusSelection()
    {
        if (Ads?.ShowAdOnInGameBusSelection == true)
        {
            busSelectiontoggle = !busSelectiontoggle;
            if (busSelectiontoggle)
            {
                Log.Info("show ads1");
                StartSequence(showAd());
            }
        }
        // Real time: the button is on the pause panel too, where game time stands still.
        if (_busSelection is { IsDone: false }) return;
        Show(pause_panel, false);
        Show(loading_panel, true);
        _busSelection = StartSequence(WaitForAd());
    }

    Sequence? _busSelection;

    IEnumerator WaitForAd()
    {
        yield return Wait.Realtime(BusSelectionDelay);
        LoadBusSelection = true;
        Runtime.Clock.TimeScale = 1;
        RestoreVolume();
        Runtime.Scenes.LoadScene(MainMenuScene);
    }

    /// <summary>The in-game mode button: opens the mode selection over a paused game.</summary>
    public void OnLoadModeSelection()
    {
        if (Ads?.ShowAdOnInGameModeSelection == true)
        {
            ModeselctionToggle = !ModeselctionToggle;
            if (ModeselctionToggle)
            {
                Log.Info("show ads2");
                StartSequence(showAd());
            }
        }
        Show(ModeSelectionPanel, true);
        Show(ControlPanelBtns, false);
        Runtime.Clock.TimeScale = 0;
    }

    /// <summary>Closes the in-game mode selection and drives on.</summary>
    public void CloseModeSelection()
    {
        Show(ModeSelectionPanel, false);
        Show(ControlPanelBtns, true);
        Runtime.Clock.TimeScale = 1;
    }

    /// <summary>The gameplay ad break: a cover for 1.5 s of real time, then the interstitial, then the sound back.</summary>
    public IEnumerator showAd()
    {
        Log.Info("<<<<<<<<<<<<<<<<<< WORKING>>>>>>>>>>>>>>>>>>>>>");
        Show(adLoadingPanel, true);
        yield return Wait.Realtime(AdCoverSeconds);
        Show(adLoadingPanel, false);
        if (Ads is { } ads)
        {
            ads.isShowingAd = true;
            ads.ShowGamePlayInterstitial();
        }
        RestoreVolume();
    }
}
