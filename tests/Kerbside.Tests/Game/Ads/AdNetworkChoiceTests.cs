/*
 * Pins down which of two ad networks answers each request on MaxAdManager, given its priority
 * switches and which network has an ad ready. Most tests start a rig, set switches by name, call
 * an operation by name and then look at what the device shows. The switches are set after
 * start-up, so they affect the request and not the first loads. Full-screen requests, the switches
 * that block ads, and the banner and rectangle views are covered in turn. Here "network" means the
 * second network and "mediation" the other one.
 */
using Kerbside.Game.Ads;
using Kerbside.Kits.Ads;

namespace Kerbside.Tests.Game.Ads;

public sealed class AdNetworkChoiceTests
{
    /// <summary>
    /// The operations are passed as names because theory data holds plain values and the rig calls
    /// them by name. Using nameof makes a renamed method fail at compile time.
    /// </summary>
    const string M = nameof(MaxAdManager.ShowMainMenuInterstitial);
    const string G = nameof(MaxAdManager.ShowGamePlayInterstitial);
    const string R = nameof(MaxAdManager.ShowRewardedAd);

    /// <summary>
    /// By default the main menu asks the second network first, while gameplay and rewarded requests
    /// ask the mediation first; the switch columns reverse that. In the second row the main menu
    /// finds the second network empty, so the mediation shows its ad and two new second-network
    /// loads begin. With disableAdmobAds on, the second network neither shows nor loads, even when
    /// it has an ad ready.
    /// </summary>
    public static TheoryData<string, string, string, bool, bool, string, int, string> Choices => new()
    {
        // operation, switches on, switches off, mediation ready, second ready, shown by, second-network loads started, line logged
        { M, "", "", true, true, "network", 0, "" },
        { M, "", "", true, false, "mediation", 2, "Showing Max Inter..." },
        { M, "", "", false, false, "", 1, "" },
        { M, "", "mainMenuAdmobPriorty", true, true, "mediation", 0, "" },
        { M, "", "mainMenuAdmobPriorty", false, true, "network", 0, "" },
        { M, "", "mainMenuAdmobPriorty", false, false, "", 1, "" },
        { M, "disableAdmobAds", "", false, true, "", 0, "" },
        { M, "disableAdmobAds", "", true, true, "mediation", 0, "" },
        { G, "", "", true, true, "mediation", 0, "Max Interstitial Showing..." },
        { G, "", "", false, true, "network", 0, "Admob Interstitial Showing..." },
        { G, "", "", false, false, "", 1, "Admob Interstitial Showing..." },
        { G, "disableAdmobAds", "", false, true, "", 0, "MaxSdk Ready False" },
        { G, "", "gamePlayMaxPriorty", true, true, "network", 0, "" },
        { G, "", "gamePlayMaxPriorty", true, false, "mediation", 1, "Showing..." },
        { G, "disableAdmobAds", "gamePlayMaxPriorty", true, true, "mediation", 0, "Showing..." },
        { R, "", "", true, true, "mediation", 0, "Showing Rewarded Ad" },
        { R, "", "", false, true, "network", 0, "Rewarded Ad not ready" },
        { R, "", "", false, false, "", 1, "Rewarded Ad not ready" },
        { R, "admobRewardedPriorty", "", true, true, "network", 0, "" },
        { R, "admobRewardedPriorty", "", true, false, "mediation", 1, "Showing MAX Rewarded Ad" },
        { R, "admobRewardedPriorty,disableAdmobAds", "", false, true, "", 0, "Rewarded Ad not ready" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Each_request_asks_the_networks_its_switches_choose(
        string operation, string on, string off, bool maxReady, bool secondReady, string shownBy, int secondLoads, string line)
    {
        var kind = operation == R ? AdKind.Rewarded : AdKind.Interstitial;
        // The fill is set before start-up because that is when the first ads load. A fill of 0
        // leaves that network with nothing ready when the request comes.
        using var rig = new AdRig(p =>
        {
            p.Mediation.SetFill(kind, maxReady ? 1 : 0);
            p.Network.SetFill(kind, secondReady ? 1 : 0);
        });
        rig.StartUp();
        rig.SetTrue(on);
        rig.SetFalse(off);
        // Start-up makes requests of its own, so the count is taken here and subtracted later,
        // leaving only the loads this call began.
        int before = rig.Count("network", "request", kind);

        rig.Call(operation);

        // The flag goes up on the request itself, even in the rows where no network has an ad and
        // nothing is shown.
        Assert.True(rig.Ads.isShowingAd);
        if (shownBy == "") Assert.Null(rig.Device.FullScreen);
        else Assert.Equal((shownBy, kind), (rig.Device.FullScreen?.Network, rig.Device.FullScreen?.Kind));
        Assert.Equal(secondLoads, rig.Count("network", "request", kind) - before);
        if (line != "") Assert.True(rig.LogHas(line), $"no line \"{line}\"");
    }

    /// <summary>
    /// The field first gets the opposite value, so the final one can only come from the request.
    /// The change is lasting: turning disableAdmobAds off again would not by itself bring the old
    /// priority back.
    /// </summary>
    [Theory]
    [InlineData(M, nameof(MaxAdManager.mainMenuAdmobPriorty), false)]
    [InlineData(R, nameof(MaxAdManager.admobRewardedPriorty), false)]
    [InlineData(nameof(MaxAdManager.ShowAppOpen), nameof(MaxAdManager.maxAppOpenPriorty), true)]
    public void With_second_network_ads_off_a_request_rewrites_its_priority_until_something_writes_it_again(string operation, string priority, bool after)
    {
        using var rig = new AdRig();
        var field = typeof(MaxAdManager).GetField(priority)!;
        field.SetValue(rig.Ads, !after);
        rig.Ads.disableAdmobAds = true;
        rig.Call(operation);
        Assert.Equal(after, field.GetValue(rig.Ads));
        rig.Advance(30);
        Assert.Equal(after, field.GetValue(rig.Ads));
    }

    /// <summary>
    /// Banner operations obey two switches, and either alone must stop them. ShowMRec is listed
    /// only with disableallads28, and ShowRewardedAd is left out because it ignores that switch, as
    /// a test below shows.
    /// </summary>
    public static TheoryData<string, string> Gated => new()
    {
        { M, nameof(MaxAdManager.disableallads28) },
        { G, nameof(MaxAdManager.disableallads28) },
        { nameof(MaxAdManager.ShowAppOpen), nameof(MaxAdManager.disableallads28) },
        { nameof(MaxAdManager.ShowBanner), nameof(MaxAdManager.disableallads28) },
        { nameof(MaxAdManager.ShowBanner), nameof(MaxAdManager.disableallbanners) },
        { nameof(MaxAdManager.MMInvokeBanner), nameof(MaxAdManager.disableallads28) },
        { nameof(MaxAdManager.MMInvokeBanner), nameof(MaxAdManager.disableallbanners) },
        { nameof(MaxAdManager.GPInvokeBanner), nameof(MaxAdManager.disableallads28) },
        { nameof(MaxAdManager.GPInvokeBanner), nameof(MaxAdManager.disableallbanners) },
        { nameof(MaxAdManager.ShowMRec), nameof(MaxAdManager.disableallads28) },
    };

    [Theory]
    [MemberData(nameof(Gated))]
    public void A_gated_operation_shows_nothing_loads_nothing_and_leaves_the_flag(string operation, string gate)
    {
        using var rig = new AdRig();
        rig.StartUp();
        rig.SetTrue(gate);
        // Only entries after this point are examined, since start-up has already put its own
        // requests on the timeline.
        int entries = rig.Device.Timeline.Entries.Count;
        rig.Call(operation);
        // Views go up a little after they are asked for, so time has to pass before their absence
        // means anything.
        rig.Advance(1.5f);
        Assert.Null(rig.Device.FullScreen);
        Assert.Empty(rig.Device.VisibleViews);
        Assert.False(rig.Ads.isShowingAd);
        Assert.DoesNotContain(rig.Device.Timeline.Entries.Skip(entries), e => e.Kind is "request" or "show");
    }

    /// <summary>
    /// Rewarded ads are exempt from the switch that stops the others. Adding the usual check to
    /// ShowRewardedAd would break this.
    /// </summary>
    [Fact]
    public void With_all_ads_off_a_rewarded_ad_still_shows()
    {
        using var rig = new AdRig();
        rig.StartUp();
        rig.Ads.disableallads28 = true;
        rig.Ads.ShowRewardedAd();
        Assert.Equal(AdKind.Rewarded, rig.Device.FullScreen?.Kind);
    }

    /// <summary>
    /// ShowMRec hides the banners before it looks at the switch. Moving the check to the top of the
    /// method would leave the banner on screen.
    /// </summary>
    [Fact]
    public void ShowMRec_hides_the_top_banners_even_when_all_ads_are_off()
    {
        using var rig = new AdRig();
        rig.StartUp();
        rig.Ads.GPInvokeBanner();
        rig.Advance(0.5f);
        Assert.Single(rig.Device.VisibleViews);
        rig.Ads.disableallads28 = true;
        rig.Ads.ShowMRec();
        Assert.Empty(rig.Device.VisibleViews);
    }

    /// <summary>
    /// The mediation's rectangle needs both its priority switch and MrecLoaded. With either one
    /// false the second network serves it. HideMRec has to clear the view in each case, whichever
    /// network put it up.
    /// </summary>
    [Theory]
    [InlineData("", "", "network", AdKind.MRec)]
    [InlineData("maxBigBannerPriorty", "", "mediation", AdKind.MRec)]
    [InlineData("maxBigBannerPriorty", "MrecLoaded", "network", AdKind.MRec)]
    public void The_medium_rectangle_comes_from_the_network_its_priority_and_load_state_choose(string on, string off, string network, AdKind kind)
    {
        using var rig = new AdRig();
        rig.StartUp();
        rig.SetTrue(on);
        rig.SetFalse(off);
        rig.Ads.ShowMRec();
        rig.Advance(0.5f);
        var view = Assert.Single(rig.Device.VisibleViews);
        Assert.Equal((network, kind, ViewCorner.BottomLeft, 300, 250), (view.Network, view.Kind, view.Corner, view.Width, view.Height));
        if (on == "") Assert.True(rig.LogHas("Max proro"));
        rig.Ads.HideMRec();
        Assert.Empty(rig.Device.VisibleViews);
    }

    /// <summary>
    /// The menu banner follows maxTopBannerPriorty, which is on by default, while the gameplay
    /// banner comes from the second network under the default switches. Neither raises isShowingAd,
    /// unlike a full-screen request.
    /// </summary>
    [Theory]
    [InlineData(nameof(MaxAdManager.MMInvokeBanner), "", "mediation")]
    [InlineData(nameof(MaxAdManager.MMInvokeBanner), "maxTopBannerPriorty", "network")]
    [InlineData(nameof(MaxAdManager.GPInvokeBanner), "", "network")]
    public void The_top_banner_comes_from_the_network_its_priority_chooses(string operation, string off, string network)
    {
        using var rig = new AdRig();
        rig.StartUp();
        rig.SetFalse(off);
        rig.Call(operation);
        rig.Advance(0.5f);
        var view = Assert.Single(rig.Device.VisibleViews);
        Assert.Equal((network, AdKind.Banner, ViewCorner.TopRight, 320, 50), (view.Network, view.Kind, view.Corner, view.Width, view.Height));
        Assert.False(rig.Ads.isShowingAd);
    }

    [Fact]
    public void A_medium_rectangle_can_bring_its_top_banner()
    {
        using var rig = new AdRig();
        rig.StartUp();
        rig.Ads.enabletopbanner = true;
        rig.Ads.ShowMRec();
        rig.Advance(0.5f);
        Assert.True(rig.LogHas("Show abmmerTrue"));
        // Sorting by kind makes the check independent of which view went up first.
        Assert.Equal([AdKind.Banner, AdKind.MRec], rig.Device.VisibleViews.Select(v => v.Kind).Order().ToArray());
    }
}
