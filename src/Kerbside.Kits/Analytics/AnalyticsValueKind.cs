namespace Kerbside.Kits.Analytics;

/// <summary>What an analytics parameter holds.</summary>
public enum AnalyticsValueKind
{
    Text,
    Number,
    Integer,
}
