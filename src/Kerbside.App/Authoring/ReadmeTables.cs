using System.Text;
using Kerbside.App.Cli;
using Kerbside.Engine.Automation;
using Kerbside.Game.Scenes;

namespace Kerbside.App.Authoring;

/// <summary>
/// The README's tables of flags and script commands, made from their tables. Each sits in the README between
/// a begin and an end marker; a test keeps them equal (and rewrites them with KERBSIDE_WRITE_README=1).
/// </summary>
public static class ReadmeTables
{
    public const string FlagsName = "flags";
    public const string ScriptCommandsName = "script-commands";

    public static string Flags()
    {
        var b = new StringBuilder("| Flag | Meaning |\n|---|---|\n");
        foreach (var row in CliFlags.All) Row(b, row.Usage, row.Does);
        return b.ToString();
    }

    /// <summary>The runner's own commands, then the game's.</summary>
    public static string ScriptCommands()
    {
        var b = new StringBuilder("| Command | Does |\n|---|---|\n");
        foreach (var row in Engine.Automation.ScriptCommands.RunnersOwn.Concat(GameScenes.ScriptCommandRows)) Row(b, row.Usage, row.Does);
        return b.ToString();
    }

    /// <summary>The README with both tables made anew; null when a marker is missing.</summary>
    public static string? Apply(string readme)
    {
        var withFlags = Replace(readme, FlagsName, Flags());
        return withFlags == null ? null : Replace(withFlags, ScriptCommandsName, ScriptCommands());
    }

    public static string Begin(string name) => $"<!-- {name}: made from their table, see {nameof(ReadmeTables)} -->";
    public static string End(string name) => $"<!-- {name}: end -->";

    static string? Replace(string readme, string name, string table)
    {
        int begin = readme.IndexOf(Begin(name), StringComparison.Ordinal);
        int end = readme.IndexOf(End(name), StringComparison.Ordinal);
        if (begin < 0 || end < begin) return null;
        int from = begin + Begin(name).Length;
        return readme[..from] + "\n" + table + readme[end..];
    }

    static void Row(StringBuilder b, string usage, string does) =>
        b.Append("| `").Append(usage.Replace("|", "\\|")).Append("` | ").Append(does.Replace("|", "\\|")).Append(" |\n");
}
