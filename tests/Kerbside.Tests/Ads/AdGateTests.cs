/*
 * Checks which ad operations the service's off switches stop, by running each one against two fake
 * networks that write every call into one list. The constructor builds the service in a scene run
 * for one frame, with every format ready on both networks, so a missing show points to a gate and
 * not to an empty network. Each test raises bool fields, runs an operation, then reads the
 * recorded calls and, in the theories, isShowingAd.
 */
using Kerbside.Game.Ads;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Ads;

public sealed class AdGateTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly FakeAdNetworks _nets = new FakeAdNetworks().AllReady();
    readonly MaxAdManager _ads;

    public AdGateTests()
    {
        _ads = AdTestScene.Service(_t, _nets);
        // Drops whatever the service asked of the networks while starting, so the lists checked
        // below hold only the calls of the operation under test.
        _nets.Calls.Clear();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Each row names an operation and one switch that must stop it alone. The banner operations
    /// appear twice because either of two switches has to be enough.
    /// </summary>
    public static TheoryData<string, string> Gated => new()
    {
        { nameof(MaxAdManager.ShowMainMenuInterstitial), nameof(MaxAdManager.disableallads28) },
        { nameof(MaxAdManager.ShowGamePlayInterstitial), nameof(MaxAdManager.disableallads28) },
        { nameof(MaxAdManager.ShowAppOpen), nameof(MaxAdManager.disableallads28) },
        { nameof(MaxAdManager.ShowBanner), nameof(MaxAdManager.disableallads28) },
        { nameof(MaxAdManager.ShowBanner), nameof(MaxAdManager.disableallbanners) },
        { nameof(MaxAdManager.MMInvokeBanner), nameof(MaxAdManager.disableallads28) },
        { nameof(MaxAdManager.MMInvokeBanner), nameof(MaxAdManager.disableallbanners) },
        { nameof(MaxAdManager.GPInvokeBanner), nameof(MaxAdManager.disableallads28) },
        { nameof(MaxAdManager.GPInvokeBanner), nameof(MaxAdManager.disableallbanners) },
    };

    [Theory]
    [MemberData(nameof(Gated))]
    public void A_gated_operation_asks_no_network_and_leaves_the_flag(string operation, string gate)
    {
        AdTestScene.SetTrue(_ads, gate);
        AdTestScene.Call(_ads, operation);
        Assert.Empty(_nets.Calls);
        // An operation that raised the flag before looking at its gate would pass the line above
        // and fail here.
        Assert.False(_ads.isShowingAd);
    }

    // Every network has everything ready, so the call shows what the default priorities choose.
    [Theory]
    [InlineData(nameof(MaxAdManager.ShowMainMenuInterstitial), "disableallbanners", "AdMob show Interstitial", true)]
    [InlineData(nameof(MaxAdManager.ShowGamePlayInterstitial), "disableallbanners", "MAX show Interstitial", true)]
    [InlineData(nameof(MaxAdManager.ShowAppOpen), "disableallbanners", "AdMob show AppOpen", true)]
    [InlineData(nameof(MaxAdManager.ShowRewardedAd), "disableallads28", "MAX show Rewarded", true)]
    [InlineData(nameof(MaxAdManager.ShowRewardedAd), "disableallbanners", "MAX show Rewarded", true)]
    [InlineData(nameof(MaxAdManager.ShowMRec), "disableallbanners", "AdMob show mrec", false)]
    [InlineData(nameof(MaxAdManager.ShowBanner), "", "MAX show banner", false)]
    public void An_operation_its_switches_do_not_gate_shows_and_marks_only_full_screen_ads(string operation, string switches, string shown, bool marks)
    {
        // The empty string in the ShowBanner row sets nothing, because SetTrue drops empty
        // entries; that row runs on the default switches.
        AdTestScene.SetTrue(_ads, switches);
        AdTestScene.Call(_ads, operation);
        // Contains, not Equal: the readiness questions that lead up to a show are recorded in the
        // same list.
        Assert.Contains(shown, _nets.Calls);
        Assert.Equal(marks, _ads.isShowingAd);
    }

    [Fact]
    public void ShowMRec_hides_both_top_banners_even_when_all_ads_are_off()
    {
        _ads.disableallads28 = true;
        _ads.enabletopbanner = true;
        _ads.ShowMRec();
        // Comparing the whole list also proves that no rectangle and no top banner follows the
        // hides, although enabletopbanner is on.
        Assert.Equal(["MAX hide banner", "AdMob hide banner"], _nets.Calls);
    }
}
