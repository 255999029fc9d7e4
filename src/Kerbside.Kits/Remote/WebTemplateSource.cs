/*
 * Reads a template with one web request per call and turns an unsuccessful one into an
 * IOException, whose message the service logs with the failed fetch.
 */
using Kerbside.Engine;

namespace Kerbside.Kits.Remote;

/// <summary>A template at an http(s) address, fetched through the engine's web client (time-out, size cap).</summary>
public sealed class WebTemplateSource(string url, WebClient web, float timeoutSeconds = WebTemplateSource.DefaultTimeoutSeconds) : IRemoteConfigSource
{
    public const float DefaultTimeoutSeconds = 10f;
    public const long MaxBytes = 1_000_000;

    public string Url { get; } = url;
    public string Description => Url;

    public async Task<string> ReadAsync(CancellationToken cancel)
    {
        var request = web.GetText(Url, timeoutSeconds, MaxBytes);
        // The registration ends with the wait, so a token cancelled later no longer reaches this
        // finished request.
        using (cancel.Register(request.Cancel)) await request.Completion.ConfigureAwait(false);
        if (!request.Succeeded) throw new IOException(request.Error ?? "the request failed");
        return request.Text ?? "";
    }
}
