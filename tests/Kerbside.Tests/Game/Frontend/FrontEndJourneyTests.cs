/*
 * Plays the game from the start-up scene to the level panel after a finished level, through the
 * same buttons a player presses. A text script drives the screens while the test steps the runtime
 * until the script ends. The test then reads the coins, the level buttons and the stored level
 * itself, and watches one rewarded ad to open a further level. The ad profile is put in place
 * before any scene loads, so ads behave the same on each run.
 */
using Kerbside.Engine;
using Kerbside.Engine.Automation;
using Kerbside.Game.Core;
using Kerbside.Game.Frontend;
using Kerbside.Game.Scenes;
using Kerbside.Kits.Ads;
using Kerbside.Tests.Support;
using Xunit.Abstractions;

namespace Kerbside.Tests.Game.Frontend;

/// <summary>A fresh install played through its own screens: start-up, menu, career level 1 driven to the end, and the level panel after it.</summary>
public sealed class FrontEndJourneyTests(ITestOutputHelper output)
{
    // Rewarded ads fill and close by themselves once watched; no interstitial ever fills, so none covers a press.
    static AdProfile RewardedOnly()
    {
        var profile = AdProfile.Default();
        // Both networks get the same settings, so an interstitial cannot come from either one.
        foreach (var net in new[] { profile.Mediation, profile.Network })
        {
            net.Fill[AdKind.Interstitial] = 0;
            net.Fill[AdKind.AppOpen] = 0;
            net.Fill[AdKind.Rewarded] = 1;
            // Equal minimum and maximum make the latency a fixed 0.1 instead of a range.
            net.LatencyMin = net.LatencyMax = 0.1;
            net.ClosableAfter = 1;
            net.AutoClose = true;
            net.WatchToEnd = true;
        }
        return profile;
    }

    /// <summary>
    /// PlayButton is pressed twice because the main panel and the garage each have a button of that
    /// name. The script ends by opening the level panel again, since the checks after it read the
    /// level buttons there.
    /// </summary>
    const string Journey = """
        wait-until scene Main_Menu 30
        wait-until active:LoadingScreen false 30
        expect pref:Vloume = 1
        press PlayButton
        press PlayButton
        press CareerModeButton
        expect active:level_panel true
        press LevelButton1
        press LevelPlayButton
        wait-until scene BusPlay 60
        wait-until active:LoadingScreen false 30
        expect Mainmenu.ModeNum = 1
        press SkipCutSceneButton
        wait-until active:StartButton true 30
        press StartButton
        drive-level 900
        expect active:Complete_panel true
        expect pref:Levels = 1
        expect text:RewardText = +300
        press HomeButton
        wait-until scene Main_Menu 60
        wait-until active:LoadingScreen false 30
        expect timescale = 1
        press PlayButton
        press PlayButton
        press CareerModeButton
        """;

    [Fact]
    public void From_a_fresh_install_the_first_career_level_opens_the_next_and_an_ad_opens_the_one_after_once()
    {
        using var t = new TestRuntime();
        LaunchOptions.AdProfile = RewardedOnly();
        GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(StartupScene.Name);
        int coinsBefore = 0;

        var runner = ScriptRunner.FromText(t.Runtime, Journey);
        runner.Output = output.WriteLine;
        runner.Start();
        // The limit runs on the game's own clock and stops a script that hangs. The numbers on the
        // script's waits and its drive add up to 1170, so 1200 leaves them room to run out first.
        double until = t.Runtime.Clock.RealtimeAsDouble + 1200;
        while (!runner.IsFinished && t.Runtime.Clock.RealtimeAsDouble < until) t.Step();
        Assert.True(runner.IsFinished, "the journey did not finish");
        Assert.Equal(0, runner.ExitCode);
        int coins = t.Runtime.Prefs.GetInt(PlayerKeys.Coins);
        // This is a lower bound: 0 + 300 + 3 * 100 = 600 coins, and anything earned beyond that is
        // accepted.
        Assert.True(coins >= coinsBefore + 300 + 3 * 100, $"coins {coins}: the level's 300 and the stops' 100 each were not paid");

        // Level 2 is open and level 3 is offered for an ad; its ad opens it, once.
        var states = Enumerable.Range(1, 3).Select(n => t.Runtime.FindActive("LevelButton" + n)!.GetComponent<Kerbside.Engine.UI.Button>()!.Interactable).ToArray();
        // Being interactable does not tell an open level from an offered one, so the badge on
        // button 3 is checked as well. Levels is a zero-based index: 1 means buttons 1 and 2 are
        // open, and button 3 is the offer.
        Assert.Equal([true, true, true], states);
        Assert.True(t.Runtime.FindActive("LevelButton3")!.Transform.Children[levelunlock.AdBadgeChild].GameObject.ActiveSelf);
        Assert.False(t.Runtime.FindActive("LevelButton4")!.GetComponent<Kerbside.Engine.UI.Button>()!.Interactable);

        Assert.Equal(Kerbside.Engine.UI.PressResult.Pressed, t.Runtime.Ui.Press("LevelButton3"));
        Assert.True(t.Runtime.AdvanceUntil(() => t.Runtime.Prefs.GetInt(PlayerKeys.Levels) == 2, 30), "the ad did not open level 3");
        // The extra five seconds would show a reward that paid twice, as Levels would then move on
        // from 2 to 3.
        t.Runtime.Advance(5);
        Assert.Equal(2, t.Runtime.Prefs.GetInt(PlayerKeys.Levels));
        Assert.True(t.Runtime.FindActive("LevelPlayButton") != null);
        Assert.True(t.Runtime.FindActive("LevelButton4")!.Transform.Children[levelunlock.AdBadgeChild].GameObject.ActiveSelf);
    }
}
