/*
 * Checks when a RewardOffer pays, on an AdRig whose time the tests advance and whose ads they
 * close by hand. The constructor loads a Play scene that holds the owner component, and each test
 * calls StartUp before it makes a request. Offers made by the Offer helper count into two fields,
 * one for grants and one for endings without a reward, and the tests read the outcome there.
 * Several tests also look at MaxAdManager.RewardedAdDoneCallbacks, which must hold nothing once an
 * offer has ended.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Kits.Ads;

namespace Kerbside.Tests.Game.Ads;

public sealed class RewardOfferTests : IDisposable
{
    sealed class OfferOwner : Component { }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the rig and both counters
    /// start fresh.
    /// </summary>
    readonly AdRig _rig = new();
    OfferOwner _owner = null!;
    int _paid, _unrewarded;

    public RewardOfferTests()
    {
        LoadPlayScene();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A second call loads the scene again with a new owner in the field; offers made earlier still
    /// hold the old owner, whose scene is then gone.
    /// </summary>
    void LoadPlayScene() => _rig.T.Load("Play", _ => _owner = new GameObject(_rig.R, "Offers").AddComponent<OfferOwner>(), 1);

    RewardOffer Offer(string name = "coins", bool grantWhenAdsDisabled = true) =>
        new(_owner, () => _paid++, name) { Unrewarded = () => _unrewarded++, GrantWhenAdsDisabled = grantWhenAdsDisabled };

    /// <summary>
    /// Mediation needs no setup: without the priority flag its ad is the one that opens, which the
    /// first test confirms through FullScreen.Network.
    /// </summary>
    void UseNetwork(string network)
    {
        if (network == "network") _rig.Ads.admobRewardedPriorty = true;
    }

    NetworkBehaviour Behaviour(string network) => network == "network" ? _rig.Profile.Network : _rig.Profile.Mediation;

    /// <summary>
    /// The half second after the close gives the ad's callbacks time to reach the main thread and
    /// run before a test asserts.
    /// </summary>
    void WatchAndClose()
    {
        _rig.CloseFullScreenAd();
        _rig.Advance(0.5f);
    }

    [Theory]
    [InlineData("mediation")]
    [InlineData("network")]
    public void A_watched_ad_pays_once_however_often_the_offer_was_pressed(string network)
    {
        _rig.StartUp();
        UseNetwork(network);
        var offer = Offer();
        Assert.Equal(RewardRequest.Asked, offer.Request());
        Assert.Equal(network, _rig.Device.FullScreen?.Network);
        Assert.Equal(RewardRequest.AlreadyAsked, offer.Request());
        Assert.Equal(RewardRequest.AlreadyAsked, offer.Request());
        // Three requests leave one callback registered, so closing the ad can grant only once.
        Assert.Single(MaxAdManager.RewardedAdDoneCallbacks);
        WatchAndClose();
        Assert.Equal(1, _paid);
        Assert.False(offer.IsPending);
        Assert.Empty(MaxAdManager.RewardedAdDoneCallbacks);

        // The same offer may be taken again, with a new ad.
        _rig.Advance(2);
        // The two seconds give the next ad time to load; with none ready the request would come
        // back as Unavailable.
        Assert.Equal(RewardRequest.Asked, offer.Request());
        WatchAndClose();
        Assert.Equal(2, _paid);
    }

    [Theory]
    [InlineData("mediation")]
    [InlineData("network")]
    public void An_ad_closed_before_its_reward_pays_nothing_then_or_with_a_later_offers_ad(string network)
    {
        // Set before StartUp, so that it already holds for the first ad.
        Behaviour(network).WatchToEnd = false;
        _rig.StartUp();
        UseNetwork(network);
        var early = Offer("extra time");
        Assert.Equal(RewardRequest.Asked, early.Request());
        WatchAndClose();
        Assert.Equal(0, _paid);
        Assert.Equal(1, _unrewarded);
        Assert.False(early.IsPending);

        // Another offer's watched ad pays that offer alone.
        Behaviour(network).WatchToEnd = true;
        _rig.Advance(2);
        int otherPaid = 0;
        // Built without the Offer helper so that its grants are counted apart: if the early
        // offer's grant ran for this ad, _paid would become 1.
        var other = new RewardOffer(_owner, () => otherPaid++, "coins");
        Assert.Equal(RewardRequest.Asked, other.Request());
        WatchAndClose();
        Assert.Equal(1, otherPaid);
        Assert.Equal(0, _paid);
    }

    [Fact]
    public void With_no_fill_the_request_is_unavailable_and_a_later_ad_pays_nothing_for_it()
    {
        // Both networks must be left without fill, because a rewarded ad from either one would
        // make the request possible.
        _rig.Profile.Mediation.SetFill(0);
        _rig.Profile.Network.SetFill(0);
        _rig.StartUp();
        var offer = Offer("next stop");
        Assert.False(_rig.Ads.IsAnyRewardedAdReady());
        Assert.Equal(RewardRequest.Unavailable, offer.Request());
        Assert.False(offer.IsPending);
        Assert.Empty(MaxAdManager.RewardedAdDoneCallbacks);

        // Fill returns for the second network alone, and its ad is requested explicitly before the
        // wait of up to 5 seconds.
        _rig.Profile.Network.SetFill(1);
        _rig.Admob.RequestRewardBasedVideo();
        _rig.Until(() => _rig.Ads.IsAnyRewardedAdReady(), 5, "a rewarded ad");
        int otherPaid = 0;
        Assert.Equal(RewardRequest.Asked, new RewardOffer(_owner, () => otherPaid++).Request());
        WatchAndClose();
        Assert.Equal(1, otherPaid);
        // An unavailable request ends without a grant and without running Unrewarded, so both
        // counters are still 0 after another offer's ad was watched.
        Assert.Equal(0, _paid);
        Assert.Equal(0, _unrewarded);
    }

    /// <summary>
    /// With the switch on, the default offer is Granted and pays inside Request with no ad on
    /// screen. With GrantWhenAdsDisabled false the same call gives Asked, has paid 0 so far and
    /// opens an ad.
    /// </summary>
    [Theory]
    [InlineData(true, RewardRequest.Granted, 1)]
    [InlineData(false, RewardRequest.Asked, 0)]
    public void With_all_ads_off_an_offer_pays_at_once_unless_it_opts_out(bool grantWhenAdsDisabled, RewardRequest expected, int paidAtOnce)
    {
        _rig.StartUp();
        _rig.Ads.disableallads28 = true;
        var offer = Offer(grantWhenAdsDisabled: grantWhenAdsDisabled);
        Assert.Equal(expected, offer.Request());
        Assert.Equal(paidAtOnce, _paid);
        Assert.Equal(expected == RewardRequest.Asked, _rig.Device.FullScreen != null);
    }

    [Fact]
    public void A_cancelled_offer_pays_nothing_for_the_ad_it_asked_for()
    {
        _rig.StartUp();
        var offer = Offer();
        offer.Request();
        offer.Cancel();
        // Cancel takes the callback away while the ad is still on screen, so closing that ad later
        // reaches neither counter.
        Assert.Empty(MaxAdManager.RewardedAdDoneCallbacks);
        WatchAndClose();
        Assert.Equal(0, _paid);
        Assert.Equal(0, _unrewarded);
    }

    [Fact]
    public void An_offer_whose_scene_unloads_is_dropped_and_pays_nothing()
    {
        _rig.StartUp();
        var offer = Offer();
        offer.Request();
        // Loading the scene again unloads the owner this offer was made with. The offer drops its
        // callback at once, with its ad still open, and from then on answers Gone.
        LoadPlayScene();
        Assert.False(offer.IsPending);
        Assert.Empty(MaxAdManager.RewardedAdDoneCallbacks);
        WatchAndClose();
        Assert.Equal(0, _paid);
        Assert.Equal(RewardRequest.Gone, offer.Request());
    }

    [Fact]
    public void A_mediation_ad_that_fails_to_open_ends_the_offer_unpaid()
    {
        _rig.StartUp();
        _rig.Ads.ShowGamePlayInterstitial(); // something else holds the screen
        Assert.NotNull(_rig.Device.FullScreen);
        var offer = Offer();
        // The mediation ad is ready, so it is handed over and refused by the SDK.
        Assert.Equal(RewardRequest.Asked, offer.Request());
        // The ad closed here is the interstitial. The offer's own ad never opened, so the offer
        // ends through Unrewarded and not through a grant.
        WatchAndClose();
        Assert.False(offer.IsPending);
        Assert.Equal(1, _unrewarded);
        Assert.Equal(0, _paid);
    }

    [Fact]
    public void A_grant_that_throws_is_logged_and_the_game_goes_on()
    {
        _rig.StartUp();
        var offer = new RewardOffer(_owner, () => throw new InvalidOperationException("broken"), "broken");
        offer.Request();
        WatchAndClose();
        // The exception does not escape from WatchAndClose: it ends up in the log under the
        // offer's name, and the offer is no longer pending.
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("the broken offer's grant failed"));
        Assert.False(offer.IsPending);
    }
}
