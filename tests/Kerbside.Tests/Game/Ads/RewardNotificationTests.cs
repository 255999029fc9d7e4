/*
 * Checks the list of reward callbacks that `MaxAdManager` keeps and runs when a rewarded ad
 * completes. Callbacks stay subscribed until they remove themselves, so requests that found no ad
 * are paid by the next ad that does complete. The tests subscribe callbacks that write to `_ran`,
 * then either play an ad through the rig or call `RaiseRewardedAdDone` directly, and compare the
 * order of the entries. The list is static, and a new `TestRuntime` starts with it empty.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Ads;

public sealed class RewardNotificationTests : IDisposable
{
    readonly AdRig _rig = new();
    readonly List<string> _ran = new();

    public void Dispose() => _rig.Dispose();

    TestRuntime _t => _rig.T;
    MaxAdManager _ads => _rig.Ads;

    /// <summary>A reward callback as the game writes them: it records its grant and unsubscribes itself.</summary>
    Action Grant(string name)
    {
        // Declared first so that the lambda can refer to itself; unsubscribing needs the very
        // delegate that was subscribed.
        Action? self = null;
        self = () => { _ran.Add(name); MaxAdManager.Unsubscribe(self!); };
        return self;
    }

    /// <summary>
    /// Unlike `Grant` this stays subscribed, so it runs again at each later raise.
    /// </summary>
    Action Record(string name) => () => _ran.Add(name);

    [Theory]
    [InlineData("mediation ad closes")]
    [InlineData("second network pays the reward")]
    public void Offers_whose_ad_never_came_are_paid_with_the_next_completed_rewarded_ad(string completion)
    {
        bool second = completion.StartsWith("second");
        _rig.Profile.Mediation.SetFill(0);
        _rig.Profile.Network.SetFill(0);
        _rig.StartUp();
        for (int i = 1; i <= 3; i++)
        {
            // The event and `Subscribe` feed the same list: these three and the fourth offer below
            // are paid together.
            MaxAdManager.RewardedAdDoneEvent += Grant($"offer {i}");
            _ads.ShowRewardedAd();
            _rig.Advance(1);
        }
        Assert.Empty(_ran);
        Assert.Null(_rig.Device.FullScreen);
        Assert.Equal(3, MaxAdManager.RewardedAdDoneCallbacks.Length);

        // Now one network has an ad for the fourth request.
        if (second)
        {
            // The priority flag sends the next rewarded request to the second network, which must
            // already hold an ad, so one is loaded here by hand.
            _ads.admobRewardedPriorty = true;
            _rig.Profile.Network.SetFill(1);
            _rig.Admob.RequestRewardBasedVideo();
            _rig.Until(() => _rig.Admob.rewardedAd != null, 5, "a second-network rewarded ad");
        }
        else
        {
            _rig.Profile.Mediation.SetFill(1);
            // The retries may have backed off as far as 64 s, so a wait of 70 s covers the longest
            // delay plus the load.
            _rig.Until(() => _ads.IsRewardReady(), 70, "a mediation rewarded ad after the retries");
        }
        MaxAdManager.Subscribe(Grant("offer 4"));
        _ads.ShowRewardedAd();
        Assert.NotNull(_rig.Device.FullScreen);
        Assert.Equal(second ? "network" : "mediation", _rig.Device.FullScreen!.Network);
        _rig.CloseFullScreenAd();

        // Callbacks run in the order of subscription, and one completed ad pays all four offers.
        Assert.Equal(["offer 1", "offer 2", "offer 3", "offer 4"], _ran);
        Assert.Empty(MaxAdManager.RewardedAdDoneCallbacks);
    }

    [Fact]
    public void A_raise_calls_the_list_as_it_stood_when_it_began()
    {
        Action c = Record("C");
        Action b = () => { _ran.Add("B"); MaxAdManager.Unsubscribe(c); };
        MaxAdManager.Subscribe(Grant("A"));
        MaxAdManager.Subscribe(b);
        MaxAdManager.Subscribe(c);

        MaxAdManager.RaiseRewardedAdDone();
        // C still runs although B removed it during the raise, because the raise works on the list
        // as it was at the start. In the next one only B is left: A removed itself and C is gone.
        Assert.Equal(["A", "B", "C"], _ran);

        _ran.Clear();
        MaxAdManager.RaiseRewardedAdDone();
        Assert.Equal(["B"], _ran);
    }

    [Fact]
    public void A_callback_subscribed_during_a_raise_first_runs_at_the_next_one()
    {
        MaxAdManager.Subscribe(() =>
        {
            _ran.Add("first");
            // The count is 1 only during the first raise, so the late callback is subscribed once.
            if (_ran.Count == 1) MaxAdManager.Subscribe(Record("late"));
        });
        MaxAdManager.RaiseRewardedAdDone();
        Assert.Equal(["first"], _ran);
        MaxAdManager.RaiseRewardedAdDone();
        Assert.Equal(["first", "first", "late"], _ran);
    }

    [Fact]
    public void Removing_a_callback_that_is_not_subscribed_changes_nothing()
    {
        Action a = Record("A"), b = Record("B");
        MaxAdManager.Subscribe(a);
        MaxAdManager.Subscribe(b);
        // Each call of `Record` makes a new delegate, so this one matches nothing in the list; the
        // null below must be ignored as well.
        MaxAdManager.Unsubscribe(Record("never subscribed"));
        MaxAdManager.Unsubscribe(null!);
        MaxAdManager.RaiseRewardedAdDone();
        Assert.Equal(["A", "B"], _ran);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_rest_still_run()
    {
        using var log = new LogCapture();
        // Subscribed first, so the callback after it can run only if the exception is caught for
        // each callback separately.
        MaxAdManager.Subscribe(() => throw new InvalidOperationException("grant failed"));
        MaxAdManager.Subscribe(Record("after"));
        MaxAdManager.RaiseRewardedAdDone();
        Assert.Equal(["after"], _ran);
        Assert.Contains(log.Errors, e => e.Contains("grant failed"));
    }

    [Fact]
    public void A_raise_from_a_worker_thread_is_logged_and_runs_on_the_main_thread()
    {
        using var log = new LogCapture();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        MaxAdManager.Subscribe(() => ranOn = Environment.CurrentManagedThreadId);

        var worker = new Thread(MaxAdManager.RaiseRewardedAdDone);
        worker.Start();
        // Waiting for the worker means the raise has returned before the check, so the unchanged
        // -1 shows that the callback was put off and not merely slow.
        worker.Join();
        Assert.Equal(-1, ranOn);
        Assert.Contains(log.Errors, e => e.Contains("off the main thread"));

        _t.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void The_second_network_report_is_dropped_once_the_service_is_destroyed()
    {
        MaxAdManager.Subscribe(Record("paid"));
        // This one subscriber is the service itself, listening to the second network's manager;
        // the callback above is in the service's own list.
        Assert.Equal(1, AdmobManager.RewardedCompletedSubscribers);
        GameObject.Destroy(_ads.GameObject);
        // The count is read after a step, once the destruction has been carried out.
        _t.Step();
        Assert.Equal(0, AdmobManager.RewardedCompletedSubscribers);
    }

    [Fact]
    public void Each_launch_starts_with_no_reward_callbacks()
    {
        MaxAdManager.Subscribe(Record("left over"));
        // Stands for a fresh launch while the rig's runtime still exists; creating it must clear
        // the callback left in the static list.
        using var next = new TestRuntime();
        Assert.Empty(MaxAdManager.RewardedAdDoneCallbacks);
    }
}
