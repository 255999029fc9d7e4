/*
 * Exercises the mediation SDK from initialisation through loading and showing to its
 * self-refreshing banner and MREC views and its debugger card. InitialisedMediation gives a test
 * an SDK that is ready for loads; the tests about initialisation take bench.Mediation and start it
 * themselves. Calls to the SDK are answered only when simulated time moves on, so each test acts,
 * advances by the known latency and reads the callbacks from bench.Calls. Outcomes are steered
 * through bench.Profile, by fill, error names or a queue of results.
 */
using Kerbside.Engine;
using Kerbside.Kits.Ads;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Ads;

public class MediationSdkTests
{
    const string BannerUnit = "4ce68d7df18f9c8c";

    [Fact]
    public void Without_a_key_it_never_initialises_and_loads_fail_as_not_initialised()
    {
        using var log = new LogCapture();
        var bench = new AdBench();
        var m = bench.Mediation;
        bench.Record(m.Interstitial);
        bool initialised = false;
        m.Initialized += _ => initialised = true;
        // Without a key this logs an error and leaves the SDK off. A load is still answered, with
        // a failure, so a game waiting for a callback is not left hanging.
        m.Initialize();
        Assert.Contains(log.Errors, e => e.Contains("no SDK key"));
        m.LoadInterstitial(AdBench.Unit);
        // Far longer than the latency, so an Initialized event that was merely late would have
        // been seen.
        bench.Run(5);
        Assert.False(initialised);
        Assert.False(m.IsInitialized);
        Assert.Null(m.Configuration);
        Assert.Equal(["LoadFailed SDK_NOT_INITIALIZED"], bench.Calls.Names);
        Assert.False(m.IsInterstitialReady(AdBench.Unit));
    }

    [Fact]
    public void With_a_key_it_initialises_after_a_latency_and_reports_the_country()
    {
        var bench = new AdBench();
        // The bench already exists here, so the profile is read when the SDK needs it and not
        // copied out beforehand.
        bench.Profile.Mediation.CountryCode = "DE";
        var m = bench.Mediation;
        MediationConfiguration? reported = null;
        int thread = 0;
        m.Initialized += c => { reported = c; thread = Thread.CurrentThread.ManagedThreadId; };
        m.SetSdkKey("key");
        m.Initialize();
        m.Initialize(); // a second call does not answer twice
        bench.Advance(AdBench.Latency - 0.01);
        Assert.Null(reported);
        bench.Advance(0.01);
        // The two configurations are separate objects that are equal by value.
        Assert.Equal(new MediationConfiguration("DE"), reported);
        Assert.Equal(reported, m.Configuration);
        Assert.NotEqual(Thread.CurrentThread.ManagedThreadId, thread);
    }

    /// <summary>
    /// Three loads are made but one "Loaded" is expected: the second finds the unit still loading,
    /// the third finds it loaded. Showing the ad empties the slot, after which a load works as at
    /// the start.
    /// </summary>
    [Fact]
    public void One_ad_per_unit_loading_again_while_loading_or_loaded_answers_nothing_more()
    {
        var bench = new AdBench();
        var m = bench.InitialisedMediation();
        bench.Record(m.Interstitial);
        m.LoadInterstitial(AdBench.Unit);
        m.LoadInterstitial(AdBench.Unit);
        bench.Advance(AdBench.Latency);
        Assert.True(m.IsInterstitialReady(AdBench.Unit));
        Assert.False(m.IsRewardedAdReady(AdBench.Unit)); // formats have their own slots
        m.LoadInterstitial(AdBench.Unit);
        bench.Run(2);
        Assert.Equal(["Loaded"], bench.Calls.Names);

        m.ShowInterstitial(AdBench.Unit);
        Assert.False(m.IsInterstitialReady(AdBench.Unit)); // the ad left the slot
        // A shown ad may not be closed before 5 s have passed.
        bench.Run(5);
        bench.Device.CloseFullScreen();
        m.LoadInterstitial(AdBench.Unit);
        bench.Advance(AdBench.Latency);
        Assert.True(m.IsInterstitialReady(AdBench.Unit));
    }

