/*
 * Replaces the ad networks in tests with two fakes that share one call list, so the list keeps the
 * order of calls across both. A test fills each fake's Ready set, hands the pair to the service
 * and then reads Calls. Showing an ad does not take it out of Ready.
 */
using Kerbside.Game.Ads;

namespace Kerbside.Tests.Ads;

/// <summary>Two scripted networks that write down every call ("MAX show Rewarded", "AdMob hide banner", …).</summary>
public sealed class FakeAdNetworks : IAdNetworks
{
    public FakeAdNetworks()
    {
        // Property initializers run before this body, so Calls already exists and both fakes get
        // the same list.
        Mediation = new FakeAdNetwork("MAX", Calls);
        Second = new FakeAdNetwork("AdMob", Calls);
    }

    public List<string> Calls { get; } = new();
    public FakeAdNetwork Mediation { get; }
    public FakeAdNetwork Second { get; }
    /// <summary>
    /// The service sees the plain interface, while tests reach the fakes' own Ready, OnShow and
    /// Throws through the public properties.
    /// </summary>
    IAdNetwork IAdNetworks.Mediation => Mediation;
    IAdNetwork IAdNetworks.Second => Second;
    public int Starts { get; private set; }
    public MaxAdManager? StartedBy { get; private set; }
    /// <summary>
    /// An event without subscribers is null, which counts as 0 here.
    /// </summary>
    public int RewardListeners => SecondNetworkRewardEarned?.GetInvocationList().Length ?? 0;

    public event Action? SecondNetworkRewardEarned;

    public void Start(MaxAdManager service)
    {
        Starts++;
        StartedBy = service;
    }

    /// <summary>Every network has an ad of every format ready.</summary>
    public FakeAdNetworks AllReady()
    {
        foreach (var f in Enum.GetValues<AdFormat>()) { Mediation.Ready.Add(f); Second.Ready.Add(f); }
        return this;
    }

    public void EarnSecondNetworkReward() => SecondNetworkRewardEarned?.Invoke();
}

public sealed class FakeAdNetwork(string name, List<string> calls) : IAdNetwork
{
    public string Name { get; } = name;
    public HashSet<AdFormat> Ready { get; } = new();
    /// <summary>Runs when an ad of that format is shown (to finish a rewarded ad, say).</summary>
    public Action<AdFormat>? OnShow { get; set; }
    public bool Throws { get; set; }

    public bool IsReady(AdFormat format) { Record($"ready? {format}"); return Ready.Contains(format); }
    /// <summary>
    /// OnShow runs inside the call, so its effects reach the service before Show returns.
    /// </summary>
    public void Show(AdFormat format) { Record($"show {format}"); OnShow?.Invoke(format); }
    public void Load(AdFormat format) => Record($"load {format}");
    public void ShowTopBanner() => Record("show banner");
    public void HideTopBanner() => Record("hide banner");
    public void ShowMRec() => Record("show mrec");
    public void HideMRec() => Record("hide mrec");

    /// <summary>
    /// Writes the call down before throwing, so a failed call still appears in the list. When it
    /// throws, IsReady gives no answer and OnShow does not run.
    /// </summary>
    void Record(string call)
    {
        calls.Add($"{Name} {call}");
        if (Throws) throw new InvalidOperationException($"{Name} fell over");
    }
}
