/*
 * Exercises the simulated ad network from loading to closing: initialisation, interstitial,
 * app-open and rewarded ads, and banner views. A test builds an AdBench, sets outcomes or revenue
 * on its profile, loads an ad, and then acts as the user through bench.Device by clicking and
 * closing. Time moves only when the bench is told to advance, and ad events are delivered during
 * such an advance, so a test has to advance after an action and before it reads bench.Calls. The
 * recorded names give the order of events, and some tests also check that the callbacks ran off
 * the test's thread.
 */
using Kerbside.Kits.Ads;

namespace Kerbside.Tests.Kits.Ads;

public class NetworkSdkTests
{
    [Fact]
    public void Initialise_answers_after_a_latency_on_the_worker_and_loads_work_before_it()
    {
        var bench = new AdBench();
        var n = bench.Network;
        var statuses = new List<(NetworkInitStatus Status, int Thread)>();
        // The callback runs on another thread, so the list is locked while the status and the
        // thread id are added together.
        n.Initialize(s => { lock (statuses) statuses.Add((s, Thread.CurrentThread.ManagedThreadId)); });
        var ad = bench.LoadNetwork<NetworkInterstitialAd>(AdKind.Interstitial); // asked before the SDK is ready
        Assert.NotNull(ad);
        // Nothing here advances the clock directly: LoadNetwork moved time on far enough for both
        // the initialisation and the waiting load to finish.
        Assert.True(n.IsInitialized);
        var (status, thread) = Assert.Single(statuses);
        Assert.True(status.Ready);
        Assert.NotEqual(Thread.CurrentThread.ManagedThreadId, thread);

        n.Initialize(s => { lock (statuses) statuses.Add((s, 0)); }); // already up: answers at the next tick
        // Still one entry, because a repeated Initialize doesn't answer inside the call; the 0.01
        // advance below delivers the second answer.
        Assert.Single(statuses);
        bench.Advance(0.01);
        Assert.Equal(2, statuses.Count);
    }

    [Fact]
    public void A_shown_interstitial_opens_records_an_impression_pays_and_closes()
    {
        var bench = new AdBench();
        // Paid events report millionths of the currency unit: 0.0016 x 1,000,000 = 1600, hence
        // "Paid 1600 EUR" below.
        bench.Profile.Network.Revenue = 0.0016;
        bench.Profile.Network.Currency = "EUR";
        var ad = bench.LoadNetwork<NetworkInterstitialAd>(AdKind.Interstitial, "network/inter-2")!;
        bench.Record(ad);
        Assert.Equal(("network/inter-2", AdKind.Interstitial), (ad.AdUnitId, ad.Kind));
        Assert.Contains(ad.ResponseInfo.SourceName, bench.Profile.Network.Sources);
        Assert.Contains(ad.ResponseInfo.ResponseId, ad.ToString());

        ad.Show();
        Assert.Equal(ad.AdUnitId, bench.Device.FullScreen!.AdUnitId);
        Assert.Equal(NetworkSdk.NetworkLabel, bench.Device.FullScreen.Network);
        bench.Device.ClickFullScreen();
        bench.Advance(5);
        Assert.True(bench.Device.CloseFullScreen());
        // Click and close only queue their events; without this short advance "Closed" would be
        // missing from the list.
        bench.Advance(0.01);
        Assert.Equal(["Opened", "Impression", "Paid 1600 EUR", "Clicked", "Closed"], bench.Calls.Names);
        int main = Thread.CurrentThread.ManagedThreadId;
        Assert.All(bench.Calls.Threads, t => Assert.NotEqual(main, t));
    }

    [Fact]
    public void A_shown_or_destroyed_ad_cannot_be_shown_and_says_why()
    {
        var bench = new AdBench();
        var shown = bench.LoadNetwork<NetworkAppOpenAd>(AdKind.AppOpen)!;
        var destroyed = bench.LoadNetwork<NetworkInterstitialAd>(AdKind.Interstitial)!;
        bench.Record(shown);
        bench.Record(destroyed);
        shown.Show();
        bench.Advance(5);
        bench.Device.CloseFullScreen();
        bench.Advance(0.01);
        // Take empties the recorder, dropping the events of the successful showing so that only
        // the two refusals are compared below.
        bench.Calls.Take();

        destroyed.Destroy();
        Assert.True(destroyed.IsDestroyed);
        Assert.False(destroyed.CanShowAd());
        // Closing a shown ad doesn't make it usable again: one load gives one showing.
        Assert.False(shown.CanShowAd());
        // The order of these two calls fixes the order of the expected failures, AD_REUSED first
        // and then AD_DESTROYED.
        shown.Show();
        destroyed.Show();
        Assert.Null(bench.Device.FullScreen);
        bench.Advance(0.01);
        Assert.Equal(["Failed AD_REUSED", "Failed AD_DESTROYED"], bench.Calls.Names);
        Assert.Equal(2, bench.Device.Timeline.Entries.Count(e => e.Kind == "display-fail"));
    }

