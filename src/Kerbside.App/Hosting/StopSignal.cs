using System.Runtime.InteropServices;

namespace Kerbside.App.Hosting;

/// <summary>
/// Turns Ctrl+C and SIGTERM into a request to end the loop, so the run still shuts down cleanly and writes
/// its prefs. A second signal of either kind ends the process the usual way.
/// </summary>
public sealed class StopSignal : IDisposable
{
    volatile bool _requested;
    readonly PosixSignalRegistration? _term;

    public StopSignal()
    {
        Console.CancelKeyPress += OnCancel;
        _term = OperatingSystem.IsWindows() ? null : PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnTerm);
    }

    public bool Requested => _requested;

    void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        if (_requested) return;
        e.Cancel = true;
        _requested = true;
    }

    void OnTerm(PosixSignalContext context)
    {
        if (_requested) return;
        context.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        _term?.Dispose();
    }
}
