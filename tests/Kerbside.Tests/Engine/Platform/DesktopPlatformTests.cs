/*
 * Tests the desktop platform layer: opening web addresses, choosing and creating the data folder,
 * naming the language, and passing on pause changes. Address tests inject a launcher delegate in
 * place of a real process start, so no browser opens and the start information can be inspected.
 * Folder choice is tested through a static method that takes the environment lookup and home path
 * as arguments, which keeps the machine's own settings out of the result. Failures are checked
 * both by return value and by what reaches the log.
 */
using System.Diagnostics;
using System.Globalization;
using Kerbside.Engine;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Platform;

public sealed class DesktopPlatformTests : IDisposable
{
    readonly TempFolder _dir = new();
    readonly List<ProcessStartInfo> _launched = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The default launcher notes the request in _launched and reports success; a test passes its
    /// own to imitate a refusal or an exception.
    /// </summary>
    DesktopPlatform Platform(Func<ProcessStartInfo, bool>? launcher = null) =>
        new(_dir.Path, launcher ?? (start => { _launched.Add(start); return true; }));

    /// <summary>
    /// The third case shows the normalising: scheme and host become lower case and each space
    /// becomes %20, while the semicolon stays, all within one argument.
    /// </summary>
    [Theory]
    [InlineData("https://kerbside.example/promo?id=3", "https://kerbside.example/promo?id=3")]
    [InlineData("http://127.0.0.1:8080/", "http://127.0.0.1:8080/")]
    [InlineData("HTTPS://Example.com/a b;rm -rf ~", "https://example.com/a%20b;rm%20-rf%20~")]
    public void Web_addresses_go_to_xdg_open_as_one_argument(string url, string argument)
    {
        var platform = Platform();

        Assert.True(platform.OpenUrl(url));

        var start = Assert.Single(_launched);
        Assert.Equal("xdg-open", start.FileName);
        // With no shell in between, characters such as ; in the address are not interpreted as
        // commands.
        Assert.False(start.UseShellExecute);
        Assert.Equal([argument], start.ArgumentList);
        // The record keeps the address as the caller gave it, not the normalised form handed to
        // xdg-open.
        Assert.Equal(url, platform.LastOpenedUrl);
    }

    [Theory]
    [InlineData("market://details?id=io.kerbside.citybus")]
    [InlineData("itms-apps://itunes.apple.com/app/id1")]
    [InlineData("mailto:help@kerbside.example")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("")]
    public void Other_addresses_have_no_handler_but_are_recorded(string url)
    {
        var platform = Platform();

        Assert.False(platform.OpenUrl(url));

        Assert.Empty(_launched);
        Assert.Equal(url, platform.LastOpenedUrl);
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains(url));
    }

    [Fact]
    public void Launcher_failure_is_logged_and_false()
    {
        var refusing = Platform(_ => false);
        // Process.Start throws this exception type when the program is missing, so it stands for a
        // machine without xdg-open.
        var throwing = Platform(_ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));

        Assert.False(refusing.OpenUrl("https://a.example/"));
        Assert.False(throwing.OpenUrl("https://b.example/"));

        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains("No such file"));
        // An address is recorded even when its launch throws.
        Assert.Equal(["https://b.example/"], throwing.OpenedUrls);
    }

    /// <summary>
    /// Order of preference: the override, then KERBSIDE_DATA_DIR, then XDG_DATA_HOME plus
    /// "kerbside", then .local/share/kerbside under home. Blank counts as unset, and a relative XDG
    /// path is passed over.
    /// </summary>
    [Theory]
    [InlineData("/custom/dir", "/own", "/xdg", "/custom/dir")]
    [InlineData(null, "/own/data", "/xdg", "/own/data")]
    [InlineData(null, "  ", "/xdg/data", "/xdg/data/kerbside")]
    [InlineData(null, null, "/xdg/data", "/xdg/data/kerbside")]
    [InlineData(null, null, "relative/data", "/home/ada/.local/share/kerbside")]
    [InlineData(null, null, "", "/home/ada/.local/share/kerbside")]
    [InlineData(null, null, null, "/home/ada/.local/share/kerbside")]
    [InlineData("  ", null, null, "/home/ada/.local/share/kerbside")]
    public void Data_folder_resolution(string? overrideFolder, string? ownFolder, string? xdgDataHome, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdgDataHome, "KERBSIDE_DATA_DIR" => ownFolder, _ => null };
        Assert.Equal(expected, DesktopPlatform.ResolveDataFolder(overrideFolder, Env, "/home/ada"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    public void With_no_usable_home_and_no_xdg_folder_there_is_no_data_folder_rather_than_the_current_one(string? home)
    {
        var ex = Assert.Throws<DataFolderException>(() => DesktopPlatform.ResolveDataFolder(null, _ => null, home));
        Assert.Contains("--data-dir", ex.Message);
        // An absolute XDG folder is enough by itself, so the same unusable home no longer matters.
        Assert.Equal("/xdg/kerbside", DesktopPlatform.ResolveDataFolder(null, n => n == "XDG_DATA_HOME" ? "/xdg" : null, home));
    }

    [Fact]
    public void Data_folder_is_created()
    {
        string folder = Path.Combine(_dir.Path, "a", "b");
        var platform = new DesktopPlatform(folder);
        Assert.Equal(folder, platform.DataFolder);
        Assert.True(Directory.Exists(folder));
    }

    /// <summary>
    /// Region and script are dropped, as in zh-Hans-CN to zh. The empty name is the invariant
    /// culture, which has no real language and is expected to come out as English.
    /// </summary>
    [Theory]
    [InlineData("de-AT", "German", "de")]
    [InlineData("fr", "French", "fr")]
    [InlineData("en-GB", "English", "en")]
    [InlineData("zh-Hans-CN", "Chinese", "zh")]
    [InlineData("", "English", "en")]
    public void Language_is_the_bare_language_of_the_culture(string culture, string name, string code)
    {
        Assert.Equal((name, code), DesktopPlatform.LanguageOf(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void Throwing_pause_listener_does_not_silence_the_others()
    {
        var platform = Platform();
        var heard = new List<bool>();
        // Subscribed first on purpose: a plain multicast invoke would stop at this exception and
        // never reach heard.Add.
        platform.PauseChanged += _ => throw new InvalidOperationException("listener broke");
        platform.PauseChanged += heard.Add;

        platform.RaisePause(true);
        platform.RaisePause(false);

        Assert.Equal([true, false], heard);
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("listener broke"));
    }
}
