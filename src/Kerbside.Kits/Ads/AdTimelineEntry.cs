namespace Kerbside.Kits.Ads;

/// <summary>
/// One ad event. Kind is one of "request", "load", "fail", "show", "close", "reward", "click", "revenue"
/// (and "display-fail"); Time is the device's real time in seconds.
/// </summary>
public sealed record AdTimelineEntry(double Time, string Network, string Kind, AdKind Format, string AdUnitId, string Detail);
