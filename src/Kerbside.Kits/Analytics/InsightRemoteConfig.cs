namespace Kerbside.Kits.Analytics;

/// <summary>The remote-settings part of <see cref="InsightSdk"/>'s set-up.</summary>
public sealed record InsightRemoteConfig
{
    public bool Enabled { get; init; }
    public InsightMergeType MergeType { get; init; } = InsightMergeType.Default;
    /// <summary>Extra id properties the settings are matched on; null for none.</summary>
    public IReadOnlyDictionary<string, string>? CustomIdProperties { get; init; }
}
