namespace Kerbside.App.Cli;

/// <summary>
/// One row of the command-line table: a flag (or a leading command word such as <c>bench</c>), the name of its
/// value, what it does (for --help and the README) and its body, which sets the options or says what is wrong.
/// </summary>
public sealed record CliFlag(string Name, string? Value, string Does, CliBody Body)
{
    /// <summary>Other spellings of the flag (<c>-h</c>).</summary>
    public string[] Aliases { get; init; } = [];

    /// <summary>A command word leads the line (<c>bench</c>, <c>check-content</c>); a flag may stand anywhere.</summary>
    public bool IsCommand => !Name.StartsWith('-');

    /// <summary>The row as --help and the README show it: <c>--data-dir DIR</c>, <c>--help, -h</c>.</summary>
    public string Usage => string.Join(", ", Aliases.Prepend(Name)) + (Value == null ? "" : " " + Value);

    public bool Matches(string word) => word == Name || Aliases.Contains(word);
}

/// <summary>Sets the options from one row's value; returns what is wrong with it, or null.</summary>
public delegate string? CliBody(CliValue value);
