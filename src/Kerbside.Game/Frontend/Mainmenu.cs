using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Kerbside.Game.World;
using Kerbside.Kits.Loading;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The main menu's controller: moves the player through its panels (main panel → garage → modes → levels
/// or a mode's instructions → the gameplay scene), shows the coin bar, keeps the volume, opens the store
/// and privacy links, asks for the menu's ads, and holds the chosen mode and level that the gameplay
/// scenes read.
/// </summary>
public sealed partial class Mainmenu : Component
{
    static readonly Logger MenuLog = Logger.For("Main menu");

    public const int FreeMode = 0;
    public const int CareerMode = 1;
    public const int HighwayMode = 2;
    public const string MainMenuScene = "Main_Menu";
    public const string BusPlayScene = "BusPlay";
    public const string HighwayScene = "HighwayNight";
    public const string ComingSoonToast = "Night Highway is coming soon";

    /// <summary>The chosen mode: 0 free, 1 career, 2 highway. Lives for the whole run, across scene loads.</summary>
    static readonly PerRuntime<int> ModeNumSlot = new();
    public static int ModeNum { get => ModeNumSlot.Value; set => ModeNumSlot.Value = value; }
    /// <summary>The 0-based level to drive; the gameplay scene advances it when a level is completed.</summary>
    static readonly PerRuntime<int> LevelnumSlot = new();
    public static int levelnum { get => LevelnumSlot.Value; set => LevelnumSlot.Value = value; }
    /// <summary>Set to 0 at every menu start; nothing reads it.</summary>
    static readonly PerRuntime<int> BusNumberSlot = new();
    public static int BusNumber { get => BusNumberSlot.Value; set => BusNumberSlot.Value = value; }

    /// <summary>The newest menu controller, null when no menu is loaded.</summary>
    static readonly PerRuntime<Mainmenu?> InstanceSlot = new();
    public static Mainmenu? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    [ResetOnBoot]
    static void ResetStatics()
    {
        ModeNum = FreeMode;
        levelnum = 0;
        BusNumber = 0;
        Instance = null;
    }

    public GameObject? mainmenu_panel;
    /// <summary>The garage; none until it is built, and then play leads straight on with the stored bus.</summary>
    public GameObject? bus_panel;
    public GameObject? Mode_panel;
    public GameObject? level_panel;
    public GameObject? setting_panel;
    public GameObject? quit_panel;
    public GameObject? freeModeInstruction;
    public GameObject? highwayInstruction;
    /// <summary>The cover shown while a menu interstitial is on its way.</summary>
    public GameObject? loading_panel;
    public Text? Coinsbar;
    public Slider? volumeSlider;
    /// <summary>The rewarded-ad offer buttons; all hidden when ads are switched off.</summary>
    public List<GameObject> RewadedBtns = new();
    /// <summary>1 once the mode panel's interstitial was offered during this visit of the mode panel.</summary>
    public int Adcheck;
    /// <summary>The garage's current bus; with no garage, the stored choice.</summary>
    public int busCounter;
    /// <summary>The garage's first bus, always owned; set by the garage.</summary>
    public GameObject? FirstGarageBus;
    /// <summary>The highway's button on the mode panel and its "coming soon" tag, live with the build list.</summary>
    public Button? HighwayModeButton;
    public GameObject? HighwayComingSoon;

    int _shownCoins = int.MinValue;
    float _timeScaleBeforeSettings = 1f;
    float _timeScaleBeforeQuit = 1f;

