namespace Kerbside.Kits.Analytics;

/// <summary>How the SDK's remote settings meet the ones cached on the device.</summary>
public enum InsightMergeType
{
    /// <summary>Fetched settings replace the cached ones as they arrive.</summary>
    Default,
    /// <summary>Cached settings stay until the next launch.</summary>
    KeepCachedUntilRestart,
}
