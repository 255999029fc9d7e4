namespace Kerbside.Kits.Ads;

/// <summary>A mediation banner or medium rectangle: its view on the device, its current ad and its refresh or retry timer.</summary>
internal sealed class MediationView(AdKind kind, string unit)
{
    public AdKind Kind { get; } = kind;
    public string Unit { get; } = unit;
    public BannerSlot Slot { get; set; } = null!;
    public MediationAdInfo? Info { get; set; }
    public string? LastError { get; set; }
    /// <summary>Bumped by each new timer, so only the latest one acts.</summary>
    public int Timer { get; set; }
    /// <summary>The refresh time passed while the view was hidden: refresh once it shows again.</summary>
    public bool RefreshDue { get; set; }

    public string State
    {
        get
        {
            var view = Slot.View;
            var ad = Info != null ? $"loaded ({Info.NetworkName})" : Slot.Loading ? "loading" : LastError != null ? $"failed ({LastError})" : "not loaded";
            return $"{ad}, {(view.Shown ? "shown" : "hidden")}";
        }
    }
}