    /// <summary>
    /// The two SDKs number the same failure differently: NO_FILL is 204 for the mediation and 3 for
    /// the network. A name without a code of its own gets the codes of INTERNAL_ERROR, -1 and 0,
    /// but keeps its name, so SOMETHING_ELSE can still be read in the error and the timeline.
    /// </summary>
    [Theory]
    [InlineData("NO_FILL", 204, 3)]
    [InlineData("NETWORK_TIMEOUT", -1001, 2)]
    [InlineData("NETWORK_ERROR", -1000, 2)]
    [InlineData("INTERNAL_ERROR", -1, 0)]
    [InlineData("SOMETHING_ELSE", -1, 0)]
    public void A_failed_load_carries_the_profile_error_with_each_network_code(string name, int mediationCode, int networkCode)
    {
        var bench = new AdBench();
        foreach (var b in new[] { bench.Profile.Mediation, bench.Profile.Network })
        {
            // With one name left in the list and a fill of 0, each load must fail and there is
            // only one error to draw.
            b.Errors.Clear();
            b.Errors.Add(name);
            b.SetFill(0);
        }
        var m = bench.InitialisedMediation();
        MediationError? mediationError = null;
        NetworkError? networkError = null;
        m.Rewarded.LoadFailed += (_, e) => mediationError = e;
        m.LoadRewardedAd(AdBench.Unit);
        bench.Network.LoadRewarded("n", new NetworkAdRequest(), (_, e) => networkError = e);
        bench.Advance(AdBench.Latency);
        Assert.Equal((mediationCode, name), (mediationError!.Code, mediationError.CodeName));
        Assert.Equal((networkCode, name), (networkError!.Code, networkError.CodeName));
        Assert.Equal(name, bench.Device.Timeline.Entries.Last(e => e.Kind == "fail").Detail);
    }

    [Theory]
    [InlineData(AdKind.Interstitial, "INTERSTITIAL")]
    [InlineData(AdKind.Rewarded, "REWARDED")]
    [InlineData(AdKind.AppOpen, "APPOPEN")]
    public void A_shown_ad_reports_its_format_placement_source_and_revenue(AdKind kind, string format)
    {
        var bench = new AdBench();
        bench.Profile.Mediation.Revenue = 0.0031;
        var m = bench.InitialisedMediation();
        var infos = new List<(string Call, MediationAdInfo Info)>();
        var events = kind switch { AdKind.Rewarded => m.Rewarded, AdKind.AppOpen => m.AppOpen, _ => m.Interstitial };
        // These handlers run on the worker, so the list is locked while they add to it.
        events.Displayed += (_, i) => { lock (infos) infos.Add(("Displayed", i)); };
        events.RevenuePaid += (_, i) => { lock (infos) infos.Add(("RevenuePaid", i)); };
        events.Clicked += (_, i) => { lock (infos) infos.Add(("Clicked", i)); };
        bench.LoadMediation(kind);
        switch (kind)
        {
            case AdKind.Rewarded: m.ShowRewardedAd(AdBench.Unit, "double_coins"); break;
            case AdKind.AppOpen: m.ShowAppOpenAd(AdBench.Unit, "double_coins"); break;
            default: m.ShowInterstitial(AdBench.Unit, "double_coins"); break;
        }
        // The click comes before any tick, so all three callbacks are delivered together by the
        // next Advance and their order is the order in which they were raised.
        bench.Device.ClickFullScreen();
        bench.Advance(0.01);
        Assert.Equal(["Displayed", "RevenuePaid", "Clicked"], infos.Select(i => i.Call));
        var info = infos[1].Info;
        Assert.Equal((AdBench.Unit, format, "double_coins", 0.0031), (info.AdUnitIdentifier, info.AdFormat, info.Placement, info.Revenue));
        // The source is picked from the profile's list, so the test can ask only that it belongs
        // there.
        Assert.Contains(info.NetworkName, bench.Profile.Mediation.Sources);
        Assert.NotEmpty(info.CreativeIdentifier);
        Assert.Contains(bench.Device.FullScreen!.Advertiser, bench.Profile.Advertisers);
    }

