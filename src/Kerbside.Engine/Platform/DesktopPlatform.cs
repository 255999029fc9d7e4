using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;

namespace Kerbside.Engine;

/// <summary>
/// The platform on a Linux desktop: data in $KERBSIDE_DATA_DIR, else $XDG_DATA_HOME/kerbside, else ~/.local/share/kerbside; addresses
/// opened with xdg-open, reachability from the network interfaces, language from the UI culture.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    static readonly Logger Log = Logger.For("Platform");

    public const string DefaultPackageId = "io.kerbside.citybus";

    readonly List<string> _opened = new();
    readonly Func<ProcessStartInfo, bool> _launcher;
    bool _reachabilityProbeFailed;

    /// <param name="dataFolder">Overrides the data folder (the App's --data-dir).</param>
    /// <exception cref="DataFolderException">No folder can be chosen (no override, no XDG_DATA_HOME and no usable home).</exception>
    /// <param name="launcher">Starts the browser process; tests give a fake so nothing is started.</param>
    public DesktopPlatform(string? dataFolder = null, Func<ProcessStartInfo, bool>? launcher = null)
    {
        _launcher = launcher ?? StartProcess;
        DataFolder = ResolveDataFolder(dataFolder, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        try { Directory.CreateDirectory(DataFolder); }
        catch (Exception ex) { Log.Error($"could not create the data folder {DataFolder} ({ex.Message}); settings will not be kept"); }
        (Language, LanguageCode) = LanguageOf(CultureInfo.CurrentUICulture);
        _ = NetworkWarmUp.Value;
    }

    // The first look at the network interfaces costs 5-30 ms (later ones under a millisecond), and the first
    // scene to ask is on the main thread: one look on a worker at start, once a process, answers nobody and
    // takes that cost off it. Each ask still looks afresh.
    static readonly Lazy<Task> NetworkWarmUp = new(() => Task.Run(() =>
    {
        try { NetworkInterface.GetIsNetworkAvailable(); }
        catch (Exception) { /* the ask that needs the answer reports it */ }
    }));

    public string DataFolder { get; }

    /// <summary>Every address the game asked to open, in order, whether or not it could be.</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;
    public string? LastOpenedUrl => _opened.Count > 0 ? _opened[^1] : null;

    /// <summary>When set, stands in for the interfaces' answer (the App's offline setting, tests).</summary>
    public bool? ReachabilityOverride { get; set; }

    public bool IsNetworkReachable => ReachabilityOverride ?? ProbeNetwork();

    /// <summary>The language's English name ("English", "German"); settable to override the UI culture.</summary>
    public string Language { get; set; }
    /// <summary>The two-letter ISO code ("en", "de"); settable to override the UI culture.</summary>
    public string LanguageCode { get; set; }

    public string PackageId { get; set; } = DefaultPackageId;
    /// <summary>Read by the App, which keeps the window from letting the screen blank.</summary>
    public bool KeepScreenAwake { get; set; }
    public bool QuitRequested { get; private set; }
    public event Action<bool>? PauseChanged;

    /// <summary>http(s) goes to the desktop's browser through xdg-open; other schemes have no handler here.</summary>
    public bool OpenUrl(string url)
    {
        url ??= "";
        _opened.Add(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            Log.Warning($"\"{url}\" is not an address; not opened");
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"nothing on this desktop opens {uri.Scheme}: addresses ({url})");
            return false;
        }
        // An argument list, never a shell: the address cannot smuggle in a command.
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            if (_launcher(start)) { Log.Info($"opened {uri.AbsoluteUri}"); return true; }
            Log.Warning($"could not open {url}");
        }
        catch (Exception ex)
        {
            Log.Warning($"could not open {url} ({ex.GetType().Name}: {ex.Message})");
        }
        return false;
    }

    public void Quit() => QuitRequested = true;

    public void RaisePause(bool paused)
    {
        var handlers = PauseChanged;
        if (handlers == null) return;
        foreach (Action<bool> handler in handlers.GetInvocationList())
        {
            // One bad listener must not keep the others from hearing of the pause.
            try { handler(paused); }
            catch (Exception ex) { Log.Error($"a pause listener failed: {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    /// <summary>
    /// The override if given, else $KERBSIDE_DATA_DIR, else $XDG_DATA_HOME/kerbside (an absolute one only, as XDG
    /// says), else ~/.local/share/kerbside when the home folder is an absolute path; otherwise it throws
    /// <see cref="DataFolderException"/> rather than settle on the current folder unasked.
    /// </summary>
    public static string ResolveDataFolder(string? overrideFolder, Func<string, string?> environment, string? home)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder)) return Path.GetFullPath(overrideFolder);
        string? own = environment("KERBSIDE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "kerbside");
        if (!string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home))
            return Path.Combine(home, ".local", "share", "kerbside");
        throw new DataFolderException("no folder to keep the game's data in: there is no usable home folder (HOME) and no XDG_DATA_HOME; "
            + "set one of them or KERBSIDE_DATA_DIR, or pass --data-dir DIR");
    }

    /// <summary>A culture's language as its English name and two-letter code; the invariant culture (LANG=C) counts as English.</summary>
    public static (string Name, string Code) LanguageOf(CultureInfo culture)
    {
        string code = culture.TwoLetterISOLanguageName;
        if (culture.Equals(CultureInfo.InvariantCulture) || code is "" or "iv") return ("English", "en");
        // The bare language, so "German (Austria)" and "Chinese (Simplified)" read as "German" and "Chinese".
        try { return (CultureInfo.GetCultureInfo(code).EnglishName, code); }
        catch (CultureNotFoundException) { return (culture.EnglishName, code); }
    }

    bool ProbeNetwork()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (Exception ex)
        {
            if (!_reachabilityProbeFailed) Log.Warning($"cannot read the network interfaces ({ex.Message}); counting as offline");
            _reachabilityProbeFailed = true;
            return false;
        }
    }

    static bool StartProcess(ProcessStartInfo start)
    {
        var process = Process.Start(start);
        if (process == null) return false;
        // xdg-open ends once it has handed the address on; say so if it could not.
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) =>
        {
            try
            {
                if (process.ExitCode != 0) Log.Warning($"xdg-open ended with code {process.ExitCode}");
            }
            finally { process.Dispose(); }
        };
        return true;
    }
}
