/*
 * Checks that a gift box pays between 100 and 999 into the stored coins as soon as its scene has
 * stepped, and that doubling pays the same amount once more. Open builds a bare scene around the
 * box, and both tests read CurrentReward first, then compare the stored coins with twice that
 * figure.
 */
using System.Globalization;
using Kerbside.Engine;
using Kerbside.Game.Modes;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Modes;

public class GiftBoxTests
{
    static OpenGifBox Open(TestRuntime t)
    {
        OpenGifBox gift = null!;
        t.Load("Gift", s =>
        {
            var go = new GameObject(s.Runtime, "Gift");
            gift = go.AddComponent<OpenGifBox>();
            gift.PrizeText = go.AddComponent<Kerbside.Engine.UI.Text>();
        });
        t.Step();
        return gift;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_box_pays_100_to_999_and_doubling_pays_it_again_while_showing_twice_the_amount(int seed)
    {
        using var t = new TestRuntime(seed);
        var gift = Open(t);
        int r = gift.CurrentReward;
        Assert.InRange(r, 100, 999);
        Assert.Equal(r, t.Runtime.Prefs.GetInt("coins"));
        gift.DoubleReward();
        Assert.Equal(2 * r, t.Runtime.Prefs.GetInt("coins"));
        Assert.Equal((2 * r).ToString(CultureInfo.InvariantCulture) + "Coins", gift.PrizeText!.Value);
        Assert.True(OpenGifBox.RewardedAdWatched);
        gift.DoubleReward(); // a second call pays nothing more
        Assert.Equal(2 * r, t.Runtime.Prefs.GetInt("coins"));
    }

    [Fact]
    public void Doubling_through_a_watched_ad_pays_once()
    {
        using var rig = new Ads.AdRig().StartUp();
        var gift = Open(rig.T);
        int r = gift.CurrentReward;
        gift.GetDoubleReward();
        // Both requests come before the ad closes, yet only one may pay: with r = 250 the coins
        // must end at 500, not 750.
        gift.GetDoubleReward();
        rig.CloseFullScreenAd();
        rig.Advance(0.5f);
        Assert.Equal(2 * r, rig.R.Prefs.GetInt("coins"));
    }
}
