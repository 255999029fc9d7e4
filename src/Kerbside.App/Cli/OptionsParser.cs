namespace Kerbside.App.Cli;

/// <summary>
/// Reads the command line against the table of flags (<see cref="CliFlags"/>). Every mistake gets a message that
/// names the flag and what it wanted.
/// </summary>
public static class OptionsParser
{
    public static ParseResult Parse(IReadOnlyList<string> args, string? currentDirectory = null)
    {
        var cwd = currentDirectory ?? Directory.GetCurrentDirectory();
        var o = new AppOptions();
        // asking for help always gets it, whatever else is on the line
        if (args.Any(CliFlags.Help.Matches))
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

            var row = CliFlags.Find(arg);
            // a command word only leads the line
            if (row == null || (row.IsCommand && i != 0))
                return ParseResult.Fail(arg.StartsWith('-') ? $"unknown option '{arg}' (see --help)" : $"unexpected argument '{arg}' (see --help)");

            // Flags that take a value read it from "--flag=value" or the next argument.
            // A command word takes its own words through the value.
            string text = "";
            if (!row.IsCommand && row.Value == null && inline != null) return ParseResult.Fail($"{arg} takes no value");
            if (!row.IsCommand && row.Value != null)
            {
                if (inline != null) text = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) text = args[++i];
                else return ParseResult.Fail($"{arg} needs a value");
            }

            var value = new CliValue(o, text, args, i + 1, cwd);
            if (row.Body(value) is { } error) return ParseResult.Fail(error);
            i = value.Next - 1;
        }

        if (o.Screenshot != null && (o.Headless || o.Command == AppCommand.BenchHeadless))
            return ParseResult.Fail("--screenshot needs a window: it cannot be used with --headless (run under xvfb-run instead)");
        if (o.Command == AppCommand.BenchHeadless) o.Headless = true;
        if (o.Command == AppCommand.BenchRender && o.Headless) return ParseResult.Fail("bench render draws in a window: drop --headless");
        if (o.ShadowsEach && o.Command != AppCommand.BenchRender) return ParseResult.Fail("--shadows each is for bench render: give off, blob or full");
        return ParseResult.Success(o);
    }
}
