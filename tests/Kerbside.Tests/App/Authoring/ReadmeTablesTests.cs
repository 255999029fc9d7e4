/*
 * Keeps the README's generated tables in step with the flag and command tables in code. One test
 * rebuilds the README text and compares it whole, or writes it back when asked; the other checks
 * the rows themselves.
 */
using Kerbside.App.Authoring;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.App.Authoring;

/// <summary>
/// The README's tables of flags and script commands are what their tables make. With KERBSIDE_WRITE_README=1
/// the test writes them into the README instead.
/// </summary>
public class ReadmeTablesTests
{
    [Fact]
    public void The_readme_tables_are_the_ones_the_tables_make()
    {
        var path = RepoFolder.File("README.md");
        var readme = File.ReadAllText(path);
        // Apply gives null when a table's markers are absent, which is reported apart from a mere
        // difference in content.
        var made = ReadmeTables.Apply(readme);
        Assert.True(made != null, $"README.md lacks a table's markers: {ReadmeTables.Begin(ReadmeTables.FlagsName)} or {ReadmeTables.Begin(ReadmeTables.ScriptCommandsName)} (and their end)");
        if (Environment.GetEnvironmentVariable("KERBSIDE_WRITE_README") == "1")
        {
            File.WriteAllText(path, made);
            // Writing mode ends here, so that run passes without comparing.
            return;
        }
        Assert.True(made == readme, "README.md's tables differ from what CliFlags and ScriptCommands make: run KERBSIDE_WRITE_README=1 dotnet test --filter ReadmeTablesTests");
    }

    [Fact]
    public void Every_flag_and_command_has_a_row_and_a_pipe_in_a_usage_is_escaped()
    {
        var flags = ReadmeTables.Flags();
        // An unescaped pipe would end the Markdown table cell, so the expected usage is escaped
        // the same way.
        foreach (var row in Kerbside.App.Cli.CliFlags.All) Assert.Contains($"| `{row.Usage.Replace("|", "\\|")}` | {row.Does}", flags);
        var commands = ReadmeTables.ScriptCommands();
        Assert.Contains("| `wait SECONDS` |", commands);
        Assert.Contains("| `drive-level [TIMEOUT_S]` |", commands);
        Assert.Contains("| `ad-click [Banner\\|MRec]` |", commands);
    }
}
