/*
 * Pairs each spelling on the command line with a body that writes into the options carried by the
 * CliValue it is given. Find turns a word into its row; running that row's Body then either sets
 * options and returns null, or returns a message saying what is wrong. Short bodies sit in the
 * table and go through Ok, while Size, Screenshot, ContentWriteTarget and Bench hold the longer
 * ones. Command words read the words after them with Take and Peek. Nothing parsed is kept here,
 * as the bodies are static lambdas that reach the options only through their argument.
 */
using System.Globalization;
using Kerbside.App.Authoring;

namespace Kerbside.App.Cli;

/// <summary>
/// The command line as one table: every flag and command word, in the order --help lists them. The parser,
/// --help and the README's table of flags are all made from these rows; a new flag is a new row (and the
/// option it sets).
/// </summary>
public static class CliFlags
{
    /// <summary>
    /// Limits for each side in pixels, both inclusive: 64x64 passes and 63x720 is refused. Size
    /// uses them for its test and for its message, so the two stay in step.
    /// </summary>
    public const int MinSide = 64;
    public const int MaxSide = 16384;

    /// <summary>
    /// Must stay above All: static initializers run in textual order, and All holds this same
    /// object, so declared below it the table would get a null row.
    /// </summary>
    public static readonly CliFlag Help = new("--help", null, "this text", static v => Ok(() => v.Options.Command = AppCommand.Help)) { Aliases = ["-h"] };

