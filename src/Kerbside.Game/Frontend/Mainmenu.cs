using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Game.World;
using Kerbside.Kits.Loading;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The main menu's controller, and the holder of the chosen mode and level that the gameplay scenes read.
/// For now it drives a single card: the coin balance, free or career mode, a level among those opened, and Play.
/// </summary>
public sealed class Mainmenu : Component
{
    static readonly Logger Log = Logger.For("Main menu");

    public const int FreeMode = 0;
    public const int CareerMode = 1;
    public const int HighwayMode = 2;
    public const string BusPlayScene = "BusPlay";

    /// <summary>The chosen mode: 0 free, 1 career, 2 highway. Lives for the whole run, across scene loads.</summary>
    public static int ModeNum;
    /// <summary>The 0-based level to drive; the gameplay scene advances it when a level is completed.</summary>
    public static int levelnum;

    /// <summary>The newest menu controller, null when no menu is loaded.</summary>
    public static Mainmenu? Instance { get; private set; }

    int _shownCoins = int.MinValue;
    LevelCatalog? _levels;

    [ResetOnBoot]
    static void ResetStatics()
    {
        ModeNum = FreeMode;
        levelnum = 0;
        Instance = null;
    }

    /// <summary>Shows the stored "coins".</summary>
    public Text? Coinsbar { get; set; }
    public Text? LevelText { get; set; }
    public Text? LevelNameText { get; set; }
    public Text? ModeHintText { get; set; }
    public Button? FreeButton { get; set; }
    public Button? CareerButton { get; set; }
    public Button? PreviousButton { get; set; }
    public Button? NextButton { get; set; }
    /// <summary>Paint of the mode button that is chosen and of the one that is not.</summary>
    public Color ChosenColor { get; set; } = Color.Orange;
    public Color UnchosenColor { get; set; } = new(0.26f, 0.3f, 0.4f);

    /// <summary>The mode Play starts: free or career.</summary>
    public int SelectedMode { get; private set; }
    /// <summary>The level Play starts, within the opened ones.</summary>
    public int SelectedLevel { get; private set; }
    /// <summary>The furthest level opened, from the stored "Levels" kept inside the career.</summary>
    public int FurthestLevel => PlayerKeys.GetLevels(Runtime.Prefs, LevelCatalog.CareerLevelCount);

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        // The menu picks up where the player has got to, unless the command line asked for a level.
        if (LaunchOptions.Level == null) levelnum = FurthestLevel;
        _levels = LevelCatalog.TryLoad();
        SelectedMode = ModeNum == FreeMode ? FreeMode : CareerMode;
        SelectedLevel = Math.Clamp(levelnum, 0, FurthestLevel);
        Refresh();
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A)) PreviousLevel();
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D)) NextLevel();
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Tab))
        {
            if (SelectedMode == FreeMode) SelectCareerMode(); else SelectFreeMode();
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) PlaySelected();

        // Only when the balance changed, so an idle menu allocates nothing.
        int coins = PlayerKeys.GetCoins(Runtime.Prefs);
        if (coins == _shownCoins || Coinsbar == null) return;
        _shownCoins = coins;
        Coinsbar.Value = coins.ToString("N0", CultureInfo.InvariantCulture);
    }

    public void SelectFreeMode() { SelectedMode = FreeMode; Refresh(); }

    public void SelectCareerMode() { SelectedMode = CareerMode; Refresh(); }

    public void NextLevel() { SelectedLevel = Math.Min(SelectedLevel + 1, FurthestLevel); Refresh(); }

    public void PreviousLevel() { SelectedLevel = Math.Max(SelectedLevel - 1, 0); Refresh(); }

    /// <summary>The Play button: hands the chosen mode and level over and loads the route-driving scene behind the loading screen.</summary>
    public void PlaySelected()
    {
        if (!Runtime.Scenes.IsRegistered(BusPlayScene))
        {
            Log.Error($"\"{BusPlayScene}\" is not in the build list; staying in the menu");
            return;
        }
        if (LoadingScreen.Active is { IsAlive: true }) return; // already on its way
        ModeNum = SelectedMode;
        levelnum = SelectedLevel;
        Log.Info($"mode {ModeNum}, level {levelnum}");
        LoadingScreen.Load(BusPlayScene);
    }

    void Refresh()
    {
        int furthest = FurthestLevel;
        SelectedLevel = Math.Clamp(SelectedLevel, 0, furthest);
        if (LevelText != null) LevelText.Value = $"Level {SelectedLevel + 1}";
        if (LevelNameText != null)
        {
            string name = _levels != null && SelectedLevel < _levels.Count ? _levels[SelectedLevel].Name : "";
            LevelNameText.Value = furthest == 0 ? name : $"{name}  ·  {furthest + 1} of {LevelCatalog.CareerLevelCount} open";
        }
        if (ModeHintText != null)
            ModeHintText.Value = SelectedMode == CareerMode
                ? "Finish before the clock runs out to open the next level"
                : "Drive on from level to level; the clock is hidden but still runs";
        Paint(FreeButton, SelectedMode == FreeMode);
        Paint(CareerButton, SelectedMode == CareerMode);
        if (PreviousButton != null) PreviousButton.Interactable = SelectedLevel > 0;
        if (NextButton != null) NextButton.Interactable = SelectedLevel < furthest;
    }

    void Paint(Button? button, bool chosen)
    {
        if (button?.Target is { } image) image.Color = chosen ? ChosenColor : UnchosenColor;
    }
}
