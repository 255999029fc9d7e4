using Kerbside.Engine;

namespace Kerbside.Game.Driving;

// Start, level complete, next level, and the endings.
public sealed partial class GameManger
{
    /// <summary>The Start button: the engine runs and the countdown begins.</summary>
    public void StartEngine()
    {
        Scene?.playerRCC?.StartEngine();
        startButn?.Play("start");
        if (ControlPanel != null) ControlPanel.Enabled = true;
        EngineStartSound?.Play();
        Log.Info("Start Working");
        timeManager?.startEngine();
    }

    /// <summary>The last stop was served: the complete panel, and the next level active behind it.</summary>
    public void Complete_Method()
    {
        var scene = Scene;
        if (timeManager != null) timeManager.timerIsRunning = false;
        if (scene?.playerRCC != null) scene.playerRCC.UseFuel = false;
        StopAllSequences();
        // A break still waiting behind its cover (a pause just before the end) is dropped with its cover,
        // which would otherwise stay over the complete panel and take its presses.
        Show(adLoadingPanel, false);
        _nextStopOffer?.Cancel();
        Show(InGameRewardAdPanelPanel, false);
        LevelsCompleted++;
        if (MenuChoice.ModeNum == MissionModes.Career)
        {
            Show(Complete_panel, true);
            Log.Info("show ads5");
            StartSequence(showAd());
        }
        else Show(InGameAdPanel, true);

        int done = MenuChoice.levelnum;
        int count = scene?.levels.Length ?? 0;
        if ((uint)done < (uint)count) scene!.levels[done].SetActive(false);
        // Only a level that exists is activated; after the last one, Next decides where to go.
        NoNextLevel = done + 1 >= count;
        if (!NoNextLevel)
        {
            MenuChoice.levelnum = done + 1;
            scene!.ActivateLevel();
        }
        Runtime.Clock.TimeScale = 0;
        Runtime.Audio.Volume = 0;
    }

    /// <summary>Next on a complete panel: driving on at the level now active, or, after the last level, the menu (career) or level 0 (free).</summary>
    public void next_method()
    {
        var scene = Scene;
        scene?.playerRCC?.StartEngine();
        timeManager?.startEngine();
        Runtime.Clock.TimeScale = 1;
        scene?.ResumeTime();
        if (scene?.playerRCC != null) scene.playerRCC.UseFuel = true;
        if (NoNextLevel)
        {
            NoNextLevel = false;
            if (MenuChoice.ModeNum == MissionModes.Career)
            {
                home();
            }
            else
            {
                MenuChoice.levelnum = 0;
                if (timeManager != null) timeManager.timeRemaining = TimerFor(0);
                SetMissionState();
                // Level 0 afresh: from its first stop, with the seats emptied.
                if (scene is { levels.Length: > 0 })
                {
                    scene.levels[0].SetActive(false);
                    scene.ActivateLevel();
                }
            }
        }
        else
        {
            Show(Complete_panel, false);
            if (timeManager != null)
            {
                timeManager.timerIsRunning = true;
                timeManager.timeRemaining = TimerFor(MenuChoice.levelnum);
                timeManager.startEngine();
            }
            SetMissionState();
        }
        RestoreVolume();
    }

    /// <summary>The free-mode complete panel's button: on to the next level, then a gameplay ad break.</summary>
    public void ShowIngameAd()
    {
        Show(InGameAdPanel, false);
        next_method();
        StartSequence(showAd());
    }

    /// <summary>The clock ran out.</summary>
    public void fail_Method()
    {
        _addCoinsOffer?.Cancel();
        Show(AddCoinPanel, false);
        if (FailText != null)
            FailText.Value = MenuChoice.ModeNum == MissionModes.Free
                ? "The route's clock, hidden in free mode, ran out before the last stop."
                : "The clock ran out before the last stop.";
        Show(Fail_panel, true);
        Scene?.FreezeBus();
        HideBeep();
        Runtime.Audio.Volume = 0;
        Log.Info("show ads3");
        StartSequence(showAd());
    }
}
