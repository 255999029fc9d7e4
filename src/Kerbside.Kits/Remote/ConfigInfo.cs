namespace Kerbside.Kits.Remote;

/// <summary>The service's record of its last fetch; times are the device's local time.</summary>
public sealed record ConfigInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTime FetchTime,
    DateTime ThrottledEndTime)
{
    /// <summary>The record before any fetch: no fetch yet, times at their minimum.</summary>
    public static ConfigInfo None { get; } = new(LastFetchStatus.NoFetchYet, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
}
