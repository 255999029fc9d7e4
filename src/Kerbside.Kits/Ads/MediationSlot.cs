namespace Kerbside.Kits.Ads;

/// <summary>The mediation SDK's one ad per full-screen ad unit: loading, ready, or neither.</summary>
internal sealed class MediationSlot(AdKind kind, string unit)
{
    public AdKind Kind { get; } = kind;
    public string Unit { get; } = unit;
    public bool Loading { get; set; }
    public bool Showing { get; set; }
    /// <summary>The loaded ad waiting to be shown; null when there is none.</summary>
    public MediationAdInfo? Ready { get; set; }
    public Advertiser? ReadyAdvertiser { get; set; }
    public string? LastError { get; set; }

    public string State =>
        Showing ? "showing" :
        Ready != null ? $"ready ({Ready.NetworkName})" :
        Loading ? "loading" :
        LastError != null ? $"failed ({LastError})" : "not loaded";
}
