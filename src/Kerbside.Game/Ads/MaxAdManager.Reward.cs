using System.Collections.Immutable;
using Kerbside.Engine;

namespace Kerbside.Game.Ads;

// The reward notification. The list is replaced as a whole on every change, so a raise walks the list as
// it stood when it began: callbacks that unsubscribe themselves, or subscribe others, while it runs
// disturb nothing, and a callback added meanwhile first runs at the next raise.
public sealed partial class MaxAdManager
{
    static readonly PerRuntime<ImmutableArray<Action>> RewardedAdDoneSlot = new(() => []);

    /// <summary>
    /// Raised when a rewarded ad completes. A callback grants its reward and unsubscribes itself; one whose
    /// ad never came stays subscribed and runs at the next completed rewarded ad.
    /// </summary>
    public static event Action RewardedAdDoneEvent
    {
        add => Subscribe(value);
        remove => Unsubscribe(value);
    }

    /// <summary>The callbacks as they stand, in the order they subscribed.</summary>
    public static ImmutableArray<Action> RewardedAdDoneCallbacks => RewardedAdDoneSlot.Value;

    public static void Subscribe(Action callback)
    {
        if (callback == null) { AdsLog.Warning("a missing reward callback was not subscribed"); return; }
        ImmutableInterlocked.Update(ref RewardedAdDoneSlot.Ref, list => list.Add(callback));
    }

    /// <summary>Removes one subscription of the callback; one that is not subscribed changes nothing.</summary>
    public static void Unsubscribe(Action callback)
    {
        if (callback == null) return;
        ImmutableInterlocked.Update(ref RewardedAdDoneSlot.Ref, list =>
        {
            int at = list.LastIndexOf(callback);
            return at < 0 ? list : list.RemoveAt(at);
        });
    }

    /// <summary>
    /// Calls every subscribed callback in subscription order. Main thread only: called from another thread
    /// it is logged as an error and handed to the main thread, so the game's callbacks never run elsewhere.
    /// </summary>
    public static void RaiseRewardedAdDone()
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime != null && !runtime.MainThread.IsMainThread)
        {
            AdsLog.Error("the reward notification was raised off the main thread; handed to the main thread");
            runtime.MainThread.Post(RaiseRewardedAdDone);
            return;
        }
        var callbacks = RewardedAdDoneSlot.Value;
        foreach (var callback in callbacks)
        {
            try { callback(); }
            catch (Exception ex)
            {
                AdsLog.Error($"reward callback {callback.Method.DeclaringType?.Name}.{callback.Method.Name} failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    /// <summary>The second network's reward report, passed on as the reward notification.</summary>
    public void AdmobDoneReward()
    {
        RewardedAdEarned();
        if (!RewardedAdDoneSlot.Value.IsEmpty) RaiseRewardedAdDone();
    }
}