    [Fact]
    public void A_banner_is_visible_once_shown_and_loaded_and_pays_once_per_new_ad()
    {
        var bench = new AdBench();
        var m = bench.InitialisedMediation();
        bench.Record(m.Banner);
        // Creating the view also starts its first load, although it has not been shown. Visible
        // needs both Shown and Loaded, and the revenue is paid when an ad first becomes visible,
        // not when it loads.
        m.CreateBanner(BannerUnit, ViewCorner.TopRight);
        var view = m.ViewOf(AdKind.Banner, BannerUnit)!;
        Assert.Equal((320, 50, ViewCorner.TopRight, false), (view.Width, view.Height, view.Corner, view.Shown));
        bench.Advance(AdBench.Latency);
        Assert.True(view.Loaded);
        Assert.False(view.Visible);
        Assert.Empty(bench.Device.VisibleViews);
        Assert.Equal(["Loaded"], bench.Calls.Take()); // no impression while hidden

        m.ShowBanner(BannerUnit);
        Assert.Equal([view], bench.Device.VisibleViews);
        m.HideBanner(BannerUnit);
        Assert.Empty(bench.Device.VisibleViews);
        m.ShowBanner(BannerUnit);
        bench.Advance(0.01);
        Assert.Equal(["RevenuePaid"], bench.Calls.Take()); // the same ad shown again pays nothing more

        var firstAd = view.Advertiser;
        // Stops an eighth of a second before the refresh is due, so nothing may have arrived. The
        // next Run covers that rest, the load latency and one step, because a stepped clock may
        // notice the due time a step late.
        bench.Run(MediationSdk.ViewRefreshSeconds - 0.125);
        Assert.Empty(bench.Calls.Names);
        bench.Run(0.125 + AdBench.Latency + AdBench.Step);
        Assert.Equal(["Loaded", "RevenuePaid"], bench.Calls.Take()); // refreshed while visible
        // The pattern joins "request" or "load" before the && applies, so both are counted for
        // banners only. Two ads, with a request and a load each, make 4.
        Assert.Equal(4, bench.Device.Timeline.Entries.Count(e => e.Format == AdKind.Banner && e.Kind is "request" or "load"));
        Assert.NotNull(firstAd);
    }

    [Fact]
    public void A_view_hidden_when_its_refresh_falls_due_refreshes_when_shown_again()
    {
        var bench = new AdBench();
        var m = bench.InitialisedMediation();
        bench.Record(m.MRec);
        m.CreateMRec("2a75146462d15614", ViewCorner.BottomLeft);
        // Shown before its ad has arrived, so the load makes it visible at once and "RevenuePaid"
        // comes together with "Loaded".
        m.ShowMRec("2a75146462d15614");
        bench.Advance(AdBench.Latency);
        var view = bench.Device.VisibleViews.Single();
        Assert.Equal((300, 250, AdKind.MRec), (view.Width, view.Height, view.Kind));
        Assert.Equal(["Loaded", "RevenuePaid"], bench.Calls.Take());

        m.HideMRec("2a75146462d15614");
        // Runs past the refresh time while the view is hidden. The refresh is held back until the
        // view is shown, so no ad is loaded that nobody would see.
        bench.Run(40);
        Assert.Empty(bench.Calls.Names);
        m.ShowMRec("2a75146462d15614");
        bench.Advance(0.01);
        Assert.Empty(bench.Calls.Names); // the old ad is back on screen while the new one loads
        bench.Advance(AdBench.Latency);
        Assert.Equal(["Loaded", "RevenuePaid"], bench.Calls.Names);
    }

    [Fact]
    public void A_failed_view_tries_again_by_itself_after_ten_seconds()
    {
        var bench = new AdBench();
        // Two failures and then a fill, so the test sees that a retry which fails is followed by
        // another.
        bench.Profile.Mediation.QueueOutcomes(AdKind.Banner, false, false, true);
        var m = bench.InitialisedMediation();
        bench.Record(m.Banner);
        m.CreateBanner(BannerUnit, ViewCorner.TopRight);
        m.ShowBanner(BannerUnit);
        bench.Advance(AdBench.Latency);
        Assert.Equal(["LoadFailed NO_FILL"], bench.Calls.Take());
        bench.Run(MediationSdk.ViewRetrySeconds - 0.125);
        // Just before the retry is due, the timeline still holds the first request alone.
        Assert.Single(bench.Device.Timeline.Entries, e => e.Kind == "request");
        bench.Run(0.125 + AdBench.Latency + AdBench.Step);
        Assert.Equal(["LoadFailed NO_FILL"], bench.Calls.Take());
        bench.Run(MediationSdk.ViewRetrySeconds + AdBench.Latency + AdBench.Step);
        // The view has been shown since the start, so the ad that finally loads pays straight
        // away.
        Assert.Equal(["Loaded", "RevenuePaid"], bench.Calls.Names);
        Assert.Single(bench.Device.VisibleViews);
    }

    [Fact]
    public void A_banner_created_before_initialisation_fails_then_loads_on_its_retry()
    {
        var bench = new AdBench();
        var m = bench.Mediation;
        bench.Record(m.Banner);
        m.CreateBanner(BannerUnit, ViewCorner.TopRight);
        m.SetSdkKey("key");
        m.Initialize();
        // Initialisation completes within this same Advance, but that does not rescue the load
        // made at creation, which is answered as not initialised. The view's own retry picks it up
        // later with no further call from the game, and "RevenuePaid" is absent because the banner
        // was not shown.
        bench.Advance(AdBench.Latency);
        Assert.Equal(["LoadFailed SDK_NOT_INITIALIZED"], bench.Calls.Take());
        bench.Run(MediationSdk.ViewRetrySeconds + AdBench.Latency + AdBench.Step);
        Assert.Equal(["Loaded"], bench.Calls.Names);
    }

