using Kerbside.Engine;
using Kerbside.Kits.Timeline;

namespace Kerbside.Game.Driving;

// Mission start and the opening cut scene.
public sealed partial class GameManger
{
    protected override void OnStart()
    {
        updateCoins();
        cutSceneIndex = ChooseCutScene(cutScene.Length, Runtime.Random);
        if (LoadBusSelection) SkipcutScene();
        else PlayCutScene();
        LoadBusSelection = false;
        Runtime.Clock.TimeScale = 1;
        if (timeManager != null) timeManager.timeRemaining = TimerFor(MenuChoice.levelnum);
        SetMissionState();
        startButn?.Play("PopUp");
        RestoreVolume();
        var ads = Ads;
        Show(ModeSelectionBtn, ads?.ShowModeSelectionBtn == true);
        Show(BusSelctionBtn, false);
        foreach (var mark in SkipAdtxtCutScene) mark.SetActive(ads?.skipcutscene == true);
    }

    /// <summary>A cut scene index in 0 .. count − 2: the last of the list is never chosen.</summary>
    public static int ChooseCutScene(int count, GameRandom random)
    {
        int bound = count - 1;
        return bound <= 0 ? 0 : random.Range(0, bound);
    }

    void PlayCutScene()
    {
        if ((uint)cutSceneIndex >= (uint)cutScene.Length) { EndCutScene(); return; }
        var entry = cutScene[cutSceneIndex];
        if (entry.GetComponent<CutsceneTimeline>() is { } timeline)
        {
            if (Scene?.player != null) timeline.Target = Scene.player.Transform;
            timeline.Finished += EndCutScene;
        }
        entry.SetActive(true);
    }

    /// <summary>The cut scene played to its end: the timeline and its camera go, the HUD comes back.</summary>
    void EndCutScene()
    {
        BrainCam?.SetActive(false);
        forTimeLineOBJ?.SetActive(false);
    }

    /// <summary>Ends the cut scene at once; with the skip-marks switch on, a gameplay ad break follows.</summary>
    public void SkipcutScene()
    {
        BrainCam?.SetActive(false);
        forTimeLineOBJ?.SetActive(false);
        if ((uint)cutSceneIndex < (uint)cutScene.Length) cutScene[cutSceneIndex].SetActive(false);
        if (Ads?.skipcutscene == true) StartSequence(showAd());
    }
}
