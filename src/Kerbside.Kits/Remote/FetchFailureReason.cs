namespace Kerbside.Kits.Remote;

/// <summary>Why the last fetch failed; <see cref="Invalid"/> while it has not.</summary>
public enum FetchFailureReason
{
    Invalid,
    /// <summary>Too many fetches in the throttle window; see <see cref="ConfigInfo.ThrottledEndTime"/>.</summary>
    Throttled,
    /// <summary>The template could not be read: missing file, network error, not a template.</summary>
    Error,
}