    [Fact]
    public void Creating_a_view_again_replaces_it_and_a_destroyed_view_is_gone()
    {
        var bench = new AdBench();
        var m = bench.InitialisedMediation();
        m.CreateBanner(BannerUnit, ViewCorner.TopRight);
        var first = m.ViewOf(AdKind.Banner, BannerUnit)!;
        m.ShowBanner(BannerUnit);
        bench.Advance(AdBench.Latency);
        // The same unit again: the old view is destroyed, and the new one starts hidden even
        // though the old one was showing, so it needs its own ShowBanner.
        m.CreateBanner(BannerUnit, ViewCorner.BottomCenter);
        var second = m.ViewOf(AdKind.Banner, BannerUnit)!;
        Assert.True(first.Destroyed);
        Assert.Empty(bench.Device.VisibleViews);
        m.ShowBanner(BannerUnit);
        bench.Advance(AdBench.Latency);
        Assert.Equal([second], bench.Device.VisibleViews);
        Assert.Equal(ViewCorner.BottomCenter, second.Corner);

        // Recording starts after both views have loaded and paid, so the list holds just the
        // click.
        bench.Record(m.Banner);
        bench.Device.ClickView(second);
        bench.Device.ClickView(first); // gone: nothing
        bench.Advance(0.01);
        Assert.Equal(["Clicked"], bench.Calls.Take());
        m.DestroyBanner(BannerUnit);
        Assert.Empty(bench.Device.VisibleViews);
        Assert.Null(m.ViewOf(AdKind.Banner, BannerUnit));
        // Long enough for a refresh to fall due, so a timer that outlived its view would give
        // itself away here.
        bench.Run(40);
        Assert.Empty(bench.Calls.Names);
    }

    [Fact]
    public void The_debugger_lists_the_units_pauses_and_closes_without_ad_callbacks()
    {
        var bench = new AdBench();
        var m = bench.InitialisedMediation();
        bench.Record(m.Interstitial);
        bench.Record(m.Banner);
        // Makes the rewarded load fail, so the card has three states to list: a ready
        // interstitial, a failed rewarded ad and a banner that is loaded but hidden.
        bench.Profile.Mediation.QueueOutcomes(AdKind.Rewarded, false);
        m.LoadInterstitial(AdBench.Unit);
        m.LoadRewardedAd("4a45a49f81e59fdf");
        m.CreateBanner(BannerUnit, ViewCorner.TopRight);
        bench.Advance(AdBench.Latency);
        bench.Calls.Take();
        var pauses = new List<bool>();
        bench.Device.AppPaused += pauses.Add;

        m.ShowMediationDebugger();
        var card = bench.Device.FullScreen!;
        Assert.True(card.IsDebugger);
        Assert.Contains(card.DebugLines, l => l.StartsWith($"INTERSTITIAL {AdBench.Unit}: ready"));
        Assert.Contains("REWARDED 4a45a49f81e59fdf: failed (NO_FILL)", card.DebugLines);
        Assert.Contains(card.DebugLines, l => l.StartsWith($"BANNER {BannerUnit}: loaded") && l.EndsWith("hidden"));
        Assert.Equal([true], pauses);

        m.ShowInterstitial(AdBench.Unit); // the screen is taken
        // The card closes without any time having passed, unlike an ad, which must first reach its
        // closing time.
        Assert.True(bench.Device.CloseFullScreen());
        bench.Advance(0.01);
        Assert.Equal([true, false], pauses);
        // The refused show is the one call recorded: opening and closing the card raised no ad
        // events, and the interstitial stayed in its slot.
        Assert.Equal(["DisplayFailed FULLSCREEN_AD_ALREADY_SHOWING"], bench.Calls.Names);
        Assert.True(m.IsInterstitialReady(AdBench.Unit));
    }

    [Fact]
    public void Calls_without_an_ad_unit_or_a_view_are_logged_and_change_nothing()
    {
        using var log = new LogCapture();
        var bench = new AdBench();
        var m = bench.InitialisedMediation();
        m.LoadInterstitial("");
        m.ShowBanner("never-created");
        bench.Run(1);
        // One warning for the empty unit and one for the view that was not created. Neither call
        // reaches the timeline, so they do not count as requests.
        Assert.Equal(2, log.Warnings.Count());
        Assert.Empty(bench.Device.Timeline.Entries);
    }
}
