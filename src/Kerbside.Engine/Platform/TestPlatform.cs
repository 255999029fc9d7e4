/*
 * Answers from plain in-memory state: a test sets the properties, runs the game code, then reads
 * back the addresses asked for and the quit flag, which stays set once raised.
 */
namespace Kerbside.Engine;

/// <summary>A platform for tests and headless runs: records what was asked and lets the test set the answers.</summary>
public sealed class TestPlatform : IPlatform
{
    readonly List<string> _opened = new();

    public TestPlatform(string dataFolder)
    {
        DataFolder = dataFolder;
        // A folder that cannot be created throws here, ending the set-up.
        Directory.CreateDirectory(dataFolder);
    }

    public IReadOnlyList<string> OpenedUrls => _opened;
    public string? LastOpenedUrl => _opened.Count > 0 ? _opened[^1] : null;
    public bool IsNetworkReachable { get; set; } = true;
    public string Language { get; set; } = "English";
    public string LanguageCode { get; set; } = "en";
    public string DataFolder { get; }
    public string PackageId { get; set; } = "io.kerbside.citybus";
    public bool KeepScreenAwake { get; set; }
    public bool QuitRequested { get; private set; }
    public event Action<bool>? PauseChanged;

    /// <summary>
    /// Succeeds for any string, even a malformed address, and starts no browser.
    /// </summary>
    public bool OpenUrl(string url)
    {
        _opened.Add(url);
        Log.Info($"Open address: {url}");
        return true;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// A listener that throws keeps later ones from being called, and its exception reaches the
    /// caller.
    /// </summary>
    public void RaisePause(bool paused) => PauseChanged?.Invoke(paused);
}
