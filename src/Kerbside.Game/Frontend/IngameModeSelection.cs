using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The in-mission mode panel: opening it freezes the mission (every second opening brings an ad break when
/// the switch asks for one), a mode button loads that mode's scene at once, Back drives on. The running
/// mode's button takes no press, nor does the highway's while the build has no highway.
/// </summary>
public sealed class IngameModeSelection : Component
{
    /// <summary>Real seconds the cover shows before the gameplay interstitial.</summary>
    public const float AdCoverSeconds = 1.5f;

    /// <summary>One button per mode number: free, career, highway.</summary>
    public Button?[] ModesButton = new Button?[3];
    public GameObject? ModeSelctionPanel;
    public GameObject? ControlsPanel;
    public GameObject? adLoadingPanel;

    float _timeScaleOnOpen = 1f;

    MaxAdManager? Ads => MaxAdManager.Instance;

    protected override void OnStart()
    {
        for (int mode = 0; mode < ModesButton.Length; mode++)
        {
            if (ModesButton[mode] is not { } button) continue;
            bool missing = mode == Mainmenu.HighwayMode && !Runtime.Scenes.IsRegistered(Mainmenu.HighwayScene);
            button.Interactable = mode != Mainmenu.ModeNum && !missing;
        }
    }

    public void OpenPanel()
    {
        _timeScaleOnOpen = Runtime.Clock.TimeScale;
        ModeSelctionPanel?.SetActive(true);
        Runtime.Clock.TimeScale = 0;
        ControlsPanel?.SetActive(false);
        if (Ads?.ShowAdOnInGameModeSelection != true) return;
        if (!GameManger.ModeselctionToggle)
        {
            StartSequence(InterstitialSequence());
            GameManger.ModeselctionToggle = true;
        }
        else GameManger.ModeselctionToggle = false;
    }

    /// <summary>Closes the panel and drives on; a pending ad break still runs after its wait.</summary>
    public void Back()
    {
        Runtime.Clock.TimeScale = _timeScaleOnOpen > 0 ? _timeScaleOnOpen : 1;
        ModeSelctionPanel?.SetActive(false);
        ControlsPanel?.SetActive(true);
    }

    /// <summary>Loads the mode's scene at once: the highway for mode 2 only, route driving for any other.</summary>
    public void SelectMode(int ModeNo)
    {
        string scene = ModeNo == Mainmenu.HighwayMode ? Mainmenu.HighwayScene : Mainmenu.BusPlayScene;
        if (!Runtime.Scenes.IsRegistered(scene))
        {
            ToastManager.Instance?.ShowToast(Mainmenu.ComingSoonToast);
            return;
        }
        Mainmenu.ModeNum = ModeNo;
        // The new scene starts running, not frozen as this panel left the old one.
        Runtime.Clock.TimeScale = 1;
        Runtime.Scenes.LoadScene(scene);
    }

    IEnumerator InterstitialSequence()
    {
        Log.Info("<<<<<<<<<<<<<<<<<< WORKING>>>>>>>>>>>>>>>>>>>>>");
        adLoadingPanel?.SetActive(true);
        yield return Wait.Realtime(AdCoverSeconds);
        adLoadingPanel?.SetActive(false);
        if (Ads is { } ads)
        {
            ads.isShowingAd = true;
            ads.ShowGamePlayInterstitial();
        }
        Runtime.Audio.Volume = Runtime.Prefs.GetFloat(PlayerKeys.Volume);
    }
}