    [Fact]
    public void A_rewarded_ad_earns_its_reward_at_the_reward_time_on_the_worker()
    {
        var bench = new AdBench();
        var ad = bench.LoadNetwork<NetworkRewardedAd>(AdKind.Rewarded)!;
        NetworkReward? reward = null;
        int thread = 0;
        ad.Show(r => { reward = r; thread = Thread.CurrentThread.ManagedThreadId; });
        // The reward is due at 5 seconds: at 4.99 there is none and the ad refuses to close, and
        // the next 0.01 earns it while the ad is still on screen.
        bench.Advance(4.99);
        Assert.Null(reward);
        Assert.False(bench.Device.CloseFullScreen());
        bench.Advance(0.01);
        Assert.NotNull(reward);
        Assert.True(bench.Device.FullScreen!.RewardEarned);
        Assert.NotEqual(Thread.CurrentThread.ManagedThreadId, thread);
    }

    [Fact]
    public void A_banner_view_shows_once_loaded_and_pays_once_per_new_ad()
    {
        var bench = new AdBench();
        bench.Profile.Network.Revenue = 0.0012;
        // One outcome is used up per load, in order: the first load fills, the second fails with
        // NO_FILL and the third fills.
        bench.Profile.Network.QueueOutcomes(AdKind.MRec, true, false, true);
        var view = bench.Network.CreateBannerView("network/mrec-3", NetworkAdSize.MediumRectangle, ViewCorner.BottomLeft);
        view.Loaded += () => bench.Calls.Add("Loaded");
        view.LoadFailed += e => bench.Calls.Add("LoadFailed " + e.CodeName);
        view.ImpressionRecorded += () => bench.Calls.Add("Impression");
        view.Paid += v => bench.Calls.Add($"Paid {v.ValueMicros}");
        view.Clicked += () => bench.Calls.Add("Clicked");
        view.FullScreenContentOpened += () => bench.Calls.Add("Opened");
        view.FullScreenContentClosed += () => bench.Calls.Add("Closed");
        // Shown is what the caller asked for and Visible is what is on screen; a new view is shown
        // but stays invisible until it has an ad.
        Assert.True(view.View.Shown);
        Assert.False(view.View.Visible);
        Assert.Null(view.ResponseInfo);
        Assert.Equal((300, 250, AdKind.MRec), (view.View.Width, view.View.Height, view.View.Kind));

        view.Load(new NetworkAdRequest());
        bench.Advance(AdBench.Latency);
        Assert.Equal([view.View], bench.Device.VisibleViews);
        Assert.NotNull(view.ResponseInfo);
        Assert.Equal(["Loaded", "Impression", "Paid 1200"], bench.Calls.Take());

        view.Hide();
        Assert.Empty(bench.Device.VisibleViews);
        view.Show();
        bench.Device.ClickView(view.View);
        bench.Advance(0.01);
        Assert.Equal(["Clicked", "Opened", "Closed"], bench.Calls.Take()); // back on screen: no new impression

        view.Load(new NetworkAdRequest());
        bench.Advance(AdBench.Latency);
        Assert.Equal(["LoadFailed NO_FILL"], bench.Calls.Take());
        Assert.True(view.View.Visible); // the ad it had stays up
        // Hiding before the load separates two steps that came together the first time: Loaded
        // fires while hidden, but the impression and its payment wait for Show.
        view.Hide();
        view.Load(new NetworkAdRequest());
        bench.Advance(AdBench.Latency);
        Assert.Equal(["Loaded"], bench.Calls.Take());
        view.Show();
        bench.Advance(0.01);
        Assert.Equal(["Impression", "Paid 1200"], bench.Calls.Take());

        view.Destroy();
        Assert.Empty(bench.Device.VisibleViews);
        // After Destroy neither a click nor a new load may raise an event, even when time runs on.
        bench.Device.ClickView(view.View);
        view.Load(new NetworkAdRequest());
        bench.Run(2);
        Assert.Empty(bench.Calls.Names);
    }

    [Fact]
    public void A_load_with_no_ad_unit_fails_as_an_invalid_request()
    {
        var bench = new AdBench();
        NetworkError? error = null;
        // The load call itself doesn't throw for an empty ad unit; the error arrives through the
        // callback once time has advanced.
        bench.Network.LoadInterstitial("", new NetworkAdRequest(), (_, e) => error = e);
        bench.Advance(0.01);
        Assert.Equal((1, "INVALID_REQUEST"), (error!.Code, error.CodeName));
    }
}
