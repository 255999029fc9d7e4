/*
 * Checks how the mediation network's failed interstitial and rewarded loads are retried: the delay
 * doubles from 2 s to a cap of 64 s, counts game time and starts over after a success. The rig
 * gives both formats a fill of zero, so loads fail until a test queues another outcome. `Gaps`
 * turns the request times on the device timeline into retry delays, and `AssertGaps` compares them
 * with the expected series.
 */
using Kerbside.Game.Ads;
using Kerbside.Kits.Ads;

namespace Kerbside.Tests.Game.Ads;

public sealed class MediationRetryTests : IDisposable
{
    readonly AdRig _rig = new(p => p.Mediation.SetFill(AdKind.Interstitial, 0).SetFill(AdKind.Rewarded, 0));

    public void Dispose() => _rig.Dispose();

    double[] Gaps(AdKind kind)
    {
        var times = _rig.Entries("mediation", "request", kind).Select(e => e.Time).ToArray();
        // A request at 7.6 s is answered at 7.7 s and retried 2 s later at 9.7 s; taking the
        // latency off the 2.1 s gap leaves the delay of 2. With n requests there are n - 1 gaps.
        return times.Zip(times.Skip(1), (a, b) => b - a - AdRig.Latency).ToArray();
    }

    static void AssertGaps(double[] expected, double[] actual)
    {
        Assert.True(actual.Length >= expected.Length, $"only {actual.Length} retries");
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(actual[i], expected[i] - 0.04, expected[i] + 0.04);
    }

    [Fact]
    public void Failed_loads_are_retried_after_a_doubling_delay_capped_at_64_seconds()
    {
        _rig.StartUp();
        _rig.Advance(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1);
        AssertGaps([2, 4, 8, 16, 32, 64, 64], Gaps(AdKind.Interstitial));
        // Eight failures: the scheduled load and its seven retries. The ninth request would come
        // another 64 s later, outside the advanced time.
        Assert.Equal(8, _rig.Ads.interstitialRetryAttempt);
        Assert.True(_rig.LogHas("Interstitial failed to load with error code: NO_FILL"));
    }

    [Fact]
    public void A_success_makes_the_next_failure_wait_two_seconds_again()
    {
        _rig.StartUp();
        _rig.Until(() => _rig.Ads.interstitialRetryAttempt == 3, 30, "three failures");
        // The fourth try is still 8 s away when this is queued, so it takes the success and the
        // load after it takes the failure.
        _rig.Profile.Mediation.QueueOutcomes(AdKind.Interstitial, true, false);
        _rig.Until(() => _rig.Ads.interstitialRetryAttempt == 0, 20, "a load after the fourth try");

        // Showing the loaded one loads again (at display and at close); that load fails and waits 2 s.
        _rig.Ads.ShowGamePlayInterstitial();
        Assert.Equal("mediation", _rig.Device.FullScreen?.Network);
        _rig.CloseFullScreenAd();
        int requests = _rig.Count("mediation", "request", AdKind.Interstitial);
        _rig.Advance(0.5f);
        Assert.Equal(1, _rig.Ads.interstitialRetryAttempt);
        // Had the counter not been reset, this would be a fourth failure in a row with a wait of
        // 16 s, and no request would fall within these two seconds.
        _rig.Advance(2);
        Assert.Equal(requests + 1, _rig.Count("mediation", "request", AdKind.Interstitial));
    }

    [Fact]
    public void A_pending_retry_waits_while_the_time_scale_is_zero()
    {
        _rig.StartUp();
        int before = _rig.Count("mediation", "request", AdKind.Interstitial);
        _rig.R.Clock.TimeScale = 0;
        _rig.Advance(200);
        Assert.Equal(before, _rig.Count("mediation", "request", AdKind.Interstitial));
        _rig.R.Clock.TimeScale = 1;
        // Longer than the 64 s cap, so the pending retry must come due whatever its delay.
        _rig.Advance(70);
        Assert.True(_rig.Count("mediation", "request", AdKind.Interstitial) > before);
    }

    [Fact]
    public void Turning_all_ads_off_ends_the_interstitial_chain_but_not_the_rewarded_one()
    {
        _rig.StartUp();
        _rig.Ads.disableallads28 = true;
        int inter = _rig.Count("mediation", "request", AdKind.Interstitial);
        int rewarded = _rig.Count("mediation", "request", AdKind.Rewarded);
        _rig.Advance(130);
        Assert.Equal(inter, _rig.Count("mediation", "request", AdKind.Interstitial));
        // The bound is loose: with waits of 4, 8, 16, 32 and 64 s about five rewarded requests
        // fall into the 130 s.
        Assert.True(_rig.Count("mediation", "request", AdKind.Rewarded) >= rewarded + 3);
        Assert.True(_rig.LogHas("Loading..."));
    }

    [Fact]
    public void A_failed_rewarded_load_marks_the_service_as_showing_an_ad()
    {
        _rig.Until(() => _rig.Count("mediation", "request", AdKind.Rewarded) == 1, 15, "the first rewarded load");
        // The request is in flight here. Interstitial loads have already failed by this time, yet
        // the flag is still clear.
        Assert.False(_rig.Ads.isShowingAd);
        _rig.Until(() => _rig.Ads.rewardedRetryAttempt == 1, 1, "its failure");
        Assert.True(_rig.Ads.isShowingAd);
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(40, 64f)]
    public void The_retry_delay_doubles_up_to_its_cap(int failures, float seconds) =>
        Assert.Equal(seconds, MaxAdManager.RetryDelay(failures));
}
