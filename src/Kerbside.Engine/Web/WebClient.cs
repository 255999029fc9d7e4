using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text;

namespace Kerbside.Engine;

/// <summary>
/// GET over http(s) with a time-out and a size cap. The request runs on a worker; its outcome is posted to
/// the main-thread queue, so the request's state and its onDone call change only at the start of a frame.
/// Errors are values (<see cref="WebRequest.Error"/>) and a log line, never exceptions.
/// </summary>
public sealed class WebClient : IDisposable
{
    static readonly Logger Log = Logger.For("Web");

    public const float DefaultTimeoutSeconds = 10f;
    public const long DefaultMaxBytes = 4_000_000;
    const string Closed = "cancelled: the web client is closed";

    readonly MainThreadQueue _main;
    readonly Lazy<HttpClient> _http;
    readonly HttpMessageHandler? _ownHandler;
    readonly CancellationTokenSource _closing = new();
    readonly ConcurrentDictionary<WebRequest, byte> _outstanding = new();
    volatile bool _disposed;

    public WebClient(MainThreadQueue mainThread) : this(mainThread, null) { }

    /// <summary>With a handler of the caller's own (tests); by default a direct connection, no proxy.</summary>
    public WebClient(MainThreadQueue mainThread, HttpMessageHandler? handler)
    {
        _main = mainThread;
        _ownHandler = handler;
        // Made on the first request, on its worker: making the client and its handler cost a headless run
        // 10-15 ms of the main thread at boot, and most runs ask for nothing until well after.
        _http = new Lazy<HttpClient>(() =>
        {
            // No proxy from the environment: a request goes where its address says.
            var h = handler ?? new SocketsHttpHandler
            {
                UseProxy = false,
                AllowAutoRedirect = true,
                MaxAutomaticRedirections = 5,
                AutomaticDecompression = DecompressionMethods.All,
                PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            };
            var http = new HttpClient(h, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
            http.DefaultRequestHeaders.UserAgent.ParseAdd("Kerbside/1.0");
            return http;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Requests not finished yet.</summary>
    public int Outstanding => _outstanding.Count;

    /// <summary>GETs the address and decodes the body as text (the charset the server names, else UTF-8).</summary>
    public WebRequest GetText(string url, float timeoutSeconds = DefaultTimeoutSeconds, long maxBytes = DefaultMaxBytes, Action<WebRequest>? onDone = null) =>
        Start(url, true, timeoutSeconds, maxBytes, onDone);

    /// <summary>GETs the address and keeps the body as bytes.</summary>
    public WebRequest GetBytes(string url, float timeoutSeconds = DefaultTimeoutSeconds, long maxBytes = DefaultMaxBytes, Action<WebRequest>? onDone = null) =>
        Start(url, false, timeoutSeconds, maxBytes, onDone);

    WebRequest Start(string url, bool asText, float timeoutSeconds, long maxBytes, Action<WebRequest>? onDone)
    {
        url ??= "";
        if (!float.IsFinite(timeoutSeconds) || timeoutSeconds <= 0)
        {
            Log.Warning($"time-out {timeoutSeconds} for {url} is not a positive number; using {DefaultTimeoutSeconds} s");
            timeoutSeconds = DefaultTimeoutSeconds;
        }
        if (maxBytes <= 0)
        {
            Log.Warning($"size cap {maxBytes} for {url} is not positive; using {DefaultMaxBytes} bytes");
            maxBytes = DefaultMaxBytes;
        }
        maxBytes = Math.Min(maxBytes, Array.MaxLength);
        var request = new WebRequest(url, asText, timeoutSeconds, maxBytes, onDone);

        if (_disposed)
        {
            // No frames will come to deliver it: finish it here.
            request.Finish(0, Closed, null, null, notify: false);
            return request;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Fail(request, 0, uri == null ? "invalid address" : $"invalid address: only http and https are allowed, not {uri.Scheme}");
            return request;
        }
        _outstanding[request] = 0;
        _ = Task.Run(() => RunAsync(request, uri));
        return request;
    }

    async Task RunAsync(WebRequest request, Uri uri)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token, request.CancelToken);
        timeout.CancelAfter(TimeSpan.FromSeconds(request.TimeoutSeconds));
        int status = 0;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await _http.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                Fail(request, status, $"HTTP {status} {response.ReasonPhrase}".TrimEnd());
                return;
            }
            if (response.Content.Headers.ContentLength is long length && length > request.MaxBytes)
            {
                Fail(request, status, TooLarge(request));
                return;
            }
            var body = await ReadCappedAsync(response.Content, request.MaxBytes, timeout.Token).ConfigureAwait(false);
            if (body == null)
            {
                Fail(request, status, TooLarge(request));
                return;
            }
            string? text = request.AsText ? Decode(body, response.Content.Headers.ContentType?.CharSet) : null;
            Succeed(request, status, text, body);
        }
        catch (OperationCanceledException)
        {
            if (_closing.IsCancellationRequested || request.IsCancelRequested) Fail(request, status, "cancelled", quiet: true);
            else Fail(request, status, $"timed out after {request.TimeoutSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException ex)
        {
            Fail(request, status, $"connection failed: {ex.Message}");
        }
        catch (Exception ex)
        {
            Fail(request, status, $"{ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>The body, or null once it grows past the cap (reading stops there).</summary>
    static async Task<byte[]?> ReadCappedAsync(HttpContent content, long maxBytes, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        long total = 0;
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            total += n;
            if (total > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    static string Decode(byte[] body, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { Log.Warning($"unknown charset \"{charset}\"; reading the body as UTF-8"); }
        }
        // The reader drops a byte-order mark and honours it over the header, as browsers do.
        using var reader = new StreamReader(new MemoryStream(body), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    static string TooLarge(WebRequest request) => $"body larger than {request.MaxBytes} bytes";

    void Succeed(WebRequest request, int status, string? text, byte[] bytes)
    {
        Deliver(request, status, null, text, bytes);
    }

    void Fail(WebRequest request, int status, string error, bool quiet = false)
    {
        if (!quiet) Log.Warning($"GET {request.Url} failed: {error}");
        Deliver(request, status, error, null, null);
    }

    void Deliver(WebRequest request, int status, string? error, string? text, byte[]? bytes) => _main.Post(() =>
    {
        _outstanding.TryRemove(request, out _);
        request.Finish(status, error, text, bytes, notify: true);
    });

    /// <summary>Cancels what is still running. Those requests finish at once as "cancelled", without their onDone.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _closing.Cancel();
        foreach (var request in _outstanding.Keys)
        {
            request.Finish(0, Closed, null, null, notify: false);
        }
        _outstanding.Clear();
        if (_http.IsValueCreated) _http.Value.Dispose();
        else _ownHandler?.Dispose(); // the client would have owned it
    }
}
