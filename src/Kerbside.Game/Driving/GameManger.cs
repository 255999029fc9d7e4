using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Kits.Animation;

namespace Kerbside.Game.Driving;

/// <summary>
/// The mission controller: plays or skips the opening cut scene, starts the engine and the clock on Start,
/// shows the coin balance, owns every panel of the mission and moves it between its states.
/// </summary>
public sealed partial class GameManger : Component
{
    static readonly Logger GameMangerLog = Logger.For("GameManger");

    static readonly PerRuntime<GameManger?> InstanceSlot = new();
    public static GameManger? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    /// <summary>The player left for the bus garage and comes back to driving from there.</summary>
    static readonly PerRuntime<bool> LoadBusSelectionSlot = new();
    public static bool LoadBusSelection { get => LoadBusSelectionSlot.Value; set => LoadBusSelectionSlot.Value = value; }
    /// <summary>Alternating ad toggles of the in-game bus and mode buttons.</summary>
    static readonly PerRuntime<bool> BusSelectiontoggleSlot = new(true);
    public static bool busSelectiontoggle { get => BusSelectiontoggleSlot.Value; set => BusSelectiontoggleSlot.Value = value; }
    static readonly PerRuntime<bool> ModeselctionToggleSlot = new(true);
    public static bool ModeselctionToggle { get => ModeselctionToggleSlot.Value; set => ModeselctionToggleSlot.Value = value; }

    // Panels, shown and hidden as the mission goes.
    public GameObject? Complete_panel;
    /// <summary>The pause panel's ad break card.</summary>
    public GameObject? AdBreakPanel;
    public GameObject? InGameAdPanel;
    public GameObject? Fail_panel;
    public GameObject? SignalFail_panel;
    public GameObject? AddCoinPanel;
    public GameObject? FineImage;
    public GameObject? oilFail_panel;
    public GameObject? fillFuelPanel;
    public GameObject? FuelBG;
    public GameObject? fillingFuelPanel;
    public GameObject? NotEnoughcoins;
    public GameObject? InGameFuelRewardPanel;
    public GameObject? InGamecoinRewardPanel;
    public GameObject? InGameRewardAdPanelPanel;
    public GameObject? IngamePanel;
    public GameObject? pause_panel;
    public GameObject? setting_panel;
    public GameObject? loading_panel;
    public GameObject? adLoadingPanel;
    public GameObject? ModeSelectionPanel;
    public GameObject? TimerBar;
    /// <summary>The time-out panel's line, which says which clock ran out.</summary>
    public Text? FailText;

    public Timer? timeManager;
    public GameObject? BusSelctionBtn;
    public GameObject? ModeSelectionBtn;
    /// <summary>Seconds of each level's clock, by level number.</summary>
    public float[] TimerArray = [];
    /// <summary>The HUD fuel icon: an Animator driving its blink and a tinted Image.</summary>
    public GameObject? fuelIcon;
    public Animator? ControlPanel;
    public Animator? startButn;
    /// <summary>The warning beep: its object is shown to sound it and hidden to stop it.</summary>
    public AudioSource? beepAudioSource;
    public AudioSource? EngineStartSound;
    public GameObject[] cutScene = [];
    public GameObject? forTimeLineOBJ;
    public GameObject? BrainCam;
    public int cutSceneIndex;
    public GameObject[] fuelTrigers = [];
    /// <summary>HUD buttons hidden while an offer or the mode selection is open.</summary>
    public GameObject? ControlPanelBtns;
    public Text? coinText;
    public GameObject[] SkipAdtxtCutScene = [];
    /// <summary>Plays the coins of a served stop.</summary>
    public AudioSource? CoinSound;

    /// <summary>Levels completed in this scene (the automation waits on it).</summary>
    public int LevelsCompleted { get; private set; }

    /// <summary>True when the level just completed was the last of the list: Next has no level to go to.</summary>
    public bool NoNextLevel { get; private set; }

    [ResetOnBoot]
    static void ResetStatics()
    {
        Instance = null;
        LoadBusSelection = false;
        busSelectiontoggle = true;
        ModeselctionToggle = true;
    }

    protected override void OnCreated()
    {
        if (Instance is not { IsAlive: true }) Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    static MaxAdManager? Ads
    {
        get
        {
            var ads = MaxAdManager.Instance;
            if (ads == null) GameMangerLog.Warning("no ad service in this run");
            return ads;
        }
    }

    static MGameController? Scene => MGameController.Instance;

    float StoredVolume => Runtime.Prefs.GetFloat(PlayerKeys.Volume);

    void RestoreVolume() => Runtime.Audio.Volume = StoredVolume;

    static void Show(GameObject? panel, bool show) => panel?.SetActive(show);

    /// <summary>The stop bell: ding-dong, for a rider who wants to get off at the next stop.</summary>
    public void RingStopBell()
    {
        if (CoinSound is { IsActiveAndEnabled: true } bell) bell.PlayOneShot(AudioClips.Chime, 0.7f);
    }

    public void ShowBeep() => beepAudioSource?.GameObject.SetActive(true);

    public void HideBeep() => beepAudioSource?.GameObject.SetActive(false);

    /// <summary>Writes the stored balance into the HUD.</summary>
    public void updateCoins()
    {
        if (coinText != null) coinText.Value = Runtime.Prefs.GetInt(PlayerKeys.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>In free mode the clock is hidden; career mode leaves it as the scene has it.</summary>
    public void SetMissionState()
    {
        if (MenuChoice.ModeNum == MissionModes.Free) Show(TimerBar, false);
    }

    public float TimerFor(int level)
    {
        if ((uint)level < (uint)TimerArray.Length) return TimerArray[level];
        GameMangerLog.Warning($"no timer entry for level {level}; {Timer.StartSeconds} s used");
        return Timer.StartSeconds;
    }
}
