namespace Kerbside.Kits.Remote;

/// <summary>Where the service's server side lives: a template read from a file or an http(s) address.</summary>
public interface IRemoteConfigSource
{
    /// <summary>The source as a log line may name it.</summary>
    string Description { get; }

    /// <summary>The template's text; throws (IOException and the like) with a readable message when it cannot be had.</summary>
    Task<string> ReadAsync(CancellationToken cancel);
}
