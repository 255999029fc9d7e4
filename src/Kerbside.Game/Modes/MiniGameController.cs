using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;

namespace Kerbside.Game.Modes;

/// <summary>
/// The lucky wheel, loaded on top of whatever scene runs. While it is open the game below stands still;
/// closing gives back the time scale and the volume it found, so a paused mission stays paused under its
/// panel. Every wait is in real time, since game time is frozen.
/// </summary>
public sealed partial class MiniGameController : Component
{
    static readonly Logger Log = Logger.For("Wheel");

    public const string SceneName = MaxAdManager.LuckyWheelScene;
    /// <summary>Real seconds between the close press and the unload.</summary>
    public const float UnloadDelay = 0.6f;

    /// <summary>The live wheel; the first live one wins, and a closed one no longer counts.</summary>
    static readonly PerRuntime<MiniGameController?> InsSlot = new();
    public static MiniGameController? ins { get => InsSlot.Value; private set => InsSlot.Value = value; }

    [ResetOnBoot]
    static void ResetStatics() => ins = null;

    // Scene data.
    public List<PieceFeatures> PiecesOfWheel = [];
    public RectTransform? wheelParent;
    public Prefab? piecePrefab;
    public List<Color> CustomBackgrounds = [];
    public List<CategoryIcons> categoryIcons = [];
    public int turnCost = 100;
    public bool controlResultReward = true;
    public bool useCustomBackgrounds;

    public GameObject? popupPanel;
    public Button? turnButton;
    public GameObject? rewardImageHeader;
    public GameObject? rewardTextHeader;
    /// <summary>Stands where the featured prize will show, until the first spin.</summary>
    public GameObject? featuredHint;
    public Image? rewardImagePopup;
    public Text? rewardGlyphPopup;
    public Text? rewardTextPopup;
    public Text? turnCostText;
    public Text? totalGoldText, totalEnergyText, totalLifeText, totalMoneyText, totalGem1Text, totalGem2Text, totalGem3Text, totalGem4Text;
    public WheelConfetti? confetiEffect;

    // Working state.
    public float startAngle;
    public float finalAngle;
    public float currentLerpRotationTime;
    public float maxLerpRotationTime = 5f;
    public int rewardIndex;
    public int randomChange;
    public int rewardMultiplier = 1;
    public int selectedRewardIndex;
    public bool rewardSelected;
    public bool isStarted;
    public bool firstSpin = true;
    public bool showAd = true;

    float _foundTimeScale = 1f;
    float _foundVolume = 1f;
    bool _holdingGame;
    bool _closing;
    RewardOffer? _double;

    protected override void OnCreated()
    {
        if (ins == null || !ins.IsAlive) ins = this;
        _double = new RewardOffer(this, DoubleReward, "wheel double");
        previousGold = totalGold;
        ShowTotals();
        if (turnCostText != null) turnCostText.Value = turnCost.ToString();
        GetPlayerProgress();
        CreateWheel();
        MaxAdManager.Instance?.MMInvokeBanner();
    }

    protected override void OnEnabled()
    {
        _foundTimeScale = Runtime.Clock.TimeScale;
        _foundVolume = Runtime.Audio.Volume;
        _holdingGame = true;
        Runtime.Clock.TimeScale = 0;
    }

    protected override void OnDisabled() => GiveBackGame();

    protected override void OnDestroyed()
    {
        GiveBackGame();
        _double?.Cancel();
        if (ins == this) ins = null;
    }

    /// <summary>The time scale and volume as the wheel found them; once per opening.</summary>
    void GiveBackGame()
    {
        if (!_holdingGame) return;
        _holdingGame = false;
        Runtime.Clock.TimeScale = _foundTimeScale;
        Runtime.Audio.Volume = _foundVolume;
    }

    /// <summary>Builds the pieces under the wheel, piece i turned by 45 × i degrees.</summary>
    void CreateWheel()
    {
        if (wheelParent == null || piecePrefab == null) return;
        for (int i = 0; i < PiecesOfWheel.Count; i++)
        {
            var piece = Runtime.Instantiate(piecePrefab, wheelParent.Transform);
            piece.Name = "Piece " + (i + 1);
            if (piece.GetComponent<RectTransform>() is { } rect) rect.Rotation = 45f * i;
            if (piece.GetComponent<PieceObject>() is { } po)
            {
                po.controller = this;
                po.SetValues(i);
            }
        }
    }

    /// <summary>The close button without an ad.</summary>
    public void UnloadMiniGame()
    {
        if (_closing) return;
        _closing = true;
        StartSequence(UnloadActiveScene());
    }

    /// <summary>The close button: when no prize was won in this opening, the gameplay interstitial first.</summary>
    public void UnloadMiniGameWithAd()
    {
        if (_closing) return;
        if (showAd && MaxAdManager.Instance is { } ads)
        {
            ads.isShowingAd = true;
            ads.ShowGamePlayInterstitial();
        }
        UnloadMiniGame();
    }

    System.Collections.IEnumerator UnloadActiveScene()
    {
        yield return Wait.Realtime(UnloadDelay);
        _double?.Cancel();
        GiveBackGame();
        Runtime.Scenes.UnloadScene(SceneName);
    }
}
