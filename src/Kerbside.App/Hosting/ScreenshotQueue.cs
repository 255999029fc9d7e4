namespace Kerbside.App.Hosting;

/// <summary>
/// Screenshots asked for during a frame's update; the window writes them from that same frame once it is
/// drawn (before the buffers swap), so a picture always shows the state at the moment it was asked for.
/// </summary>
public sealed class ScreenshotQueue
{
    readonly List<string> _pending = new();
    readonly List<string> _failures = new();

    public bool HasPending => _pending.Count > 0;
    /// <summary>Writes that failed after they were accepted.</summary>
    public IReadOnlyList<string> Failures => _failures;

    /// <summary>Accepts a PNG path (relative to the current folder); returns an error text or null.</summary>
    public string? Request(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "screenshot needs a file name";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return $"bad screenshot path '{path}': {ex.Message}"; }
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase)) return $"screenshots are PNG files: '{path}' does not end in .png";
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return $"cannot create the folder for {full}: {ex.Message}"; }
        if (!_pending.Contains(full)) _pending.Add(full);
        return null;
    }

    /// <summary>Writes every pending picture with the given writer (which returns an error text or null).</summary>
    public void WritePending(Func<string, string?> write)
    {
        if (_pending.Count == 0) return;
        foreach (var path in _pending)
        {
            string? error;
            try { error = write(path); }
            catch (Exception ex) { error = $"{ex.GetType().Name}: {ex.Message}"; }
            if (error != null) _failures.Add($"screenshot {path} failed: {error}");
            else Kerbside.Engine.Log.Info($"Screenshot written: {path}");
        }
        _pending.Clear();
    }
}
