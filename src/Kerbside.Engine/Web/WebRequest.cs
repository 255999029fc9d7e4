namespace Kerbside.Engine;

/// <summary>
/// One GET made by <see cref="WebClient"/>. Everything about its outcome (IsDone, Succeeded, Error, StatusCode,
/// Text, Bytes) changes at once, on the main thread, at the start of a frame. <see cref="Completion"/> finishes
/// then too, and never faults: a failed request is a finished task with <see cref="Error"/> set.
/// </summary>
public sealed class WebRequest
{
    static readonly Logger Log = Logger.For("Web");

    readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly Action<WebRequest>? _onDone;
    readonly CancellationTokenSource _cancel = new();
    int _finished;

    internal WebRequest(string url, bool asText, float timeoutSeconds, long maxBytes, Action<WebRequest>? onDone)
    {
        Url = url;
        AsText = asText;
        TimeoutSeconds = timeoutSeconds;
        MaxBytes = maxBytes;
        _onDone = onDone;
    }

    public string Url { get; }
    /// <summary>True for GetText (the body is decoded into Text), false for GetBytes.</summary>
    public bool AsText { get; }
    public float TimeoutSeconds { get; }
    public long MaxBytes { get; }

    public bool IsDone { get; private set; }
    public bool Succeeded { get; private set; }
    /// <summary>Why it failed ("HTTP 404 Not Found", "timed out after 2 s", "body larger than N bytes", "invalid address", …); null on success.</summary>
    public string? Error { get; private set; }
    /// <summary>The HTTP status, 0 when no response arrived.</summary>
    public int StatusCode { get; private set; }
    /// <summary>The decoded body of a successful GetText; null otherwise.</summary>
    public string? Text { get; private set; }
    /// <summary>The body of a successful request (GetText too); null otherwise.</summary>
    public byte[]? Bytes { get; private set; }
    /// <summary>Finishes when IsDone turns true; a sequence can wait on it with Wait.For.</summary>
    public Task Completion => _completion.Task;

    /// <summary>Gives up on the request; it finishes with the error "cancelled" at the next frame.</summary>
    public void Cancel()
    {
        if (Volatile.Read(ref _finished) != 0) return;
        try { _cancel.Cancel(); } catch (ObjectDisposedException) { }
    }

    internal CancellationToken CancelToken => _cancel.Token;
    internal bool IsCancelRequested => _cancel.IsCancellationRequested;

    /// <summary>Publishes the outcome (main thread); false if the request had already finished.</summary>
    internal bool Finish(int status, string? error, string? text, byte[]? bytes, bool notify)
    {
        if (Interlocked.Exchange(ref _finished, 1) != 0) return false;
        StatusCode = status;
        Error = error;
        Succeeded = error == null;
        Text = text;
        Bytes = bytes;
        IsDone = true;
        try
        {
            if (notify) _onDone?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Error($"the completion handler of {Url} failed: {ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            _completion.TrySetResult();
        }
        return true;
    }

    public override string ToString() =>
        IsDone ? (Succeeded ? $"GET {Url}: {StatusCode}" : $"GET {Url}: {Error}") : $"GET {Url}: pending";
}
