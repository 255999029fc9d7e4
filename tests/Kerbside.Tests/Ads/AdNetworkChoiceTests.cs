/*
 * Pins down which of two ad networks the service turns to, in what order, and when it falls back
 * to the other. Each test sets the service's switch and state fields, marks ads as ready where it
 * needs them, runs an operation and checks the recorded calls. Both fakes write to one list, so
 * its order is the order of calls across the two networks. The calls made while the service starts
 * are cleared in the constructor, which lets most tests compare the list exactly.
 */
using Kerbside.Game.Ads;
using Kerbside.Tests.Physics;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Ads;

public sealed class AdNetworkChoiceTests : IDisposable
{
    readonly TestRuntime _t = new();
    /// <summary>
    /// No ad is ready at first, so a test has to name each one it wants through Ready.
    /// </summary>
    readonly FakeAdNetworks _nets = new();
    readonly MaxAdManager _ads;

    public AdNetworkChoiceTests()
    {
        _ads = AdTestScene.Service(_t, _nets);
        _nets.Calls.Clear();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Takes a list such as "MAX:Rewarded,AdMob:Rewarded": the part before the colon picks the
    /// network and the rest is parsed as an AdFormat. Any network name but "MAX" lands on the
    /// second network, a misspelt format throws, and an empty list adds nothing.
    /// </summary>
    void Ready(string which)
    {
        foreach (var item in which.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (net, format) = (item.Split(':')[0], Enum.Parse<AdFormat>(item.Split(':')[1]));
            (net == "MAX" ? _nets.Mediation : _nets.Second).Ready.Add(format);
        }
    }

    /// <summary>
    /// The last argument is the complete expected log, joined with '|'. With admobRewardedPriorty
    /// and disableAdmobAds both set, AdMob is not even asked although it has an ad; MAX is asked,
    /// has none, and is told to load. When the second choice can show, the first is not told to
    /// load.
    /// </summary>
    [Theory]
    // Nothing ready: both networks are asked, then both are told to load, and nothing shows.
    [InlineData(nameof(MaxAdManager.ShowRewardedAd), "", "",
        "MAX ready? Rewarded|AdMob ready? Rewarded|MAX load Rewarded|AdMob load Rewarded")]
    [InlineData(nameof(MaxAdManager.ShowRewardedAd), "admobRewardedPriorty", "MAX:Rewarded,AdMob:Rewarded",
        "AdMob ready? Rewarded|AdMob show Rewarded")]
    [InlineData(nameof(MaxAdManager.ShowRewardedAd), "admobRewardedPriorty,disableAdmobAds", "AdMob:Rewarded",
        "MAX ready? Rewarded|MAX load Rewarded")]
    [InlineData(nameof(MaxAdManager.ShowGamePlayInterstitial), "", "AdMob:Interstitial",
        "MAX ready? Interstitial|AdMob ready? Interstitial|AdMob show Interstitial")]
    [InlineData(nameof(MaxAdManager.ShowMainMenuInterstitial), "", "MAX:Interstitial",
        "AdMob ready? Interstitial|MAX ready? Interstitial|MAX show Interstitial")]
    [InlineData(nameof(MaxAdManager.ShowAppOpen), "maxAppOpenPriorty", "MAX:AppOpen,AdMob:AppOpen",
        "MAX ready? AppOpen|MAX show AppOpen")]
    [InlineData(nameof(MaxAdManager.ShowAppOpen), "disableAdmobAds", "AdMob:AppOpen",
        "MAX ready? AppOpen|MAX load AppOpen")]
    public void The_priority_switches_choose_which_network_is_asked_first(string operation, string switches, string ready, string calls)
    {
        AdTestScene.SetTrue(_ads, switches);
        Ready(ready);
        AdTestScene.Call(_ads, operation);
        Assert.Equal(calls.Split('|'), _nets.Calls);
    }

    [Theory]
    [InlineData(nameof(MaxAdManager.ShowMainMenuInterstitial), nameof(MaxAdManager.mainMenuAdmobPriorty), false)]
    [InlineData(nameof(MaxAdManager.ShowRewardedAd), nameof(MaxAdManager.admobRewardedPriorty), false)]
    [InlineData(nameof(MaxAdManager.ShowAppOpen), nameof(MaxAdManager.maxAppOpenPriorty), true)]
    public void With_second_network_ads_off_a_request_rewrites_its_priority_as_it_runs(string operation, string priority, bool after)
    {
        _ads.disableAdmobAds = true;
        // Starts the field at the opposite of the expected value, so the check passes only if the
        // operation wrote it: maxAppOpenPriorty goes in false and must come out true.
        typeof(MaxAdManager).GetField(priority)!.SetValue(_ads, !after);
        AdTestScene.Call(_ads, operation);
        Assert.Equal(after, AdTestScene.Get(_ads, priority));
        // Even a readiness question to the second network would fail this, not just a show.
        Assert.DoesNotContain(_nets.Calls, c => c.StartsWith("AdMob"));
    }

    [Fact]
    public void The_main_menu_priority_stays_cleared_until_something_writes_it()
    {
        _ads.disableAdmobAds = true;
        // Confirms the starting value; if the field were already false, the last assertion would
        // prove nothing.
        Assert.True(_ads.mainMenuAdmobPriorty);
        _ads.ShowMainMenuInterstitial();
        // Time passing and two other kinds of request must not put the priority back.
        _t.Advance(1);
        _ads.ShowGamePlayInterstitial();
        _ads.ShowRewardedAd();
        Assert.False(_ads.mainMenuAdmobPriorty);
    }

    /// <summary>
    /// For the main menu the loaded flag alone is enough to choose MAX; for game play
    /// GPmaxTopBannerPriorty is needed as well, so the loaded flag by itself still gives AdMob.
    /// </summary>
    [Theory]
    [InlineData(nameof(MaxAdManager.MMInvokeBanner), "IsMaxBannerLoaded", "MAX show banner")]
    [InlineData(nameof(MaxAdManager.MMInvokeBanner), "", "AdMob show banner")]
    [InlineData(nameof(MaxAdManager.GPInvokeBanner), "IsMaxBannerLoaded", "AdMob show banner")]
    [InlineData(nameof(MaxAdManager.GPInvokeBanner), "IsMaxBannerLoaded,GPmaxTopBannerPriorty", "MAX show banner")]
    public void A_scene_banner_hides_both_then_shows_the_preferred_one_when_it_has_loaded(string operation, string state, string shown)
    {
        AdTestScene.SetTrue(_ads, state);
        AdTestScene.Call(_ads, operation);
        Assert.Equal(["MAX hide banner", "AdMob hide banner", shown], _nets.Calls);
    }

    /// <summary>
    /// The rectangle comes from MAX only with both its priority and MrecLoaded set. The top banner
    /// that may follow is a separate choice, made by enableMaxpanelTopBanner, and disableallbanners
    /// removes that banner while the rectangle still shows.
    /// </summary>
    [Theory]
    [InlineData("", "AdMob show mrec")]
    [InlineData("maxBigBannerPriorty", "AdMob show mrec")]
    [InlineData("maxBigBannerPriorty,MrecLoaded", "MAX show mrec")]
    [InlineData("enabletopbanner", "AdMob show mrec|AdMob show banner")]
    [InlineData("enabletopbanner,enableMaxpanelTopBanner", "AdMob show mrec|MAX show banner")]
    [InlineData("enabletopbanner,enableMaxpanelTopBanner,disableallbanners", "AdMob show mrec")]
    public void A_medium_rectangle_comes_from_the_network_its_switches_choose(string state, string shown)
    {
        AdTestScene.SetTrue(_ads, state);
        _ads.ShowMRec();
        Assert.Equal(["MAX hide banner", "AdMob hide banner", .. shown.Split('|')], _nets.Calls);
    }

    [Fact]
    public void A_network_that_throws_is_logged_and_the_other_is_still_asked()
    {
        using var log = new LogCapture();
        // The fake records a call before it throws, so the MAX calls are in the list too; the
        // assertions look for the AdMob calls that must come after them.
        _nets.Mediation.Throws = true;
        _ads.HideBanner();
        _ads.HideMRec();
        _ads.ShowRewardedAd();
        Assert.Contains("AdMob hide banner", _nets.Calls);
        Assert.Contains("AdMob hide mrec", _nets.Calls);
        Assert.Contains("AdMob ready? Rewarded", _nets.Calls);
        Assert.Contains("AdMob load Rewarded", _nets.Calls);
        // The flag is up here even though neither network had a rewarded ad to show.
        Assert.True(_ads.isShowingAd);
        // Four MAX calls throw, and each is logged separately: hide banner, hide mrec, ready?
        // Rewarded and load Rewarded.
        Assert.Equal(4, log.Errors.Count(e => e.Contains("MAX fell over")));
    }
}
