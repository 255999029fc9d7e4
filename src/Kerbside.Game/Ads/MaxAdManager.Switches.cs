namespace Kerbside.Game.Ads;

// The switch record. Every field here starts at its built-in value, is set from content/ads/switches.json
// when the service is created and is overwritten once per launch by the remote configuration. Readers read
// a switch at the moment they decide; nothing is notified when one changes.
public sealed partial class MaxAdManager
{
    // Ad switches, read by the ad service itself.

    /// <summary>All ads off, except that rewarded offers are paid at once by the game itself.</summary>
    [RemoteSwitch] public bool disableallads28 = false;
    /// <summary>No top banner; medium rectangles are not affected.</summary>
    [RemoteSwitch] public bool disableallbanners = false;
    /// <summary>The second network's full-screen ads are never shown.</summary>
    [RemoteSwitch] public bool disableAdmobAds = false;
    [RemoteSwitch] public bool mainMenuAdmobPriorty = true;
    [RemoteSwitch] public bool gamePlayMaxPriorty = true;
    [RemoteSwitch] public bool admobRewardedPriorty = false;
    [RemoteSwitch] public bool maxTopBannerPriorty = true;
    [RemoteSwitch] public bool GPmaxTopBannerPriorty = false;
    [RemoteSwitch] public bool maxBigBannerPriorty = false;
    [RemoteSwitch] public bool maxAppOpenPriorty = false;
    [RemoteSwitch] public bool disableAppOpenForground = true;
    [RemoteSwitch] public bool enableStarterBanner = false;
    [RemoteSwitch] public bool enabletopbanner = false;
    [RemoteSwitch] public bool enableMaxpanelTopBanner = false;
    [RemoteSwitch] public bool isrussianlangdisabled = false;

    // Game-flow switches, read by the front end and the driving scenes.

    [RemoteSwitch] public bool firstad = true;
    [RemoteSwitch] public bool secondad = true;
    [RemoteSwitch] public bool skipcutscene = false;
    [RemoteSwitch] public bool busselectiontogameplay = false;
    [RemoteSwitch] public bool DirectGamePlayMode = false;
    [RemoteSwitch] public bool DirectHighwayMode = false;
    [RemoteSwitch] public bool ShowModeSelectionBtn = false;
    [RemoteSwitch] public bool ShowAdOnPick = false;
    [RemoteSwitch] public bool ShowAdOnInGameModeSelection = false;
    [RemoteSwitch] public bool ShowAdOnInGameBusSelection = false;
    [RemoteSwitch] public bool ShowInGameRewadedPanel = false;

    // Carried for the remote configuration; no operation of the game consults them.

    [RemoteSwitch] public bool DirectGP_AfterCharacterSel = false;
    [RemoteSwitch] public bool ShowBusSelectionBtnBtn = false;
    [RemoteSwitch] public bool showCheatSystem = false;
    [RemoteSwitch] public bool EnableAdaptiveBanner = false;
    [RemoteSwitch] public bool custombanner = false;
    [RemoteSwitch] public bool _exitDialogAdString = false;
    [RemoteSwitch] public bool _InterstialMainMenu = false;
    [RemoteSwitch] public bool _Interstial1MainMenu = false;
    [RemoteSwitch] public bool showPausedAd = true;
    [RemoteSwitch] public bool _modeSelectionString = true;
    [RemoteSwitch] public bool _skipCutSceneAdString = true;
    [RemoteSwitch] public bool _ShowGPShopString = true;
    [RemoteSwitch] public bool _gpPauseAdString = true;
    [RemoteSwitch] public bool _ShowShowRadioString = true;
    [RemoteSwitch] public bool _ShowCutSceneString = true;
    [RemoteSwitch] public bool _showMiniGameString = true;
    [RemoteSwitch] public string OneTimeGpAd = "1";
    [RemoteSwitch] public string width = "320";
    [RemoteSwitch] public string height = "50";
    [RemoteSwitch] public string _playerHealthString = "100";
    [RemoteSwitch] public string _gamePlayAdTimeString = "45";

    // Remote id overrides as received; a non-empty one has already replaced its id in AdsIDS.

    [RemoteSwitch] public string MaxSdkKey = "";
    [RemoteSwitch] public string customBannerMaxAD = "";
    [RemoteSwitch] public string customAppOpenMaxAD = "";
    [RemoteSwitch] public string customMrecMaxAD = "";
    [RemoteSwitch] public string customInterMaxAD = "";
    [RemoteSwitch] public string customRewardedMaxAD = "";
    [RemoteSwitch] public string customAdmobAppOpen = "";
    [RemoteSwitch] public string customAdmobBanner = "";
    [RemoteSwitch] public string customAdmobBigBanner = "";
    [RemoteSwitch] public string customAdmobInter = "";
    [RemoteSwitch] public string customAdmobRewarded = "";
}