    /// <summary>
    /// Order matters twice: it is the listing order, and Find stops at the first match, so a
    /// spelling used by two rows would only reach the upper one. Several rows assign Command, and
    /// on the same options the last assignment stands. The --shadows row looks the text up among
    /// the enum's names before parsing, because Enum.Parse alone would also accept a number; "each"
    /// sets ShadowsEach and leaves Shadows as it was.
    /// </summary>
    public static readonly CliFlag[] All =
    [
        new("--data-dir", "DIR", "where prefs and reports live (else $KERBSIDE_DATA_DIR, else $XDG_DATA_HOME/kerbside or ~/.local/share/kerbside)",
            static v => v.IsBlank ? "--data-dir needs a folder" : Ok(() => v.Options.DataDir = v.FullPath)),
        new("--size", "WxH", "window size in pixels (default 1280x720)",
            static v => Size(v)),
        new("--fullscreen", null, "start in full screen",
            static v => Ok(() => v.Options.Fullscreen = true)),
        new("--seed", "N", "seed of the game's random numbers",
            static v => v.Int(int.MinValue, int.MaxValue, n => v.Options.Seed = n, "--seed wants a whole number")),
        new("--mute", null, "no sound",
            static v => Ok(() => v.Options.Mute = true)),
        new("--headless", null, "no window: run the game clock as fast as it goes (1/60 s a frame)",
            static v => Ok(() => v.Options.Headless = true)),
        new("--frames", "N", "exit (code 0) after N frames",
            static v => v.Int(1, int.MaxValue, n => v.Options.Frames = n, "--frames wants a count of at least 1")),
        new("--screenshot", "FILE", "write a PNG of the last frame when the script or --frames ends (needs the window; under no display use xvfb-run)",
            static v => Screenshot(v)),
        new("--scene", "NAME", "after the start-up scene, load NAME instead of the usual next scene",
            static v => v.IsBlank ? "--scene needs a scene name" : Ok(() => v.Options.Scene = v.Text)),
        new("--script", "FILE", "play an automation script; the exit code is its result (0 at its end, 1 when a line fails)",
            static v => v.IsBlank ? "--script needs a file" : Ok(() => v.Options.Script = v.FullPath)),
        new("--check-script", "FILE", "check a script without running it: each command, its word count and the TYPE.MEMBER it names; a line per problem (\"file:line: problem\"), exit 0 when there is none, 1 otherwise",
            static v => v.IsBlank ? "--check-script needs a file" : Ok(() => { v.Options.Command = AppCommand.CheckScript; v.Options.CheckScript = v.FullPath; })),
        new("--mode", "M", "the mission mode: 0 free mode, 1 career, 2 highway (with --scene BusPlay)",
            static v => v.Int(0, 2, n => v.Options.Mode = n, "--mode wants 0 (free), 1 (career) or 2 (highway)")),
        new("--level", "L", "the level to start (0-based; with --scene BusPlay)",
            static v => v.Int(0, int.MaxValue, n => v.Options.Level = n, "--level wants a level number from 0")),
        new("--bus", "N", "drive bus N (0..5) instead of the stored choice",
            static v => v.Int(0, int.MaxValue, n => v.Options.Bus = n, "--bus wants a bus number from 0")),
        new("--autoplay", null, "the autopilot drives (a demo); full-screen ads close themselves as soon as they can",
            static v => Ok(() => v.Options.Autoplay = true)),
        new("--ad-profile", "FILE", "how the simulated ad networks behave: fill rate, load latency, error codes, seconds before an ad can be closed, revenue (default content/ads/profile.json; a file that cannot be used stops the start with exit code 2)",
            static v => v.IsBlank ? "--ad-profile needs a file" : Ok(() => v.Options.AdProfilePath = v.FullPath)),
        new("--remote-config", "FILE|URL", "the remote configuration template (a JSON file or an http(s) address); default content/remote/template.json (see the README's \"Remote configuration\")",
            static v => v.IsBlank ? "--remote-config needs a template file or an http(s) address" : Ok(() => v.Options.RemoteConfig = IsWebAddress(v.Text) ? v.Text : v.FullPath)),
        new("--promo-url", "URL", "where the more-apps page and the two promotion slots download their descriptor (http(s)); see the README's \"Cross-promotion\"",
            static v => IsWebAddress(v.Text) ? Ok(() => v.Options.PromoUrl = v.Text) : $"--promo-url wants an http(s) address, not '{v.Text}'"),
        new("--msaa", null, "4x multisampling (off by default: it doubles the cost of software GL)",
            static v => Ok(() => v.Options.Msaa = true)),
        new("--shadows", "off|blob|full|each", "this run's shadows in place of the stored setting: none, soft blobs under cars and people, or the sun's shadow map; with bench render, each takes the three in turn frame by frame and prints a line for each",
            static v => v.Text.Equals("each", StringComparison.OrdinalIgnoreCase)
                ? Ok(() => v.Options.ShadowsEach = true)
                : Array.Find(Enum.GetNames<Kerbside.Engine.ShadowQuality>(), n => n.Equals(v.Text, StringComparison.OrdinalIgnoreCase)) is { } name
                    ? Ok(() => v.Options.Shadows = Enum.Parse<Kerbside.Engine.ShadowQuality>(name))
                    : $"--shadows wants off, blob, full or each, not '{v.Text}'"),
        Help,
        new("bench", "headless|render|sim [--frames N] [options]", "print frame-time figures as one JSON line on standard output: bench headless times update + physics (default 600 frames), bench render the whole frame in the window while the autopilot drives, a mission past its opening cut scene (default 300 frames), bench sim serves career levels 0-2 (or --level N) headless by the autopilot, ads off, and gives game seconds per wall second for the whole run",
            static v => Bench(v)),
        new("check-content", null, "run every content check at once: a line per problem (\"file: entry: problem\") and exit 3, else nothing on standard output and exit 0; KERBSIDE_CONTENT names the content folder to check (else the one beside the app)",
            static v => v.Peek() is { } extra
                ? $"check-content takes nothing more, not '{extra}' (set KERBSIDE_CONTENT to check another folder)"
                : Ok(() => v.Options.Command = AppCommand.CheckContent)),
        new("content", "write city|levels", "run the city or level generator and write content/city.json or content/levels.json of the source tree (or of KERBSIDE_CONTENT), once the output passes its check (else its problems, exit 3)",
            static v => ContentWriteTarget(v)),
    ];

