namespace Kerbside.Kits.Analytics;

/// <summary>The set-up flags of <see cref="InsightSdk"/> and the two callbacks it answers set-up with.</summary>
public sealed record InsightConfig
{
    public bool DebugMode { get; init; }
    public bool LogEnabled { get; init; }
    public bool GdprArea { get; init; }
    public bool AdPersonalizationEnabled { get; init; }
    public bool AdUserDataEnabled { get; init; }
    public bool Report2G { get; init; }
    public bool CoppaApplies { get; init; }
    public bool KidsApp { get; init; }
    /// <summary>Seconds the SDK waits for the player's tracking authorisation before it reports.</summary>
    public int TrackingAuthorizationWaitSeconds { get; init; }
    /// <summary>Called with an error code (0 for success) and the attribution data of this install.</summary>
    public Action<int, IReadOnlyDictionary<string, string>>? AttributionCallback { get; init; }
    /// <summary>Called with the set-up result code (0 for success).</summary>
    public Action<int>? InitCompletedCallback { get; init; }
}
