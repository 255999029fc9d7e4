namespace Kerbside.Kits.Remote;

/// <summary>How the service's last fetch ended.</summary>
public enum LastFetchStatus
{
    /// <summary>Nothing has been fetched in this launch.</summary>
    NoFetchYet,
    Success,
    Failure,
    /// <summary>A fetch is still running.</summary>
    Pending,
}
