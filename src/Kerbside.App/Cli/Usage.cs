/*
 * Builds the help text once, at type initialisation, and keeps it for later reads. Build walks the
 * flag table three times: commands for the synopsis, then flags and commands with their
 * descriptions, so a new table row shows up by itself. Row wraps those descriptions, while the
 * closing text is appended as written and has to be wrapped by hand.
 */
using System.Text;

namespace Kerbside.App.Cli;

/// <summary>The --help text: the flags and commands from their table, then the controls and exit codes.</summary>
public static class Usage
{
    const int Width = 100;
    const int Column = 22;

    const string Head = "Kerbside: a city-bus driving game.";

    const string Tail = """
        Controls:
          arrows / WASD       drive and steer
          Space               brake
          E                   start or stop the engine
          Esc                 pause (in the sandbox scene: quit); closes a full-screen
                              ad once its close button shows
          mouse               press buttons, drag sliders (the pointer is touch 0)
          gamepad             pad 0: sticks, triggers and buttons are read too

        Exit codes: 0 done, 1 a script failed or --check-script found problems, 2 bad command line,
        unusable --ad-profile, no display or no data folder, 3 check-content found problems.
        Without a window system, run the windowed game as:
          xvfb-run -a -s "-screen 0 1280x720x24" Kerbside.App ...
        """;

    public static string Text { get; } = Build();

    static string Build()
    {
        var b = new StringBuilder();
        b.Append(Head).Append("\n\nUsage:\n  Kerbside.App [options]\n");
        foreach (var row in CliFlags.All.Where(r => r.IsCommand)) b.Append("  Kerbside.App ").Append(row.Usage).Append('\n');
        b.Append("\nOptions:\n");
        foreach (var row in CliFlags.All.Where(r => !r.IsCommand)) Row(b, row);
        b.Append("\nCommands:\n");
        foreach (var row in CliFlags.All.Where(r => r.IsCommand)) Row(b, row);
        b.Append('\n').Append(Tail);
        return b.ToString();
    }

    // "  --flag VALUE        what it does", wrapped under its own column; a long usage gets its own line.
    static void Row(StringBuilder b, CliFlag row)
    {
        var indent = new string(' ', Column);
        var usage = "  " + row.Usage;
        b.Append(usage);
        // Usage of up to 20 characters is padded to column 22, leaving at least two spaces before
        // the description; from 21 on the description starts on the next line.
        if (usage.Length > Column - 2) b.Append('\n').Append(indent);
        else b.Append(' ', Column - usage.Length);
        int at = Column;
        foreach (var word in row.Does.Split(' '))
        {
            // The 1 is the joining space: at 95 a four-letter word ends at 100 and stays, a
            // five-letter one wraps. A line's first word never wraps, so an overlong one runs past
            // the width.
            if (at > Column && at + 1 + word.Length > Width)
            {
                b.Append('\n').Append(indent);
                at = Column;
            }
            else if (at > Column) { b.Append(' '); at++; }
            b.Append(word);
            at += word.Length;
        }
        b.Append('\n');
    }
}
