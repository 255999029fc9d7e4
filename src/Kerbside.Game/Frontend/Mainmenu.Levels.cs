using System.Collections;
using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Kerbside.Kits.Loading;

namespace Kerbside.Game.Frontend;

// The level panel: selecting a level, opening the next one for an ad, and starting the chosen mode.
public sealed partial class Mainmenu
{
    /// <summary>Highlight marks, one per level number.</summary>
    public GameObject[] ButtonHighliter = [];
    /// <summary>The level panel's play button; hidden while the selected level waits for its ad.</summary>
    public GameObject? LevelPlayBtn;

    int _unlockAsked = -1;

    int StoredLevels => Runtime.Prefs.GetInt(PlayerKeys.Levels);

    /// <summary>Selects a level button; the level offered for an ad asks for the ad at once.</summary>
    public void levelmethod(int levelno)
    {
        int stored = StoredLevels;
        if (levelno < 0 || levelno >= ButtonHighliter.Length && ButtonHighliter.Length > 0 || levelno > stored + 1)
        {
            MenuLog.Warning($"level {levelno} is not open (furthest open {stored}); not selected");
            return;
        }
        levelnum = levelno;
        Highlight(levelno);
        if (levelno == stored + 1)
        {
            StartSequence(waitForReward(levelno));
            LevelPlayBtn?.SetActive(false);
        }
        else
        {
            LevelPlayBtn?.SetActive(true);
            // The next Enter drives: the ring moves on to the play button.
            if (LevelPlayBtn?.GetComponent<Kerbside.Engine.UI.Button>() is { } drive) Runtime.Ui.Navigation.Focus(drive);
        }
    }

    void Highlight(int levelno)
    {
        for (int i = 0; i < ButtonHighliter.Length; i++) ButtonHighliter[i]?.SetActive(i == levelno);
    }

    /// <summary>Asks for the ad that opens the selected level.</summary>
    public void UnlockLevel() => StartSequence(waitForReward(levelnum));

    IEnumerator waitForReward(int asked)
    {
        yield return Wait.Seconds(RewardedAskDelay);
        // The level asked for is the one the ad opens, whatever is selected when it pays.
        _unlockAsked = asked;
        Offered(UnlockOffer.Request());
    }

    /// <summary>The ad unlock's grant: opens the level it was asked for, once.</summary>
    public void unlocklevel()
    {
        int asked = _unlockAsked;
        _unlockAsked = -1;
        var prefs = Runtime.Prefs;
        int stored = prefs.GetInt(PlayerKeys.Levels);
        if (asked < 1 || asked != stored + 1)
        {
            MenuLog.Warning($"the unlock of level {asked} no longer fits (furthest open {stored}); nothing opened");
            return;
        }
        if (stored >= Levellock.LastLevel) prefs.SetInt(PlayerKeys.Levels, Levellock.LastLevel);
        else
        {
            prefs.SetInt(PlayerKeys.Levels, stored + 1);
            Log.Info("BusUnlockedPanel Permanent");
        }
        levelunlock.Instance?.SetLevel();
        if (levelnum <= StoredLevels) LevelPlayBtn?.SetActive(true);
        Runtime.Audio.Volume = prefs.GetFloat(PlayerKeys.Volume);
        ToastManager.Instance?.ShowToast("Level Unlocked");
    }

    /// <summary>Starts the chosen mode behind the loading screen: the highway for mode 2, route driving otherwise.</summary>
    public void loadlevel()
    {
        string scene = ModeNum == HighwayMode ? HighwayScene : BusPlayScene;
        if (!Runtime.Scenes.IsRegistered(scene))
        {
            MenuLog.Error($"\"{scene}\" is not in the build list; staying in the menu");
            return;
        }
        if (LoadingScreen.Active is { IsAlive: true }) return; // already on its way
        MenuLog.Info($"mode {ModeNum}, level {levelnum}");
        LoadingScreen.Load(scene);
    }

    /// <summary>Loads route driving at once, without the loading screen.</summary>
    public void playlevel() => Runtime.Scenes.LoadScene(BusPlayScene);

    public void level_play()
    {
        Show(bus_panel, false);
        OpenModes();
    }

    public void level_back()
    {
        Show(level_panel, false);
        OpenModes();
    }
}
