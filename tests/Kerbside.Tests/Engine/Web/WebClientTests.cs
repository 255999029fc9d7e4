/*
 * Tests the web client against a LoopbackServer, from decoding and size caps to timeouts,
 * cancelling and disposal. A request runs on a worker, but its result is posted to the runtime's
 * main-thread queue and shows up when a frame is stepped. Tests therefore call StepUntilDone,
 * which steps and sleeps in turn, before reading the request. The routes are set up in the
 * constructor, ahead of any request.
 */
using System.Diagnostics;
using System.Text;
using Kerbside.Engine;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Web;

public sealed class WebClientTests : IDisposable
{
    /// <summary>
    /// The length of 10,000 is what the size cap tests are built on. The cast keeps the low byte,
    /// so at i = 37 the product 259 becomes 3.
    /// </summary>
    static readonly byte[] Blob = Enumerable.Range(0, 10_000).Select(i => (byte)(i * 7)).ToArray();

    readonly LoopbackServer _server = new();
    readonly TestRuntime _rt = new();

    public WebClientTests()
    {
        _server.Serve("/text", Encoding.UTF8.GetBytes("Grüße vom Depot"), "text/plain; charset=utf-8");
        // In Latin-1 the é is one byte that is not valid UTF-8 by itself, so the text comes out
        // right just if the charset in the header is used.
        _server.Serve("/latin1", Encoding.Latin1.GetBytes("café"), "text/plain; charset=iso-8859-1");
        // The body starts with the UTF-8 byte order mark, which must not appear in the decoded
        // text.
        _server.Serve("/bom", [.. Encoding.UTF8.GetPreamble(), .. "{}"u8.ToArray()], "application/json");
        _server.Serve("/blob", Blob);
        _server.Serve("/blob-chunked", Blob, chunked: true);
        _server.Serve("/slow", Blob, delayMs: 5_000);
        _server.Serve("/boom", (ctx, _) => { ctx.Response.StatusCode = 500; return Task.CompletedTask; });
    }

    public void Dispose()
    {
        _rt.Dispose();
        _server.Dispose();
    }

    WebClient Web => _rt.Runtime.Web;

    /// <summary>Steps frames in real time until the request is done (the worker needs real time to run).</summary>
    void StepUntilDone(WebRequest request, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        // Bounded by wall time, not by frames, so a stuck request fails the assertion below with
        // its address instead of hanging the run.
        while (!request.IsDone && clock.Elapsed.TotalSeconds < seconds)
        {
            _rt.Step();
            Thread.Sleep(1);
        }
        Assert.True(request.IsDone, $"{request.Url} not done after {seconds} s");
    }

    [Theory]
    [InlineData("/text", "Grüße vom Depot")]
    [InlineData("/latin1", "café")]
    [InlineData("/bom", "{}")]
    public void GetText_decodes_the_body(string path, string expected)
    {
        WebRequest? seen = null;
        var request = Web.GetText(_server.Url(path), onDone: r => seen = r);
        StepUntilDone(request);

        Assert.True(request.Succeeded, request.Error);
        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(expected, request.Text);
        // The callback gets the very object that GetText returned, so either one can be read for
        // the result.
        Assert.Same(request, seen);
        Assert.True(request.Completion.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData("/blob")]
    [InlineData("/blob-chunked")]
    public void GetBytes_keeps_the_body(string path)
    {
        var request = Web.GetBytes(_server.Url(path));
        StepUntilDone(request);

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(Blob, request.Bytes);
        Assert.Null(request.Text);
    }

    /// <summary>
    /// The cap of 9,999 is one byte below the blob. "/blob" declares its length in a header, while
    /// "/blob-chunked" shows its size just as it is read, and both must give the same error.
    /// "/slow" waits 5 s against a timeout of 0.3 s.
    /// </summary>
    [Theory]
    [InlineData("/missing", 5f, 100_000L, "HTTP 404 Not Found")]
    [InlineData("/boom", 5f, 100_000L, "HTTP 500 Internal Server Error")]
    [InlineData("/slow", 0.3f, 100_000L, "timed out after 0.3 s")]
    [InlineData("/blob", 5f, 9_999L, "body larger than 9999 bytes")]
    [InlineData("/blob-chunked", 5f, 9_999L, "body larger than 9999 bytes")]
    public void Failures_are_errors_with_a_clear_text(string path, float timeout, long maxBytes, string error)
    {
        int calls = 0;
        var clock = Stopwatch.StartNew();
        var request = Web.GetText(_server.Url(path), timeout, maxBytes, _ => calls++);
        StepUntilDone(request);

        Assert.False(request.Succeeded);
        Assert.Equal(error, request.Error);
        Assert.Null(request.Text);
        Assert.Null(request.Bytes);
        // A failure calls the handler too, and exactly once.
        Assert.Equal(1, calls);
        Assert.True(request.Completion.IsCompletedSuccessfully); // errors are values, not faults
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains(error));
        // Well below the 5 s delay of "/slow", so a timeout has to end the request without waiting
        // for the server's reply.
        Assert.True(clock.Elapsed.TotalSeconds < 3, $"took {clock.Elapsed.TotalSeconds:0.0} s");
    }