    MaxAdManager? Ads => MaxAdManager.Instance;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        var prefs = Runtime.Prefs;
        var ads = Ads;
        // The first bus is always owned; the garage starts on it (with no garage, on the stored choice).
        TrialBus = null;
        if (FirstGarageBus != null) PlayerKeys.SetBusOwned(prefs, FirstGarageBus);
        if (bus.Count > 0) StartGarage();
        else busCounter = PlayerKeys.GetSelectedBus(prefs, int.MaxValue);
        if (ads?.disableallads28 == true)
        {
            if (prefs.GetInt(PlayerKeys.CoinCheck) == 0)
            {
                PlayerKeys.AddCoins(prefs, 50000);
                ShowCoins();
                prefs.SetInt(PlayerKeys.CoinCheck, 1);
            }
            foreach (var b in RewadedBtns) b.SetActive(false);
        }
        if (ads?.busselectiontogameplay == true) play();
        if (ads != null)
        {
            Log.Info("appopen max " + Flag(ads.maxAppOpenPriorty));
            Log.Info("bigbanner max" + Flag(ads.maxBigBannerPriorty));
            Log.Info("gameplay max" + Flag(ads.gamePlayMaxPriorty));
            Log.Info("mainmenu admob" + Flag(ads.mainMenuAdmobPriorty));
            Log.Info("rewarded admob" + Flag(ads.admobRewardedPriorty));
        }
        // Without a garage the player picks nothing there: the menu opens, and Play drives on.
        if (GameManger.LoadBusSelection && bus_panel != null) OpenGarage();
        Runtime.Clock.TimeScale = 1;
        BusNumber = 0;
        ShowCoins();
        ads?.ShowBanner();
        // The command line's --level stands in for the stored progress.
        int furthest = PlayerKeys.GetLevels(prefs, LevelCatalog.CareerLevelCount);
        if (LaunchOptions.Level == null) levelnum = furthest;
        Highlight(levelnum);
        float volume = prefs.GetFloat(PlayerKeys.Volume);
        Runtime.Audio.Volume = volume;
        volumeSlider?.SetValueWithoutNotify(volume);
        Runtime.Audio.Paused = false;
        checkVolume();
        RefreshModes();
    }

    static string Flag(bool on) => on ? "True" : "False";

    protected override void OnUpdate()
    {
        // Only when the balance changed, so an idle menu allocates nothing.
        if (PlayerKeys.GetCoins(Runtime.Prefs) != _shownCoins) ShowCoins();
        if (LoadNextScene.HandedOverAt is { } handOver && LoadingScreen.Active == null) ReportTakingInput(handOver);
    }

    static readonly Logger StartLog = Logger.For("Start-up");

    /// <summary>The first frame the loading screen no longer covers the menu: its buttons took this frame's input.</summary>
    void ReportTakingInput(double handOver)
    {
        LoadNextScene.HandedOverAt = null;
        double seconds = Runtime.Clock.RealtimeAsDouble - handOver;
        StartLog.Info(string.Create(CultureInfo.InvariantCulture, $"the menu takes input {seconds:F3} s after the splash's hand-over"));
    }

    void ShowCoins()
    {
        _shownCoins = PlayerKeys.GetCoins(Runtime.Prefs);
        if (Coinsbar != null) Coinsbar.Value = _shownCoins.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>True when this build has the night highway's scene.</summary>
    public bool HighwayBuilt => Runtime.Scenes.IsRegistered(HighwayScene);

    /// <summary>Greys the highway's mode button with "coming soon" while the build has no such scene.</summary>
    public void RefreshModes()
    {
        bool built = HighwayBuilt;
        if (HighwayModeButton != null) HighwayModeButton.Interactable = built;
        HighwayComingSoon?.SetActive(!built);
    }

    // The panel flow.

    /// <summary>The main panel's Play: to the garage, or with no garage yet straight on with the stored bus.</summary>
    public void play()
    {
        OpenGarage();
        if (Ads?.firstad == true)
        {
            Log.Info("show ads10");
            StartSequence(showAd());
        }
    }

    void OpenGarage()
    {
        Show(mainmenu_panel, false);
        if (bus_panel != null)
        {
            Show(bus_panel, true);
            ShowGarageBus();
        }
        else bus_play();
    }

    public void bus_play()
    {
        ChooseBus();
        if (GameManger.LoadBusSelection)
        {
            // Back to the mode the player left for the garage, as the garage's back button does.
            Log.Info("bus_back button pressed3");
            Return();
            return;
        }
        if (Ads?.busselectiontogameplay == true)
        {
            Log.Info("bus_back button pressed3");
            Runtime.Scenes.LoadScene(BusPlayScene);
            return;
        }
        Log.Info("bus_back button pressed4");
        Show(bus_panel, false);
        OpenModes();
    }

    public void bus_back()
    {
        if (GameManger.LoadBusSelection)
        {
            Return();
            return;
        }
        Log.Info("bus_back button pressed3");
        Show(bus_panel, false);
        Show(mainmenu_panel, true);
    }

    // Leaving the garage for the mission it was opened from: only mode 2 is the highway.
    void Return()
    {
        if (ModeNum == HighwayMode && HighwayBuilt)
        {
            Log.Info("bus_back button pressed2");
            Runtime.Scenes.LoadScene(HighwayScene);
        }
        else
        {
            Log.Info("bus_back button pressed1");
            Runtime.Scenes.LoadScene(BusPlayScene);
        }
    }

    void OpenModes()
    {
        RefreshModes();
        Show(Mode_panel, true);
    }

    /// <summary>Chooses a mode on the mode panel: free and highway show their instructions, career the levels.</summary>
    public void compaign(int no)
    {
        Log.Info(new string('<', 28) + no.ToString(CultureInfo.InvariantCulture) + new string('>', 36));
        if (no == HighwayMode && !HighwayBuilt)
        {
            ToastManager.Instance?.ShowToast(ComingSoonToast);
            return;
        }
        ModeNum = no;
        Show(level_panel, no != FreeMode && no != HighwayMode);
        Show(freeModeInstruction, no == FreeMode);
        Show(highwayInstruction, no == HighwayMode);
        if (no != FreeMode && no != HighwayMode) levelunlock.Instance?.SetLevel();
        if (Adcheck == 0)
        {
            if (Ads?.secondad == true)
            {
                Log.Info("show ads9");
                StartSequence(showAd());
            }
            Adcheck = 1;
        }
    }

    public void mode_back()
    {
        Log.Info("doubt");
        Adcheck = 0;
        Show(Mode_panel, false);
        if (bus_panel != null) Show(bus_panel, true);
        else Show(mainmenu_panel, true);
    }

    /// <summary>Closes a mode's instruction panel, back to the modes.</summary>
    public void instruction_back()
    {
        Show(freeModeInstruction, false);
        Show(highwayInstruction, false);
    }

    public void Setting()
    {
        _timeScaleBeforeSettings = Runtime.Clock.TimeScale;
        Show(setting_panel, true);
    }

    /// <summary>Closes the settings and gives back the time scale they found.</summary>
    public void setting_back()
    {
        Show(setting_panel, false);
        Runtime.Clock.TimeScale = _timeScaleBeforeSettings;
    }

    public void quit()
    {
        _timeScaleBeforeQuit = Runtime.Clock.TimeScale;
        Runtime.Clock.TimeScale = 0;
        Show(quit_panel, true);
    }

    public void no_quit()
    {
        Runtime.Clock.TimeScale = _timeScaleBeforeQuit > 0 ? _timeScaleBeforeQuit : 1;
        Show(quit_panel, false);
        Show(mainmenu_panel, true);
    }

    public void yes_quit() => Runtime.Platform.Quit();

    public void rateus() => StoreLink.OpenStorePage(Runtime, Runtime.Platform.PackageId);

    public void moregames() => OpenPage(FrontendContent.Current.DeveloperPage);

    public void OpenPrivacyPolicy() => OpenPage(FrontendContent.Current.PrivacyPolicy);

    void OpenPage(string address)
    {
        if (!Runtime.Platform.OpenUrl(address)) ToastManager.Instance?.ShowToast("The page could not be opened");
    }

    /// <summary>The volume slider's change: stored, and the sound set from the stored value.</summary>
    public void Setvolume()
    {
        if (volumeSlider == null) return;
        Runtime.Prefs.SetFloat(PlayerKeys.Volume, volumeSlider.Value);
        Runtime.Audio.Volume = Runtime.Prefs.GetFloat(PlayerKeys.Volume);
    }

    /// <summary>
    /// The first launch's volume: full. Stored here, not left to the slider's change notice, which a slider
    /// already at 1 would never raise (and the sound would stay off for good).
    /// </summary>
    public void checkVolume()
    {
        var prefs = Runtime.Prefs;
        if (prefs.GetInt(PlayerKeys.Soundcheck) != 0) return;
        volumeSlider?.SetValueWithoutNotify(1f);
        prefs.SetFloat(PlayerKeys.Volume, 1f);
        Runtime.Audio.Volume = 1f;
        prefs.SetInt(PlayerKeys.Soundcheck, 1);
    }

    static void Show(GameObject? panel, bool on) => panel?.SetActive(on);
}
