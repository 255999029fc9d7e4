/*
 * Runs short automation scripts against an AdStage to check ad-wait, ad-close and ad-click, and
 * the AdCommands values that expect reads. A test puts its ads on the stage, then Run starts the
 * script and advances the same runtime until it ends. A script that succeeds has exit code 0; one
 * with a failed command has exit code 1 and its reason in Failure. What the commands did to the
 * ads is read from the stage's device, its timeline and the SDK events.
 */
using Kerbside.Engine.Automation;
using Kerbside.Game.Autoplay;
using Kerbside.Game.Scenes;
using Kerbside.Kits.Ads;

namespace Kerbside.Tests.Game.Autoplay;

public class AdCommandsTests
{
    /// <summary>
    /// The time limit turns a stuck script into a failed assert instead of an endless run. A script
    /// whose command failed counts as finished too, so callers must check ExitCode themselves.
    /// </summary>
    static ScriptRunner Run(AdStage stage, string script, float maxSeconds = 30)
    {
        GameScenes.RegisterScriptCommands();
        var runner = ScriptRunner.FromText(stage.Runtime, script);
        var output = new List<string>();
        runner.Output = output.Add;
        runner.Start();
        stage.Runtime.AdvanceUntil(() => runner.IsFinished, maxSeconds);
        Assert.True(runner.IsFinished, "the script did not finish");
        return runner;
    }

    [Fact]
    public void A_script_waits_for_an_interstitial_closes_it_once_it_can_and_the_game_resumes()
    {
        using var stage = new AdStage();
        stage.Mediation.LoadInterstitial(AdStage.Unit);
        stage.Runtime.AdvanceUntil(() => stage.Mediation.IsInterstitialReady(AdStage.Unit), 5);
        // Shown directly and not through stage.ShowInterstitial, which would wait until the ad is
        // on screen; here that wait is left to the script's ad-wait.
        stage.Mediation.ShowInterstitial(AdStage.Unit);
        double closedAt = 0;
        stage.Mediation.Interstitial.Hidden += (_, _) => closedAt = stage.Device.Now;

        var r = Run(stage, """
            ad-wait Interstitial 5
            expect AdCommands.FullScreen Interstitial
            expect AdCommands.Banner hidden
            ad-close 10
            expect AdCommands.FullScreen none
            """);

        Assert.True(r.ExitCode == 0, r.Failure);
        Assert.False(stage.Runtime.Suspended);
        Assert.Equal(1, stage.Count("close", AdKind.Interstitial));
        // The ad can be closed 2 s after its show, so the gap must lie between 2 s, less a tiny
        // rounding margin, and 2.5 s. A close near the end of the 10 s that ad-close was given
        // would fail.
        Assert.InRange(closedAt - stage.Device.Timeline.Entries.First(e => e.Kind == "show").Time, AdStage.ClosableAfter - 1e-6, AdStage.ClosableAfter + 0.5);
    }

    [Fact]
    public void A_rewarded_ad_closed_by_script_earns_its_reward_first()
    {
        using var stage = new AdStage();
        var ad = stage.ShowRewarded();
        bool rewarded = false;
        stage.Mediation.Rewarded.ReceivedReward += (_, _, _) => rewarded = true;

        // The reward is not yet earned when the script starts, so it has to be earned while
        // ad-close waits for the ad to become closable.
        var r = Run(stage, "expect AdCommands.FullScreen Rewarded\nexpect AdCommands.RewardEarned false\nad-close\nexpect AdCommands.FullScreen none");

        Assert.True(r.ExitCode == 0, r.Failure);
        Assert.True(ad.RewardEarned);
        Assert.True(rewarded);
    }

    [Fact]
    public void Ad_click_clicks_the_full_screen_ad_before_any_banner_then_the_banner_views()
    {
        using var stage = new AdStage();
        stage.ShowBanner();
        stage.ShowMRec();
        stage.ShowInterstitial();

        // The first ad-click goes to the interstitial although two views are visible under it.
        // Once that is closed, ad-click MRec picks its view by kind, and the last ad-click takes a
        // visible view without naming one.
        var r = Run(stage, """
            expect AdCommands.Banner visible
            expect AdCommands.MRec visible
            ad-click
            ad-close
            ad-click MRec
            ad-click
            """);

        Assert.True(r.ExitCode == 0, r.Failure);
        Assert.Equal(1, stage.Count("click", AdKind.Interstitial));
        // The last click may land on either view, so the MRec has 1 or 2 clicks, while both kinds
        // together must have exactly 2.
        Assert.InRange(stage.Count("click", AdKind.MRec), 1, 2);
        Assert.Equal(2, stage.Count("click", AdKind.Banner) + stage.Count("click", AdKind.MRec));
    }

    /// <summary>
    /// The first value says whether an interstitial is up before the script runs. With one up,
    /// ad-close 0.5 must fail, because the stage's ads can only be closed after 2 s. Messages are
    /// matched with Contains, so a row may give just part of the text, such as one that stops after
    /// "full screen: none".
    /// </summary>
    [Theory]
    [InlineData(false, "ad-close", "no full-screen ad is on screen")]
    [InlineData(true, "ad-close 0.5", "the Interstitial ad could not be closed within 0.5 s")]
    [InlineData(false, "ad-click", "no ad is on screen to click")]
    [InlineData(false, "ad-click MRec", "no MRec view is visible to click")]
    [InlineData(false, "ad-click Rewarded", "ad-click clicks a Banner or an MRec view, not 'Rewarded'")]
    [InlineData(false, "ad-wait Rewarded 0.5", "no Rewarded ad came on screen within 0.5 s (full screen: none")]
    [InlineData(true, "ad-wait Rewarded 0.5", "(full screen: Interstitial")]
    [InlineData(false, "ad-wait Sometimes", "unknown ad kind 'Sometimes'")]
    [InlineData(false, "ad-close soon", "'soon' is not a number of seconds")]
    [InlineData(true, "expect AdCommands.FullScreen none", "expected none, saw Interstitial")]
    public void A_command_that_cannot_do_its_work_fails_the_script_saying_why(bool interstitialUp, string script, string message)
    {
        using var stage = new AdStage();
        if (interstitialUp) stage.ShowInterstitial();
        var r = Run(stage, script);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains(message, r.Failure);
        if (interstitialUp) Assert.NotNull(stage.Device.FullScreen); // a failed command leaves the ad alone
    }
}
