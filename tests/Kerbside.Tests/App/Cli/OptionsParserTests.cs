/*
 * Pins the command line as a table of accepted lines and a table of refused ones. Each line is
 * split at spaces and parsed against a fixed working directory. An accepted line is checked
 * through a small reader that picks out the options it should have set, and a refused one through
 * a part of its error message.
 */
using Kerbside.App.Cli;
using Kerbside.Engine;

namespace Kerbside.Tests.App.Cli;

public class OptionsParserTests
{
    /// <summary>
    /// Passed to the parser, so relative paths resolve against this folder and not the one the
    /// tests run in: saves becomes /home/player/games/saves.
    /// </summary>
    const string Cwd = "/home/player/games";

    /// <summary>
    /// Fails with the parser's own message when a line is refused, so a broken row shows its reason
    /// and not a null reference.
    /// </summary>
    static AppOptions Ok(string line)
    {
        var r = OptionsParser.Parse(Split(line), Cwd);
        Assert.True(r.Ok, $"'{line}' was refused: {r.Error}");
        return r.Options!;
    }

    /// <summary>
    /// Splitting an empty string would give one empty argument, so an empty line is turned into no
    /// arguments at all. There is no quoting, so a value in these tables cannot hold a space.
    /// </summary>
    static string[] Split(string line) => line.Length == 0 ? [] : line.Split(' ');

    [Fact]
    public void No_arguments_plays_in_a_1280x720_window()
    {
        var o = Ok("");
        Assert.Equal(AppCommand.Play, o.Command);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.True(o.Windowed);
        // Null means the option was not given, which keeps an absent seed or frame count apart
        // from any number.
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.False(o.Msaa);
    }

