/*
 * Checks the highway mode's bullet offer, which stops the clock and mutes the sound while its
 * panel is open. Each test opens the panel, then either closes it or plays an ad on the fixture's
 * simulated device, and looks at the two launchers afterwards. Declining empties both for an
 * ordinary reload, a watched ad adds 30 to each, and closing the panel before the ad ends forfeits
 * the grant.
 */
using Kerbside.Engine;
using Kerbside.Game.Modes;
using Kerbside.Kits.Weapons;

namespace Kerbside.Tests.Game.Modes;

public class BulletOfferTests
{
    /// <summary>
    /// The sign of Side tells the launchers apart, so their order in the list does not matter.
    /// </summary>
    static (WeaponLauncher Left, WeaponLauncher Right) Launchers(HighwayFixture h) =>
        (h.Collector.WeaponLauncher.Find(l => l.Side < 0)!, h.Collector.WeaponLauncher.Find(l => l.Side > 0)!);

    [Fact]
    public void Declining_gives_back_the_stored_volume_and_empties_both_launchers_which_refill_to_their_maximum()
    {
        using var h = new HighwayFixture();
        // Neither silent nor full, so a restored volume can be told from one left muted or reset
        // to 1.
        h.Prefs.SetFloat("Vloume", 0.6f);
        var (left, right) = Launchers(h);
        int max = left.AmmoMax;
        h.Panel.ShowPanel();
        Assert.Equal(0f, h.Runtime.Clock.TimeScale);
        Assert.Equal(0f, h.Runtime.Audio.Volume);
        Assert.True(h.Active("HR_WatchVideoPanel").ActiveSelf);

        h.Panel.ClosePanel();
        Assert.Equal(1f, h.Runtime.Clock.TimeScale);
        Assert.Equal(0.6f, h.Runtime.Audio.Volume, 3); // the player's volume, not full volume
        Assert.Null(h.Runtime.FindActive("HR_WatchVideoPanel"));
        Assert.Equal((0, 0), (left.Ammo, right.Ammo));
        // Just past one reload time, by which both launchers must be full again.
        h.T.Advance(left.ReloadTime + 0.2f);
        Assert.Equal((max, max), (left.Ammo, right.Ammo));
    }

    [Fact]
    public void Accepting_with_a_watched_ad_shows_each_launchers_raised_count_at_once_and_they_hold_it_after_the_reload()
    {
        using var h = new HighwayFixture(ads: true);
        var (left, right) = Launchers(h);
        // Unequal counts, so a counter reading the wrong launcher would show, and so would a grant
        // that replaced the count instead of adding to it: 2 + 30 = 32 and 5 + 30 = 35.
        left.Ammo = 2;
        right.Ammo = 5;
        h.Panel.ShowPanel();
        h.Panel.WatchAd();
        h.Rig.Until(() => h.Rig.Device.FullScreen != null, 5, "the bullet ad");
        h.Rig.CloseFullScreenAd();
        h.T.Advance(0.5f);
        // each counter shows its own launcher
        Assert.Equal("32", h.Panel.BulletLeft!.Value);
        Assert.Equal("35", h.Panel.BulletRight!.Value);
        Assert.True(h.Panel.BulletLeft.GameObject.ActiveSelf);
        Assert.False(h.Panel.ShootADLeft!.ActiveSelf);
        Assert.False(h.Panel.ShootADRight!.ActiveSelf);
        Assert.Equal(1f, h.Runtime.Clock.TimeScale);
        // Waits past a reload, which must not bring the raised counts back to the ordinary
        // maximum.
        h.T.Advance(left.ReloadTime + 0.2f);
        Assert.Equal((32, 35), (left.Ammo, right.Ammo));
        Assert.Equal("32", h.Panel.BulletLeft.Value);
        Assert.Equal("35", h.Panel.BulletRight.Value);
    }

    [Fact]
    public void An_offer_closed_before_its_ad_pays_nothing_later()
    {
        using var h = new HighwayFixture(ads: true);
        var (left, _) = Launchers(h);
        h.Panel.ShowPanel();
        h.Panel.WatchAd();
        h.Rig.Until(() => h.Rig.Device.FullScreen != null, 5, "the bullet ad");
        // Closed while the ad is still on screen, so the ad ends with no open offer to pay into.
        h.Panel.ClosePanel();
        h.Rig.CloseFullScreenAd();
        h.T.Advance(left.ReloadTime + 0.5f);
        Assert.Equal(left.AmmoMax, left.Ammo);
        // Gives the check above its force: the maximum is below the grant, so a launcher that had
        // been paid would hold more than AmmoMax.
        Assert.True(left.AmmoMax < HR_GameOverPanel.BulletGrant);
    }
}
