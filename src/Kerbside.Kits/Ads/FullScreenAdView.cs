namespace Kerbside.Kits.Ads;

/// <summary>What a full-screen ad on the device shows; the app draws it.</summary>
public sealed class FullScreenAdView
{
    /// <summary>"mediation" or "network" (the two simulated SDKs), for the card's corner label.</summary>
    public required string Network { get; init; }
    public required AdKind Kind { get; init; }
    public required string AdUnitId { get; init; }
    public required Advertiser Advertiser { get; init; }
    public required double ShownAt { get; init; }
    /// <summary>Real time from which the close button shows.</summary>
    public required double ClosableAt { get; init; }
    /// <summary>Real time at which a rewarded ad's reward is earned; null for other kinds.</summary>
    public double? RewardAt { get; init; }
    public bool RewardEarned { get; internal set; }
    /// <summary>The network's debugging screen rather than an ad.</summary>
    public bool IsDebugger { get; init; }
    /// <summary>Lines the debugging screen lists.</summary>
    public IReadOnlyList<string> DebugLines { get; init; } = [];
    public bool CanClose(double now) => now >= ClosableAt;
    /// <summary>Seconds until the countdown ends (reward or close), never below 0.</summary>
    public double SecondsLeft(double now) => Math.Max(0, (RewardAt ?? ClosableAt) - now);
}
