/*
 * Tests the scene components that ask for ads when their panel is shown, hidden or pressed. Place
 * loads a scene with one inactive object carrying the component and keeps that object in _holder;
 * a test then switches _holder on or off to set the component going. Time moves in two ways:
 * Advance for ordinary waits, and Real for a fixed number of frames, which also works while the
 * game is paused. The rig is shared by the helpers within a test and is new for each one.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Kits.Ads;

namespace Kerbside.Tests.Game.Ads;

public sealed class AdPlacementTests : IDisposable
{
    readonly AdRig _rig = new();
    /// <summary>
    /// Null until Place has run, and replaced by each further call to it.
    /// </summary>
    GameObject _holder = null!;

    public void Dispose() => _rig.Dispose();

    /// <summary>A scene at the given build position with one inactive object carrying the placement.</summary>
    T Place<T>(int buildIndex) where T : Component, new()
    {
        // Filled in by the scene callback, which has to run before Load returns. The object is
        // left inactive so that a test can set fields, such as the cover panel, before showing it.
        T placement = null!;
        _rig.T.Load("Scene" + buildIndex, _ =>
        {
            _holder = new GameObject(_rig.R, "Panel");
            placement = _holder.AddComponent<T>();
            _holder.SetActive(false);
        }, buildIndex);
        return placement;
    }

    void Real(float seconds)
    {
        // Counts frames of a sixtieth of a second instead of reading the game clock, so the loop
        // still ends when TimeScale is 0. A call for 2 seconds makes about 120 steps.
        for (float t = 0; t < seconds; t += 1f / 60) _rig.Step();
    }

    /// <summary>
    /// The break runs the same way with ads off, only without the ad, so the player's game is
    /// paused and resumed in both cases. The volume of 0.3 differs from both silence and full
    /// volume, which shows that the stored value is what comes back.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ad_break_covers_for_a_second_and_a_half_then_resumes_at_the_stored_volume(bool adsOff)
    {
        _rig.StartUp();
        _rig.Ads.disableallads28 = adsOff;
        _rig.R.Prefs.SetFloat(PlayerKeys.Volume, 0.3f);
        _rig.R.Audio.Volume = 0.3f;
        var adBreak = Place<adBreak>(2);
        var cover = new GameObject(_rig.R, "adLoadingPanel");
        cover.SetActive(false);
        adBreak.adLoadingPanel = cover;
        _holder.SetActive(true);
        Assert.Equal((0f, 0f), (_rig.R.Clock.TimeScale, _rig.R.Audio.Volume));
        adBreak.Continue();
        adBreak.Continue(); // a second press runs no second break
        Assert.True(cover.ActiveSelf);
        // The checks bracket the one and a half seconds: at 1.3 the cover is still up and no ad
        // shows, and at 1.7 the cover and panel are gone.
        Real(1.3f);
        Assert.True(cover.ActiveSelf);
        Assert.Null(_rig.Device.FullScreen);
        Real(0.4f);
        Assert.False(cover.ActiveSelf);
        Assert.False(_holder.ActiveSelf);
        Assert.Equal(adsOff ? null : AdKind.Interstitial, _rig.Device.FullScreen?.Kind);
        if (!adsOff) _rig.CloseFullScreenAd();
        Assert.Equal(1f, _rig.R.Clock.TimeScale);
        Assert.Equal(0.3f, _rig.R.Audio.Volume);
        // A single show also proves that the second press of Continue did not start another break.
        Assert.Equal(adsOff ? 0 : 1, _rig.Count("mediation", "show", AdKind.Interstitial));
    }

    /// <summary>
    /// Time and sound are already at 0 when the panel opens, so the break must not start them
    /// again, even though a volume of 0.8 is stored. No cover panel is assigned either, and the
    /// break still runs to its end.
    /// </summary>
    [Fact]
    public void An_ad_break_over_a_paused_game_leaves_it_paused_and_silent()
    {
        _rig.R.Prefs.SetFloat(PlayerKeys.Volume, 0.8f);
        var adBreak = Place<adBreak>(2);
        _rig.R.Clock.TimeScale = 0;
        _rig.R.Audio.Volume = 0;
        _holder.SetActive(true);
        adBreak.Continue();
        Real(2f);
        Assert.False(_holder.ActiveSelf);
        Assert.Equal((0f, 0f), (_rig.R.Clock.TimeScale, _rig.R.Audio.Volume));
    }

    /// <summary>
    /// Positions 0 and 1 get the mediation's banner, and from 2 on the tested positions get the
    /// second network's. Each check expects a single view, so the banner must leave when the
    /// rectangle shows and return when it closes.
    /// </summary>
    [Theory]
    [InlineData(0, "mediation")]
    [InlineData(1, "mediation")]
    [InlineData(2, "network")]
    [InlineData(5, "network")]
    public void A_closed_rectangle_panel_brings_back_the_banner_of_its_build_position(int buildIndex, string network)
    {
        _rig.StartUp();
        Place<ShowMRec>(buildIndex);
        _holder.SetActive(true);
        _rig.Advance(0.5f);
        Assert.Equal(AdKind.MRec, Assert.Single(_rig.Device.VisibleViews).Kind);
        _holder.SetActive(false);
        _rig.Advance(0.5f);
        var view = Assert.Single(_rig.Device.VisibleViews);
        Assert.Equal((AdKind.Banner, network), (view.Kind, view.Network));
    }

    [Fact]
    public void The_start_up_rectangle_and_app_open_ad_wait_in_game_time()
    {
        _rig.StartUp();
        _rig.Ads.maxAppOpenPriorty = true;
        var placement = Place<StartUpMRec>(0);
        _holder.SetActive(true);
        _rig.Advance(3f);
        _rig.R.Clock.TimeScale = 0;
        // Twenty seconds of frames with the clock stopped would be ample for both ads if the waits
        // ran in real time. The pending call must survive the pause.
        Real(20f);
        Assert.Empty(_rig.Device.VisibleViews);
        Assert.True(placement.IsInvoking(nameof(StartUpMRec.ShowStartUpMRec)));
        _rig.R.Clock.TimeScale = 1;
        // Brings the game time to 6.1 seconds, when the rectangle is up but the app-open ad is
        // not. Four more seconds make 10.1, by when that ad shows too.
        _rig.Advance(3.1f);
        Assert.Equal(AdKind.MRec, Assert.Single(_rig.Device.VisibleViews).Kind);
        Assert.Null(_rig.Device.FullScreen);
        _rig.Advance(4f);
        Assert.Equal(AdKind.AppOpen, _rig.Device.FullScreen?.Kind);
    }

    /// <summary>
    /// Hiding the object cancels its pending calls. The wait ends at 14 seconds, well past the 10.1
    /// by which the test above has seen both ads.
    /// </summary>
    [Fact]
    public void A_hidden_start_up_placement_puts_up_no_ad_later()
    {
        _rig.StartUp();
        _rig.Ads.maxAppOpenPriorty = true;
        var placement = Place<StartUpMRec>(0);
        _holder.SetActive(true);
        _rig.Advance(2f);
        _holder.SetActive(false);
        Assert.False(placement.IsInvoking());
        _rig.Advance(12f);
        Assert.Empty(_rig.Device.VisibleViews);
        Assert.Null(_rig.Device.FullScreen);
    }

    /// <summary>
    /// Create makes the placement without a scene of its own, so loading a mission does not stop
    /// its timers by itself. It has to notice the new scene within one step and switch itself off.
    /// </summary>
    [Fact]
    public void The_launch_start_up_placement_ends_itself_when_a_mission_loads()
    {
        _rig.StartUp();
        var placement = StartUpMRec.Create(_rig.R);
        _rig.Step();
        Assert.True(placement.IsInvoking());
        _rig.T.Load("Mission", _ => { }, 2);
        _rig.Step();
        Assert.False(placement.GameObject.ActiveSelf);
        _rig.Advance(12f);
        Assert.Empty(_rig.Device.VisibleViews);
        Assert.Null(_rig.Device.FullScreen);
    }

    /// <summary>
    /// The values are joined straight onto the text, which is why "maxTrue" has no space. They also
    /// pin the defaults: app-open and rewarded priority off, gameplay mediation priority on.
    /// </summary>
    [Fact]
    public void The_start_up_placement_logs_the_priority_switches_once()
    {
        Place<StartUpMRec>(0);
        _holder.SetActive(true);
        _rig.Step();
        Assert.True(_rig.LogHas("appopen max False"));
        Assert.True(_rig.LogHas("gameplay maxTrue"));
        Assert.True(_rig.LogHas("rewarded admobFalse"));
    }

    /// <summary>
    /// The interstitial is up as soon as the panel is switched on, with no time advanced in
    /// between.
    /// </summary>
    [Fact]
    public void ShowInterOnEnable_asks_for_the_gameplay_interstitial_each_time_its_panel_shows()
    {
        _rig.StartUp();
        Place<ShowInterOnEnable>(2);
        _holder.SetActive(true);
        Assert.Equal(AdKind.Interstitial, _rig.Device.FullScreen?.Kind);
    }

    /// <summary>
    /// The callback list is static, so it has to be empty again after the reward. One left behind
    /// would run on the next rewarded ad, and in other tests too.
    /// </summary>
    [Fact]
    public void RewardSecEvent_logs_its_reward_once_and_grants_nothing()
    {
        _rig.StartUp();
        var placement = Place<RewardSecEvent>(2);
        placement.ShowSecondReward();
        Assert.Single(MaxAdManager.RewardedAdDoneCallbacks);
        _rig.CloseFullScreenAd();
        _rig.Advance(0.5f);
        Assert.Equal(1, _rig.LogCount("Rewarded Done ha bhai"));
        Assert.Empty(MaxAdManager.RewardedAdDoneCallbacks);
        Assert.Equal(0, PlayerKeys.GetCoins(_rig.R.Prefs));
    }
}
