namespace Kerbside.Game.Remote;

/// <summary>What one paid impression's "ad_impression" event carries; texts empty and revenue zero unless set.</summary>
public sealed class ImpressionData
{
    public string CountryCode { get; set; } = "";
    public string NetworkName { get; set; } = "";
    public string AdUnitIdentifier { get; set; } = "";
    public string Placement { get; set; } = "";
    /// <summary>Revenue of the impression in currency units, as the ad network reported it.</summary>
    public double Revenue { get; set; }
    public string AdFormat { get; set; } = "";
}
