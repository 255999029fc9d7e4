using System.Globalization;
using Kerbside.App.Authoring;

namespace Kerbside.App.Cli;

/// <summary>Reads the command line. Every mistake gets a message that names the flag and what it wanted.</summary>
public static class OptionsParser
{
    const int MinSide = 64;
    const int MaxSide = 16384;

    public static ParseResult Parse(IReadOnlyList<string> args, string? currentDirectory = null)
    {
        var cwd = currentDirectory ?? Directory.GetCurrentDirectory();
        var o = new AppOptions();
        bool benchSeen = false;
        // asking for help always gets it, whatever else is on the line
        if (args.Any(a => a is "--help" or "-h"))
        {
            o.Command = AppCommand.Help;
            return ParseResult.Success(o);
        }

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is int eq and > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Flags that take a value read it from "--flag=value" or the next argument.
            string? error = null;
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                error = $"{arg} needs a value";
                return "";
            }

            bool NoValue()
            {
                if (inline == null) return true;
                error = $"{arg} takes no value";
                return false;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    o.Command = AppCommand.Help;
                    return ParseResult.Success(o);
                case "--data-dir":
                {
                    var v = Value();
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--data-dir needs a folder";
                    if (error == null) o.DataDir = Path.GetFullPath(v, cwd);
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    if (error == null)
                    {
                        if (TryParseSize(v, out int w, out int h)) { o.Width = w; o.Height = h; }
                        else error = $"--size wants WIDTHxHEIGHT with each side {MinSide}..{MaxSide} (such as 1280x720), not '{v}'";
                    }
                    break;
                }
                case "--fullscreen": if (NoValue()) o.Fullscreen = true; break;
                case "--mute": if (NoValue()) o.Mute = true; break;
                case "--headless": if (NoValue()) o.Headless = true; break;
                case "--msaa": if (NoValue()) o.Msaa = true; break;
                case "--autoplay": if (NoValue()) o.Autoplay = true; break;
                case "--mode":
                {
                    var v = Value();
                    if (error == null)
                    {
                        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var mode) && mode is >= 0 and <= 2) o.Mode = mode;
                        else error = $"--mode wants 0 (free), 1 (career) or 2 (highway), not '{v}'";
                    }
                    break;
                }
                case "--level":
                {
                    var v = Value();
                    if (error == null)
                    {
                        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) && level >= 0) o.Level = level;
                        else error = $"--level wants a level number from 0, not '{v}'";
                    }
                    break;
                }
                case "--bus":
                {
                    var v = Value();
                    if (error == null)
                    {
                        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var bus) && bus >= 0) o.Bus = bus;
                        else error = $"--bus wants a bus number from 0, not '{v}'";
                    }
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (error == null)
                    {
                        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) o.Seed = seed;
                        else error = $"--seed wants a whole number, not '{v}'";
                    }
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (error == null)
                    {
                        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 1) o.Frames = n;
                        else error = $"--frames wants a count of at least 1, not '{v}'";
                    }
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (error == null)
                    {
                        if (string.IsNullOrWhiteSpace(v)) error = "--screenshot needs a file name";
                        else if (!string.Equals(Path.GetExtension(v), ".png", StringComparison.OrdinalIgnoreCase)) error = $"--screenshot writes PNG files: give a name ending in .png, not '{v}'";
                        else o.Screenshot = Path.GetFullPath(v, cwd);
                    }
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--scene needs a scene name";
                    if (error == null) o.Scene = v;
                    break;
                }
                case "--script":
                {
                    var v = Value();
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--script needs a file";
                    if (error == null) o.Script = Path.GetFullPath(v, cwd);
                    break;
                }
                case "--ad-profile":
                {
                    var v = Value();
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--ad-profile needs a file";
                    if (error == null) o.AdProfilePath = Path.GetFullPath(v, cwd);
                    break;
                }
                case "--remote-config":
                {
                    var v = Value();
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--remote-config needs a template file or an http(s) address";
                    if (error == null) o.RemoteConfig = IsWebAddress(v) ? v : Path.GetFullPath(v, cwd);
                    break;
                }
                case "--promo-url":
                {
                    var v = Value();
                    if (error == null && !IsWebAddress(v)) error = $"--promo-url wants an http(s) address, not '{v}'";
                    if (error == null) o.PromoUrl = v;
                    break;
                }
                case "bench" when !benchSeen && i == 0:
                {
                    benchSeen = true;
                    if (i + 1 >= args.Count) return ParseResult.Fail("bench needs a mode: bench headless|render [--frames N]");
                    var mode = args[++i];
                    if (mode == "headless") o.Command = AppCommand.BenchHeadless;
                    else if (mode == "render") o.Command = AppCommand.BenchRender;
                    else return ParseResult.Fail($"unknown bench mode '{mode}': use bench headless or bench render");
                    break;
                }
                case "check-content" when i == 0:
                    if (args.Count > 1) return ParseResult.Fail($"check-content takes nothing more, not '{args[1]}' (set KERBSIDE_CONTENT to check another folder)");
                    o.Command = AppCommand.CheckContent;
                    break;
                case "content" when i == 0:
                {
                    const string Form = "content write city|levels";
                    if (args.Count < 3 || args[1] != "write") return ParseResult.Fail($"content wants {Form}");
                    if (!ContentWrite.Targets.Contains(args[2])) return ParseResult.Fail($"content write makes {string.Join(" or ", ContentWrite.Targets)}, not '{args[2]}'");
                    if (args.Count > 3) return ParseResult.Fail($"{Form} takes nothing more, not '{args[3]}' (set KERBSIDE_CONTENT to write another folder)");
                    o.Command = AppCommand.ContentWrite;
                    o.ContentTarget = args[2];
                    i = args.Count;
                    break;
                }
                default:
                    return ParseResult.Fail(arg.StartsWith('-') ? $"unknown option '{arg}' (see --help)" : $"unexpected argument '{arg}' (see --help)");
            }
            if (error != null) return ParseResult.Fail(error);
        }

        if (o.Screenshot != null && (o.Headless || o.Command == AppCommand.BenchHeadless))
            return ParseResult.Fail("--screenshot needs a window: it cannot be used with --headless (run under xvfb-run instead)");
        if (o.Command == AppCommand.BenchHeadless) o.Headless = true;
        if (o.Command == AppCommand.BenchRender && o.Headless) return ParseResult.Fail("bench render draws in a window: drop --headless");
        return ParseResult.Success(o);
    }

    static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X', '×');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinSide and <= MaxSide && height is >= MinSide and <= MaxSide;
    }
}
