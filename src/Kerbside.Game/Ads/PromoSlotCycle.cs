using System.Collections;
using Kerbside.Engine;
using Kerbside.Game.Promo;
using Kerbside.Kits.ListView;

namespace Kerbside.Game.Ads;

/// <summary>
/// What the two promotion slots share: while the slot's object is active and its cache exists, a real-time
/// cycle refreshes the slot with one app from its handler, at once and then every 3 to 9 s, until the remote
/// switch of the slot turns it off.
/// </summary>
public abstract class PromoSlotCycle : Component
{
    public const int ShortestWait = 3;
    public const int LongestWait = 9;

    /// <summary>The wait of the current cycle, in seconds; overwritten before it is ever used.</summary>
    public float waitTime = 15;
    /// <summary>The next wait is the first one after activation (0 s).</summary>
    public bool isShowFirstTime = true;
    /// <summary>The cycle may go on.</summary>
    public bool isActive;

    /// <summary>The list view this slot refreshes.</summary>
    protected abstract ListView? SlotList { get; }
    protected abstract bool SwitchedOff { get; }
    protected abstract PromoSlotHandler? Handler { get; }
    /// <summary>This slot's own handler's settings file.</summary>
    protected abstract string SettingsFileName { get; }

    /// <summary>Cycles started since the object was created (tests and scripts read it).</summary>
    public int Refreshes { get; private set; }

    protected override void OnEnabled()
    {
        if (!File.Exists(Path.Combine(Runtime.Platform.DataFolder, SettingsFileName))) return;
        isShowFirstTime = true;
        isActive = true;
        StartSequence(UpdateCP());
    }

    protected override void OnDisabled()
    {
        isShowFirstTime = false;
        isActive = false;
    }

    public IEnumerator UpdateCP()
    {
        while (true)
        {
            if (!isActive) yield break;
            if (SwitchedOff)
            {
                StopAllSequences();
                GameObject.SetActive(false);
                yield break;
            }
            waitTime = isShowFirstTime ? 0 : Runtime.Random.Range(ShortestWait, LongestWait + 1);
            isShowFirstTime = false;
            yield return Wait.Realtime(waitTime);
            // The entry shown so far goes; the handler puts the next one in its place.
            SlotList?.Clear();
            Refreshes++;
            var handler = Handler;
            if (handler != null && handler.IsAlive && SlotList != null) handler.StartSequence(handler.updateUI(false, SlotList));
        }
    }
}