    [Fact]
    public void Exactly_the_cap_is_allowed()
    {
        // The cap equals the body's 10,000 bytes, so the limit is inclusive. One byte less fails
        // in the test above.
        var request = Web.GetBytes(_server.Url("/blob-chunked"), maxBytes: Blob.Length);
        StepUntilDone(request);
        Assert.True(request.Succeeded, request.Error);
    }

    [Fact]
    public void Nothing_listening_is_a_connection_error()
    {
        int port = _server.Port;
        // Frees the port so that the connection is refused. The class's own Dispose will call this
        // a second time, which the server allows.
        _server.Dispose();
        var request = Web.GetText($"http://127.0.0.1:{port}/text", 2f);
        StepUntilDone(request);
        Assert.False(request.Succeeded);
        Assert.StartsWith("connection failed", request.Error);
        // No response arrived, so the status code stays 0.
        Assert.Equal(0, request.StatusCode);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("market://details?id=io.kerbside.citybus")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    [InlineData("/text")]
    [InlineData("")]
    public void Only_http_and_https_are_fetched(string url)
    {
        // "/text" is a path the server would answer, but it has no scheme or host and must be
        // refused like the rest. Zero hits at the end shows that none of these reached the server.
        var request = Web.GetText(url);
        Assert.False(request.IsDone); // even an error arrives with a frame
        _rt.Step();

        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.StartsWith("invalid address", request.Error);
        Assert.Equal(0, _server.Hits);
    }

    [Fact]
    public void Completion_arrives_only_when_a_frame_is_stepped_on_the_stepping_thread()
    {
        int doneThread = 0;
        var request = Web.GetText(_server.Url("/text"), onDone: _ => doneThread = Environment.CurrentManagedThreadId);

        // Let the worker finish and post, without stepping.
        var clock = Stopwatch.StartNew();
        while (_rt.Runtime.MainThread.Pending == 0 && clock.Elapsed.TotalSeconds < 5) Thread.Sleep(1);
        // The worker has posted its result as one queued item, which waits for a step to run it.
        Assert.Equal(1, _rt.Runtime.MainThread.Pending);
        // Leaves time for a completion on the wrong thread to show itself before the checks that
        // nothing has changed.
        Thread.Sleep(50);
        Assert.False(request.IsDone);
        Assert.Null(request.Text);
        Assert.Equal(0, doneThread);
        Assert.False(request.Completion.IsCompleted);

        _rt.Step();
        Assert.True(request.IsDone);
        Assert.Equal("Grüße vom Depot", request.Text);
        // The handler ran on the thread that called Step, so it can touch engine objects without
        // locking.
        Assert.Equal(Environment.CurrentManagedThreadId, doneThread);
        Assert.True(request.Completion.IsCompleted);
    }

    [Fact]
    public void Throwing_handler_is_logged_and_the_request_still_completes()
    {
        var request = Web.GetText(_server.Url("/text"), onDone: _ => throw new InvalidOperationException("oops"));
        StepUntilDone(request);
        Assert.True(request.Completion.IsCompleted);
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("oops"));
    }

    [Fact]
    public void Cancel_finishes_the_request_at_the_next_frame()
    {
        var request = Web.GetText(_server.Url("/slow"));
        request.Cancel();
        // The limit of 2 s is shorter than the server's 5 s delay, so the cancel itself must end
        // the request.
        StepUntilDone(request, 2);
        Assert.Equal("cancelled", request.Error);
    }

    [Fact]
    public void Dispose_cancels_outstanding_requests()
    {
        // This queue is not pumped by any runtime, so Dispose has to finish the request directly
        // and cannot leave it to a later frame.
        var web = new WebClient(new MainThreadQueue());
        int calls = 0;
        var request = web.GetText(_server.Url("/slow"), onDone: _ => calls++);
        Assert.Equal(1, web.Outstanding);

        web.Dispose();

        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.StartsWith("cancelled", request.Error);
        Assert.True(request.Completion.IsCompleted);
        // Disposal completes the request but does not call its handler, unlike a failure during
        // normal running.
        Assert.Equal(0, calls);
        // A request made after disposal comes back already done, where a bad address on a live
        // client waits for a frame.
        var late = web.GetText(_server.Url("/text"));
        Assert.True(late.IsDone);
        Assert.StartsWith("cancelled", late.Error);
    }

    /// <summary>
    /// Answers requests without a network and counts the calls. Disposed is a counter and not a
    /// flag, so a second disposal would show as 2.
    /// </summary>
    sealed class CountingHandler : HttpMessageHandler
    {
        public int Sent, Disposed;
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Sent++;
            return Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent("hi") });
        }
        protected override void Dispose(bool disposing) { Disposed++; base.Dispose(disposing); }
    }

    // The client behind it is made on the first request; the handler it was given is let go of either way.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_given_handler_is_used_for_requests_and_disposed_with_the_client_once(bool request)
    {
        var handler = new CountingHandler();
        // Shares the runtime's queue, so the frames stepped in StepUntilDone also deliver this
        // client's results.
        var web = new WebClient(_rt.Runtime.MainThread, handler);
        if (request) StepUntilDone(web.GetText(_server.Url("/text")), 2);
        web.Dispose();
        Assert.Equal(request ? 1 : 0, handler.Sent);
        // Holds with no request sent as well, so the client must dispose the handler even if it
        // never used it.
        Assert.Equal(1, handler.Disposed);
    }
}