    /// <summary>
    /// Each row holds a line, a reader and the expected value. The casts on null and numbers
    /// matter: boxed tuples are equal only when their element types match, so an int in place of
    /// int? would fail. The rows also fix some rules: a repeated flag keeps its last value (5 then
    /// 9 gives 9), --help wins even after a bad value, --seed takes a negative number, choices such
    /// as Off ignore case, and an http address is not joined to the working directory.
    /// </summary>
    public static TheoryData<string, Func<AppOptions, object?>, object?> GoodLines => new()
    {
        { "--size 800x600", o => (o.Width, o.Height), (800, 600) },
        { "--size=1920X1080", o => (o.Width, o.Height), (1920, 1080) },
        { "--fullscreen", o => o.Fullscreen, true },
        { "--seed -42", o => o.Seed, -42 },
        { "--mute", o => o.Mute, true },
        { "--headless", o => o.Windowed, false },
        { "--frames 600", o => o.Frames, 600 },
        { "--msaa", o => o.Msaa, true },
        { "--shadows full", o => o.Shadows, ShadowQuality.Full },
        { "--shadows=Off", o => o.Shadows, ShadowQuality.Off },
        { "", o => o.Shadows, null },
        { "bench render --shadows each", o => (o.ShadowsEach, o.Shadows), (true, (ShadowQuality?)null) },
        { "--scene Sandbox", o => o.Scene, "Sandbox" },
        { "--data-dir saves", o => o.DataDir, "/home/player/games/saves" },
        { "--data-dir /var/tmp/k", o => o.DataDir, "/var/tmp/k" },
        { "--screenshot shots/a.png", o => o.Screenshot, "/home/player/games/shots/a.png" },
        { "--screenshot /tmp/A.PNG", o => o.Screenshot, "/tmp/A.PNG" },
        { "--script demo.txt", o => o.Script, "/home/player/games/demo.txt" },
        { "--help", o => o.Command, AppCommand.Help },
        { "--frames oops --help", o => o.Command, AppCommand.Help },
        { "-h", o => o.Command, AppCommand.Help },
        { "bench headless", o => (o.Command, o.Headless), (AppCommand.BenchHeadless, true) },
        { "bench render --frames 300", o => (o.Command, o.Frames, o.Windowed), (AppCommand.BenchRender, (int?)300, true) },
        { "check-content", o => (o.Command, o.Windowed), (AppCommand.CheckContent, false) },
        { "--check-script demo.txt", o => (o.Command, o.CheckScript, o.Script, o.Windowed), (AppCommand.CheckScript, "/home/player/games/demo.txt", (string?)null, false) },
        { "content write levels", o => (o.Command, o.ContentTarget, o.Windowed), (AppCommand.ContentWrite, "levels", false) },
        { "--frames 5 --frames 9", o => o.Frames, 9 },
        { "--bus 4", o => o.Bus, 4 },
        { "--autoplay", o => o.Autoplay, true },
        { "--scene BusPlay --mode 1 --level 14", o => (o.Scene, o.Mode, o.Level), ("BusPlay", (int?)1, (int?)14) },
        { "--ad-profile ads/slow.json", o => o.AdProfilePath, "/home/player/games/ads/slow.json" },
        { "--ad-profile=/etc/kerbside/ads.json --headless", o => (o.AdProfilePath, o.Headless), ("/etc/kerbside/ads.json", true) },
        { "--remote-config remote/test.json", o => o.RemoteConfig, "/home/player/games/remote/test.json" },
        { "--remote-config http://127.0.0.1:8000/remote.json", o => o.RemoteConfig, "http://127.0.0.1:8000/remote.json" },
        { "--promo-url https://example.org/apps.json", o => o.PromoUrl, "https://example.org/apps.json" },
        { "", o => o.AdProfilePath, null },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_line_sets_its_option(string line, Func<AppOptions, object?> read, object? expected) =>
        Assert.Equal(expected, read(Ok(line)));

    /// <summary>
    /// The rows separate causes that look alike. A flag at the end of the line or followed by
    /// another -- flag lacks a value, while --ad-profile= has an empty one and gets a different
    /// message. A single dash still counts as a value, so --size -800x600 is refused for its form.
    /// Commands such as bench and check-content are accepted only as the first argument, and some
    /// flags are refused only in combination, such as --screenshot without a window.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--bus -1", "--bus wants a bus number")]
    [InlineData("--mode 3", "--mode wants 0 (free), 1 (career) or 2 (highway)")]
    [InlineData("--level x", "--level wants a level number")]
    [InlineData("--bus two", "--bus wants a bus number")]
    [InlineData("--shadows 2", "--shadows wants off, blob, full or each, not '2'")]
    [InlineData("--shadows soft", "--shadows wants off, blob, full or each, not 'soft'")]
    [InlineData("--shadows each", "--shadows each is for bench render")]
    [InlineData("extra", "unexpected argument 'extra'")]
    [InlineData("--size", "--size needs a value")]
    [InlineData("--size 800", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size 0x600", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size -800x600", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size 99999x600", "--size wants WIDTHxHEIGHT")]
    [InlineData("--frames 0", "--frames wants a count of at least 1")]
    [InlineData("--frames ten", "--frames wants a count of at least 1")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--seed 1.5", "--seed wants a whole number")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--screenshot shot.jpg", "give a name ending in .png")]
    [InlineData("--headless --screenshot x.png", "--screenshot needs a window")]
    [InlineData("bench headless --screenshot x.png", "--screenshot needs a window")]
    [InlineData("bench", "bench needs a mode")]
    [InlineData("bench fly", "unknown bench mode 'fly'")]
    [InlineData("bench render --headless", "bench render draws in a window")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--ad-profile", "--ad-profile needs a value")]
    [InlineData("--ad-profile --headless", "--ad-profile needs a value")]
    [InlineData("--ad-profile=", "--ad-profile needs a file")]
    [InlineData("--headless bench headless", "unexpected argument 'bench'")]
    [InlineData("--remote-config=", "--remote-config needs a template file")]
    [InlineData("--promo-url apps.json", "--promo-url wants an http(s) address")]
    [InlineData("--promo-url file:///etc/passwd", "--promo-url wants an http(s) address")]
    [InlineData("check-content --headless", "check-content takes nothing more")]
    [InlineData("--check-script", "--check-script needs a value")]
    [InlineData("--check-script=", "--check-script needs a file")]
    [InlineData("--headless check-content", "unexpected argument 'check-content'")]
    [InlineData("content", "content wants content write city|levels")]
    [InlineData("content read city", "content wants content write city|levels")]
    [InlineData("content write roads", "content write makes city or levels, not 'roads'")]
    [InlineData("content write city --headless", "takes nothing more, not '--headless'")]
    public void Bad_line_is_refused_with_a_message_naming_the_problem(string line, string message)
    {
        var r = OptionsParser.Parse(Split(line), Cwd);
        Assert.False(r.Ok);
        // Only a part of the message is compared, so the text around it may change while the named
        // flag and problem stay.
        Assert.Contains(message, r.Error);
    }
}
