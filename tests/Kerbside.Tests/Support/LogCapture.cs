/*
 * Listens to the static Log from construction until Dispose, so it must be disposed or it goes on
 * collecting lines from later tests.
 */
using Kerbside.Engine;

namespace Kerbside.Tests.Support;

/// <summary>Collects warnings and errors logged while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogLine> _lines = new();

    public LogCapture() => Log.LineWritten += OnLine;

    public IEnumerable<string> Errors => Lines(LogLevel.Error);
    public IEnumerable<string> Warnings => Lines(LogLevel.Warning);
    public IEnumerable<string> Infos => Lines(LogLevel.Info);

    public void Dispose() => Log.LineWritten -= OnLine;

    IEnumerable<string> Lines(LogLevel level)
    {
        // ToList copies under the lock, so a caller can enumerate while other threads log.
        lock (_lines) return _lines.Where(l => l.Level == level).Select(l => l.Text).ToList();
    }

    void OnLine(LogLine line)
    {
        lock (_lines) _lines.Add(line);
    }
}
