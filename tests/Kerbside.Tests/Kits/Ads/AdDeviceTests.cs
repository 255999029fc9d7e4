/*
 * Drives the simulated ad device through the mediation and network SDKs that share it, checking
 * threads, timing, seeded chance and the single full-screen slot. A test calls an SDK, then moves
 * simulated time with Advance (one tick) or Run (many small steps); answers that have fallen due
 * are delivered on a worker thread during that tick. Handlers attached by Record write into
 * bench.Calls, where Names shows what has arrived and Take also empties the list, so they must be
 * attached before the tick that delivers. Two tests near the end attach a device to a test runtime
 * instead, to check pausing.
 */
using Kerbside.Engine;
using Kerbside.Kits.Ads;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Ads;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. That matters because a
/// test below lowers the static AdDevice.CallbackWaitLimit and measures real elapsed time, so a
/// device ticking beside it would see the shortened limit.
/// </summary>
[Collection(Exclusive.Name)]
public class AdDeviceTests
{
    [Fact]
    public void Callbacks_run_on_the_worker_thread_and_have_all_run_when_the_tick_returns()
    {
        // Both SDKs get a load in the same instant, so their answers fall due on the same tick and
        // form one batch. The network callback sleeps, which would let a tick that did not wait
        // return before networkDone is set.
        var bench = new AdBench();
        var m = bench.InitialisedMediation();
        bench.Record(m.Interstitial);
        bool networkDone = false;
        int networkThread = 0;
        bench.Network.LoadInterstitial("unit", new NetworkAdRequest(), (_, _) =>
        {
            Thread.Sleep(50); // a slow callback: the tick still waits for it
            networkThread = Thread.CurrentThread.ManagedThreadId;
            networkDone = true;
        });
        m.LoadInterstitial(AdBench.Unit);
        m.ShowInterstitial("nothing-loaded");
        Assert.Empty(bench.Calls.Names); // never inside the call itself

        // Stops 0.01 s short of the latency. The refused show has no latency to wait for, so its
        // failure arrives on this tick while both loads are still pending.
        bench.Advance(AdBench.Latency - 0.01);
        Assert.Equal(["DisplayFailed AD_NOT_READY"], bench.Calls.Take());
        Assert.False(networkDone);

        bench.Advance(0.01);
        // Read straight after Advance with no waiting in the test, so it holds only if the tick
        // itself waited out the 50 ms sleep.
        Assert.True(networkDone);
        Assert.Equal(["Loaded"], bench.Calls.Names);
        int main = Thread.CurrentThread.ManagedThreadId;
        Assert.All(bench.Calls.Threads.Append(networkThread), t => Assert.NotEqual(main, t));
        Assert.Single(bench.Calls.Threads.Append(networkThread).Distinct()); // one worker for both SDKs
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_rest_of_the_batch_still_runs()
    {
        using var log = new LogCapture();
        var bench = new AdBench();
        var m = bench.InitialisedMediation();
        // Both loads fall due on one tick and the interstitial was asked for first, so its
        // exception comes ahead of the rewarded callback. The recorded "Loaded" can only be the
        // rewarded one, since the interstitial events have no recorder.
        m.Interstitial.Loaded += (_, _) => throw new InvalidOperationException("boom");
        bench.Record(m.Rewarded);
        m.LoadInterstitial("i");
        m.LoadRewardedAd("r");
        bench.Advance(AdBench.Latency);
        Assert.Equal(["Loaded"], bench.Calls.Names);
        Assert.Contains(log.Errors, e => e.Contains("InvalidOperationException: boom"));
    }

    [Fact]
    public void A_stuck_callback_holds_up_one_tick_only_and_later_callbacks_keep_their_order()
    {
        using var log = new LogCapture();
        // The limit is static and outlives this test, so the old value is kept for the finally
        // block. The lowered 100 ms is also the "0.1 s" that the warning text shows.
        var limit = AdDevice.CallbackWaitLimit;
        AdDevice.CallbackWaitLimit = TimeSpan.FromMilliseconds(100);
        using var release = new ManualResetEventSlim();
        try
        {
            var bench = new AdBench();
            var m = bench.InitialisedMediation();
            // Blocks the worker until the test sets the event. The 10 s cap ends the wait even if
            // that never happens, and is far above the 100 ms limit, so the first tick must give
            // up before the callback ends.
            m.Interstitial.Loaded += (_, _) => { release.Wait(TimeSpan.FromSeconds(10)); bench.Calls.Add("stuck done"); };
            m.Rewarded.Loaded += (_, _) => bench.Calls.Add("after");
            m.LoadInterstitial("i");
            bench.Advance(AdBench.Latency);
            Assert.Contains(log.Warnings, w => w.StartsWith("Ad callbacks took longer than 0.1 s"));
            m.LoadRewardedAd("r");
            // Measures real time, not simulated time. The bound of 90 ms lies below the 100 ms
            // limit, so a tick that waited a second time would fail it; the rewarded callback just
            // queues up behind the stuck one.
            var started = System.Diagnostics.Stopwatch.StartNew();
            bench.Advance(AdBench.Latency);
            Assert.True(started.ElapsedMilliseconds < 90, "a tick behind a stuck batch does not wait again");
            Assert.Empty(bench.Calls.Names);

            release.Set();
            // The worker now drains on its own with no tick waiting for it, so the test has to
            // poll. Both calls must be in before their order can be compared.
            Assert.True(SpinWait.SpinUntil(() => bench.Calls.Names.Count == 2, TimeSpan.FromSeconds(5)));
            Assert.Equal(["stuck done", "after"], bench.Calls.Names);
            // The event stays set, so the same handler now passes straight through and adds a
            // second "stuck done". Finding it right after Advance shows that ticks wait for the
            // worker again.
            m.LoadInterstitial("i2");
            bench.Advance(AdBench.Latency); // waited for again once the worker is free
            Assert.Equal(["stuck done", "after", "stuck done"], bench.Calls.Names);
        }
        finally
        {
            // Frees the worker if an assertion failed before the Set above; setting the event
            // twice changes nothing. The limit is put back for whichever test runs next.
            release.Set();
            AdDevice.CallbackWaitLimit = limit;
        }
    }

    [Fact]
    public void A_call_made_inside_a_callback_runs_on_the_main_thread_after_the_batch()
    {
        var bench = new AdBench();
        var m = bench.InitialisedMediation();
        // The first load fails and the second fills, so the handler retries exactly once and the
        // chain ends.
        bench.Profile.Mediation.QueueOutcomes(AdKind.Interstitial, false, true);
        int fails = 0;
        m.Interstitial.LoadFailed += (unit, _) => { fails++; m.LoadInterstitial(unit); }; // the usual retry
        m.LoadInterstitial(AdBench.Unit);
        bench.Advance(AdBench.Latency);
        Assert.Equal(1, fails);
        // The retry is asked for on the worker, yet its request entry is already in the timeline
        // when Advance returns. So the call was carried out within the same tick, and its own
        // latency starts there: one more Latency makes the ad ready.
        Assert.Equal(2, bench.Device.Timeline.Entries.Count(e => e.Kind == "request"));
        bench.Advance(AdBench.Latency);
        Assert.True(m.IsInterstitialReady(AdBench.Unit));
    }

    /// <summary>
    /// Queued outcomes are used up one per load, and the fill decides once they run out. With fill
    /// 1 and the queue false, true, false, four loads give fail, load, fail from the queue and then
    /// load from the fill. A fill of exactly 0 or 1 leaves nothing to chance, so the expected words
    /// are certain.
    /// </summary>
    [Theory]
    [InlineData(1.0, new bool[0], "load load load")]
    [InlineData(0.0, new bool[0], "fail fail fail")]
    [InlineData(1.0, new[] { false, true, false }, "fail load fail load")]
    [InlineData(0.0, new[] { true }, "load fail fail")]
    public void Loads_fill_by_the_queued_outcomes_first_then_by_the_fill(double fill, bool[] queued, string expected)
    {
        var bench = new AdBench();
        bench.Profile.Network.SetFill(AdKind.Interstitial, fill).QueueOutcomes(AdKind.Interstitial, queued);
        bench.Profile.Network.QueueOutcomes(AdKind.Rewarded, false); // another kind's script is its own
        var seen = new List<string>();
        // The number of words in the expected text sets how many loads are made. LoadNetwork hands
        // back the ad, or null when the load failed.
        foreach (var _ in expected.Split(' '))
            seen.Add(bench.LoadNetwork<NetworkInterstitialAd>(AdKind.Interstitial) != null ? "load" : "fail");
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void The_answer_comes_after_a_latency_drawn_between_min_and_max()
    {
        var p = AdProfile.Default();
        p.Network.LatencyMin = 0.4;
        p.Network.LatencyMax = 1.6;
        // Passes its own profile, because this test needs a range of latencies instead of one
        // known value.
        var bench = new AdBench(p);
        var answered = new List<double>();
        // The requests all go out at time 0, so the time of each answer is its latency. The
        // callbacks run on the worker, hence the lock around the list.
        for (int i = 0; i < 20; i++)
            bench.Network.LoadInterstitial("u", new NetworkAdRequest(), (_, _) => { lock (answered) answered.Add(bench.Time); });
        bench.Run(2, step: 0.01);
        Assert.Equal(20, answered.Count);
        // An answer is delivered by the first tick at or after its due time, so it may be up to
        // one 0.01 s step late but not early; 1e-9 absorbs rounding in the summed steps.
        Assert.All(answered, t => Assert.InRange(t, 0.4 - 1e-9, 1.6 + 0.01));
        Assert.True(answered.Max() - answered.Min() > 0.3, "latencies should spread over the range");
    }

    [Fact]
    public void The_same_seed_gives_the_same_timeline()
    {
        // Runs a whole session and flattens its timeline to text, so that one comparison covers
        // times, order, outcomes and error names. Fill 0.5 and several error names make every load
        // depend on chance, and a failed interstitial is retried from its callback, so calls made
        // on the worker must repeat as well.
        static string Script(int seed)
        {
            var p = AdProfile.Default();
            p.Seed = seed;
            p.Mediation.SetFill(0.5);
            p.Mediation.Errors.AddRange(["NETWORK_TIMEOUT", "NETWORK_ERROR"]);
            p.Network.SetFill(0.5);
            var bench = new AdBench(p);
            var m = bench.InitialisedMediation();
            m.Interstitial.LoadFailed += (u, _) => m.LoadInterstitial(u);
            for (int i = 0; i < 6; i++)
            {
                // Each round uses a unit of its own, because the mediation ignores a load for a
                // unit that is already loading.
                m.LoadInterstitial("i" + i);
                bench.Network.LoadRewarded("r" + i, new NetworkAdRequest(), (_, _) => { });
            }
            bench.Run(10);
            return string.Join('\n', bench.Device.Timeline.Entries.Select(e => $"{e.Time:0.00} {e.Network} {e.Kind} {e.AdUnitId} {e.Detail}"));
        }
        Assert.Equal(Script(7), Script(7));
        // Guards against a timeline that repeats merely because it ignores the seed.
        Assert.NotEqual(Script(7), Script(8));
    }

    /// <summary>
    /// An ad watched to the end may close when its reward falls due, at closableAfter. One that is
    /// not watched may close sooner, at 1 s when the reward is due at 5 s and at 0.5 s when it is
    /// due at 1 s, so it goes before the reward is earned. AutoClose changes who closes the ad, not
    /// when.
    /// </summary>
    [Theory]
    // watchToEnd, autoClose, closableAfter → closable at, rewarded
    [InlineData(true, false, 5, 5, true)]
    [InlineData(false, false, 5, 1, false)]
    [InlineData(false, false, 1, 0.5, false)]
    [InlineData(true, true, 5, 5, true)]
    [InlineData(false, true, 5, 1, false)]
    public void A_rewarded_ad_closes_as_soon_as_it_may_and_rewards_only_if_watched_to_the_end(
        bool watchToEnd, bool autoClose, double closableAfter, double closableAt, bool rewarded)
    {
        var bench = new AdBench();
        var b = bench.Profile.Mediation;
        b.WatchToEnd = watchToEnd;
        b.AutoClose = autoClose;
        b.ClosableAfter = closableAfter;
        var m = bench.InitialisedMediation();
        bench.Record(m.Rewarded);
        bench.LoadMediation(AdKind.Rewarded);
        // Loading has already moved the clock, so the times below are measured from here.
        double shownAt = bench.Time;
        m.ShowRewardedAd(AdBench.Unit, "revive");
        var view = bench.Device.FullScreen!;
        Assert.Equal(shownAt + closableAt, view.ClosableAt, 6);
        // The reward time is set even in rows where the ad closes too early to reach it;
        // RewardEarned tells the two apart.
        Assert.Equal(shownAt + closableAfter, view.RewardAt!.Value, 6);

        double closedAt = double.NaN;
        // Runs 2 s past the reward time, so a reward arriving after an early close would show up
        // in the calls. CloseFullScreen returns false until the ad may close, which makes the
        // first accepted press the closing time.
        while (bench.Time < shownAt + closableAfter + 2)
        {
            // Without auto-close, the player presses close at every frame.
            if (double.IsNaN(closedAt) && !autoClose && bench.Device.CloseFullScreen()) closedAt = bench.Time;
            bench.Advance(0.05);
            if (double.IsNaN(closedAt) && bench.Device.FullScreen == null) closedAt = bench.Time;
        }
        // The ad can close up to one 0.05 s frame after the exact moment; 1e-6 is for rounding.
        Assert.InRange(closedAt - shownAt, closableAt - 1e-6, closableAt + 0.05 + 1e-6);
        var expected = new List<string> { "Loaded", "Displayed", "RevenuePaid" };
        if (rewarded) expected.Add("Reward");
        expected.Add("Hidden");
        Assert.Equal(expected, bench.Calls.Names);
        Assert.Equal(rewarded, view.RewardEarned);
    }

    [Fact]
    public void Auto_close_of_a_watched_rewarded_ad_gives_the_reward_then_the_close_in_the_same_tick()
    {
        var bench = new AdBench();
        bench.Profile.Network.AutoClose = true;
        var ad = bench.LoadNetwork<NetworkRewardedAd>(AdKind.Rewarded)!;
        bench.Record(ad);
        ad.Show(_ => bench.Calls.Add("Reward"));
        // Delivers the callbacks of the opening, which Take then throws away, so that just the
        // reward and the close are left to compare.
        bench.Advance(0.01);
        bench.Calls.Take();
        bench.Advance(10); // one tick well past the reward time
        Assert.Equal(["Reward", "Closed"], bench.Calls.Names);
        // The timeline is written apart from the callbacks, so its order is checked too.
        var kinds = bench.Device.Timeline.Entries.Select(e => e.Kind).ToList();
        Assert.True(kinds.IndexOf("reward") < kinds.IndexOf("close"));
        Assert.Null(bench.Device.FullScreen);
    }

    [Fact]
    public void Close_is_refused_before_the_ad_may_close_and_force_auto_close_closes_it_then()
    {
        var bench = new AdBench();
        var m = bench.InitialisedMediation();
        bench.Record(m.Interstitial);
        bench.LoadMediation(AdKind.Interstitial);
        m.ShowInterstitial(AdBench.Unit);
        // The ad may close 5 s after it was shown, so at 4.9 s a press is turned down and leaves
        // the ad up.
        bench.Advance(4.9);
        Assert.False(bench.Device.CloseFullScreen());
        Assert.NotNull(bench.Device.FullScreen);
        Assert.DoesNotContain("Hidden", bench.Calls.Names);

        // The switch takes effect on an ad that is already showing but does not shorten its time:
        // at 4.95 s it is still up, and the tick that reaches 5.0 s closes it.
        bench.Device.ForceAutoClose = true;
        bench.Advance(0.05);
        Assert.NotNull(bench.Device.FullScreen);
        bench.Advance(0.05);
        Assert.Null(bench.Device.FullScreen);
        Assert.Equal("Hidden", bench.Calls.Names[^1]);
        Assert.False(bench.Device.CloseFullScreen()); // nothing left to close
    }

    [Fact]
    public void Only_one_full_screen_ad_is_up_at_a_time()
    {
        var bench = new AdBench();
        var m = bench.InitialisedMediation();
        bench.Record(m.Rewarded);
        // The interstitial events are not recorded, so the "Loaded" expected below comes from the
        // rewarded ad, and the interstitial's opening and closing leave no calls in the lists.
        bench.LoadMediation(AdKind.Interstitial);
        bench.LoadMediation(AdKind.Rewarded);
        var other = bench.LoadNetwork<NetworkInterstitialAd>(AdKind.Interstitial)!;
        bench.Record(other);
        Assert.True(other.CanShowAd());

        m.ShowInterstitial(AdBench.Unit);
        // The network SDK sees the screen as taken by an ad of the mediation SDK, because both ask
        // the same device.
        Assert.False(other.CanShowAd());
        m.ShowRewardedAd(AdBench.Unit);
        other.Show();
        bench.Advance(0.01);
        Assert.Equal(["Loaded", "DisplayFailed FULLSCREEN_AD_ALREADY_SHOWING", "Failed FULLSCREEN_AD_ALREADY_SHOWING"], bench.Calls.Take());
        Assert.Equal(AdKind.Interstitial, bench.Device.FullScreen!.Kind);
        Assert.True(m.IsRewardedAdReady(AdBench.Unit)); // the refused ad stays loaded

        bench.Advance(5);
        Assert.True(bench.Device.CloseFullScreen());
        Assert.True(other.CanShowAd());
        // Shows the very ad that was refused earlier, with no new load in between.
        m.ShowRewardedAd(AdBench.Unit);
        bench.Advance(0.01);
        Assert.Equal(AdKind.Rewarded, bench.Device.FullScreen!.Kind);
        Assert.Equal(["Displayed", "RevenuePaid"], bench.Calls.Take());
    }

    [Fact]
    public void An_attached_runtime_pauses_under_a_full_screen_ad_and_keeps_ticking()
    {
        using var t = new TestRuntime();
        var profile = AdBench.Fast();
        var device = AdDevice.AttachTo(t.Runtime, profile);
        var network = new NetworkSdk(device);
        var pauses = new List<bool>();
        device.AppPaused += pauses.Add;
        NetworkInterstitialAd? ad = null;
        network.LoadInterstitial("u", new NetworkAdRequest(), (a, _) => ad = a);
        // Just past the load latency of the fast profile.
        t.Advance(0.6f);
        Assert.NotNull(ad);

        ad!.Show();
        // Checked with no tick after Show, so AppPaused is raised inside the call and not through
        // the worker.
        Assert.Equal([true], pauses);
        Assert.True(t.Runtime.Suspended);
        float gameTime = t.Runtime.Clock.Time;
        t.Advance(2f);
        Assert.Equal(gameTime, t.Runtime.Clock.Time); // the game stands still
        device.ForceAutoClose = true;
        // 2 s plus 3.1 s takes the ad past its 5 s, counting the time during which the game clock
        // stood still.
        t.Advance(3.1f); // ticks go on while suspended, so the ad closes itself
        Assert.Null(device.FullScreen);
        Assert.Equal([true, false], pauses);
        Assert.False(t.Runtime.Suspended);
        t.Step();
        Assert.True(t.Runtime.Clock.Time > gameTime);

        device.Detach();
        // The callback would set ad to null, so finding the old ad still there after a full second
        // means that no answer came.
        network.LoadInterstitial("u", new NetworkAdRequest(), (a, _) => ad = null);
        t.Advance(1f);
        Assert.NotNull(ad); // a detached device no longer ticks
    }

    [Fact]
    public void Detaching_under_a_full_screen_ad_resumes_the_app()
    {
        using var t = new TestRuntime();
        var device = AdDevice.AttachTo(t.Runtime, AdBench.Fast());
        var m = new MediationSdk(device);
        // The debugger card takes the full screen and pauses the app without a key, initialisation
        // or load, which makes it the shortest way to a suspended runtime.
        m.ShowMediationDebugger();
        Assert.True(t.Runtime.Suspended);
        device.Detach();
        Assert.False(t.Runtime.Suspended);
    }

    [Fact]
    public void The_timeline_holds_an_ad_life_in_order_and_logs_each_entry()
    {
        var bench = new AdBench();
        bench.Profile.Mediation.Revenue = 0.0025;
        var m = bench.InitialisedMediation();
        var added = new List<AdTimelineEntry>();
        // Attached after initialisation, yet it sees the same entries as the full list, because
        // initialising writes nothing to the timeline.
        bench.Device.Timeline.Added += added.Add;
        m.LoadInterstitial(AdBench.Unit);
        bench.Advance(AdBench.Latency);
        m.ShowInterstitial(AdBench.Unit, "level_end");
        bench.Device.ClickFullScreen();
        bench.Advance(5);
        bench.Device.CloseFullScreen();
        // The unit's ad was used up by the first show, so this one is refused and gives the final
        // "display-fail".
        m.ShowInterstitial(AdBench.Unit);

        var entries = bench.Device.Timeline.Entries;
        Assert.Equal(entries, added);
        Assert.Equal(
            ["request", "load", "show", "revenue", "click", "close", "display-fail"],
            entries.Select(e => e.Kind));
        Assert.All(entries, e => Assert.Equal(("mediation", AdKind.Interstitial, AdBench.Unit), (e.Network, e.Format, e.AdUnitId)));
        // Initialising takes the first 0.5 s, so the request is at 0.5 and the load at 1.0. Show,
        // revenue and click share that instant, and 5 s later the close and the refused show are
        // both at 6.0.
        Assert.Equal([0.5, 1.0, 1.0, 1.0, 1.0, 6.0, 6.0], entries.Select(e => Math.Round(e.Time, 6)));
        Assert.Equal("0.0025 USD", entries[3].Detail);
        Assert.Equal("AD_NOT_READY", entries[6].Detail);
        Assert.True(Log.Contains($"Ad timeline: 1.00 s mediation load Interstitial {AdBench.Unit}"));
    }
}
