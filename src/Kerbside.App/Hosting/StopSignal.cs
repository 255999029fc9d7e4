namespace Kerbside.App.Hosting;

/// <summary>Turns Ctrl+C into a request to end the loop, so the run still shuts down cleanly and writes its prefs.</summary>
public sealed class StopSignal : IDisposable
{
    volatile bool _requested;

    public StopSignal() { Console.CancelKeyPress += OnCancel; }

    public bool Requested => _requested;

    void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        if (_requested) return; // a second Ctrl+C ends the process the usual way
        e.Cancel = true;
        _requested = true;
    }

    public void Dispose() => Console.CancelKeyPress -= OnCancel;
}
