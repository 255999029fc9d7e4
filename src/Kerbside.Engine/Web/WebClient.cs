namespace Kerbside.Engine;

/// <summary>Web GET with a time-out and a size cap. (Placeholder.)</summary>
public sealed class WebClient : IDisposable
{
    readonly MainThreadQueue _main;
    public WebClient(MainThreadQueue main) { _main = main; }
    public void Dispose() { }
}