    /// <summary>
    /// Returns null for a word that is in no row. The comparison is exact, so "-h" finds Help
    /// through its alias but "--HELP" finds nothing. Command words are found the same way as flags;
    /// IsCommand on the row tells them apart.
    /// </summary>
    public static CliFlag? Find(string word)
    {
        foreach (var row in All) if (row.Matches(word)) return row;
        return null;
    }

    /// <summary>
    /// Runs the assignment at once and returns the null that means success, so a row can set an
    /// option inside a conditional expression. Only the chosen branch calls it, so a refused value
    /// sets nothing.
    /// </summary>
    static string? Ok(Action set)
    {
        set();
        return null;
    }

    /// <summary>
    /// Both sides are parsed and checked before either is stored, so a refused size leaves width
    /// and height as they were.
    /// </summary>
    static string? Size(CliValue v)
    {
        // "1280x720" splits into "1280" and "720"; "1280" gives one part and "1x2x3" three, and
        // both fail the length test, which also guards the indexing after it. NumberStyles.None
        // allows digits only, so "-1280x720" and "1280 x 720" are refused, and a number too big
        // for an int makes TryParse return false instead of throwing.
        var parts = v.Text.Split('x', 'X', '×');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= MinSide and <= MaxSide && h is >= MinSide and <= MaxSide)
        {
            v.Options.Width = w;
            v.Options.Height = h;
            return null;
        }
        return $"--size wants WIDTHxHEIGHT with each side {MinSide}..{MaxSide} (such as 1280x720), not '{v.Text}'";
    }

    static string? Screenshot(CliValue v)
    {
        if (v.IsBlank) return "--screenshot needs a file name";
        // Looks at what follows the last dot, ignoring case: "shot.PNG" passes, while "shot" and
        // "shot.png.tmp" are refused.
        if (!string.Equals(Path.GetExtension(v.Text), ".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot writes PNG files: give a name ending in .png, not '{v.Text}'";
        v.Options.Screenshot = v.FullPath;
        return null;
    }

    /// <summary>
    /// Reads two words and requires the line to end there. For "content write levels" the takes
    /// give "write" and "levels", and the peek gives null. Options are set only after every check
    /// has passed.
    /// </summary>
    static string? ContentWriteTarget(CliValue v)
    {
        const string Form = "content write city|levels";
        var verb = v.Take();
        var target = v.Take();
        // Also covers a line that stops early: a missing verb is null, which differs from "write",
        // and a missing target is tested for by itself.
        if (verb != "write" || target == null) return $"content wants {Form}";
        // Targets decides what is accepted here, but ContentWrite.Generate has its own switch over
        // the names and throws for one it lacks, so a new target has to be added to both.
        if (!ContentWrite.Targets.Contains(target)) return $"content write makes {string.Join(" or ", ContentWrite.Targets)}, not '{target}'";
        if (v.Peek() is { } extra) return $"{Form} takes nothing more, not '{extra}' (set KERBSIDE_CONTENT to write another folder)";
        v.Options.Command = AppCommand.ContentWrite;
        v.Options.ContentTarget = target;
        return null;
    }

    /// <summary>
    /// Needs an absolute address with one of the two web schemes; a plain name such as
    /// "template.json" fails. A false result is an error for --promo-url, but makes --remote-config
    /// treat the text as a file path.
    /// </summary>
    static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Takes just the mode word and, unlike ContentWriteTarget, does not object to further words,
    /// since options such as --frames may follow. The null case has to come before the last one,
    /// because a var pattern matches null too and would report an unknown mode with an empty name.
    /// </summary>
    static string? Bench(CliValue v) => v.Take() switch
    {
        null => "bench needs a mode: bench headless|render|sim [--frames N]",
        "headless" => Ok(() => v.Options.Command = AppCommand.BenchHeadless),
        "render" => Ok(() => v.Options.Command = AppCommand.BenchRender),
        "sim" => Ok(() => v.Options.Command = AppCommand.BenchSim),
        var mode => $"unknown bench mode '{mode}': use bench headless, bench render or bench sim",
    };
}
