/*
 * Gives the web tests a real HTTP endpoint in the same process. The constructor binds a port and
 * starts AcceptLoop, which hands each request to its own Handle task, and that looks the path up
 * in _routes. Dispose cancels the token shared by the handlers and stops the listener, which ends
 * the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Kerbside.Tests.Engine.Web;

/// <summary>An HttpListener on 127.0.0.1 at a free port, answering from a table of paths (404 for the rest).</summary>
public sealed class LoopbackServer : IDisposable
{
    readonly HttpListener _listener;
    readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Read from pool threads without a lock, so register routes before sending requests.
    /// </summary>
    readonly Dictionary<string, Func<HttpListenerContext, CancellationToken, Task>> _routes = new();
    int _hits;

    public LoopbackServer()
    {
        // Another process may take the port between FreePort and Start. Failures of attempts 0 to
        // 4 are retried, and a sixth goes to the caller.
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            _listener = new HttpListener();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try { _listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 5) { _listener.Close(); }
        }
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    public int Hits => Volatile.Read(ref _hits);

    public void Serve(string path, Func<HttpListenerContext, CancellationToken, Task> handler) => _routes[path] = handler;

    public void Serve(string path, byte[] body, string contentType = "application/octet-stream", bool chunked = false, int delayMs = 0) =>
        Serve(path, async (ctx, token) =>
        {
            if (delayMs > 0) await Task.Delay(delayMs, token);
            ctx.Response.ContentType = contentType;
            // A chunked reply does not announce its size, so a reader must count bytes as they
            // come.
            if (chunked) ctx.Response.SendChunked = true;
            else ctx.Response.ContentLength64 = body.Length;
            // In pieces, so a capped reader sees the body arrive over time.
            for (int at = 0; at < body.Length; at += 4096)
                await ctx.Response.OutputStream.WriteAsync(body.AsMemory(at, Math.Min(4096, body.Length - at)), token);
        });

    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; } // stopped
            // Counted before the route lookup, so a 404 is a hit too.
            Interlocked.Increment(ref _hits);
            _ = Task.Run(() => Handle(ctx));
        }
    }

    async Task Handle(HttpListenerContext ctx)
    {
        try
        {
            if (_routes.TryGetValue(ctx.Request.Url!.AbsolutePath, out var handler)) await handler(ctx, _stop.Token);
            else ctx.Response.StatusCode = 404;
            ctx.Response.Close();
        }
        catch (Exception)
        {
            try { ctx.Response.Abort(); } catch (Exception) { }
        }
    }

    public void Dispose()
    {
        // May run twice: cancelling again does nothing, and errors from a closed listener are
        // swallowed.
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
    }
}
