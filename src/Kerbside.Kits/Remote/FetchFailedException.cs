namespace Kerbside.Kits.Remote;

/// <summary>The fault of a fetch task; the reason is also in the service's <see cref="ConfigInfo"/>.</summary>
public sealed class FetchFailedException(FetchFailureReason reason, string message) : Exception(message)
{
    public FetchFailureReason Reason { get; } = reason;
}
