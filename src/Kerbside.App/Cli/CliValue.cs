using System.Globalization;

namespace Kerbside.App.Cli;

/// <summary>What a row's body works on: the options, the value given to its flag, and the rest of the line.</summary>
public sealed class CliValue
{
    readonly IReadOnlyList<string> _args;
    int _next;

    internal CliValue(AppOptions options, string text, IReadOnlyList<string> args, int next, string cwd)
    {
        Options = options;
        Text = text;
        _args = args;
        _next = next;
        Cwd = cwd;
    }

    public AppOptions Options { get; }
    /// <summary>The flag's value; empty for a switch.</summary>
    public string Text { get; }
    public string Cwd { get; }
    /// <summary>Where parsing goes on after the body: a command word may take the words after it.</summary>
    internal int Next => _next;

    /// <summary>The next word of the line, taken (a command's own word, such as bench's mode); null at the end.</summary>
    public string? Take() => _next < _args.Count ? _args[_next++] : null;

    public string? Peek() => _next < _args.Count ? _args[_next] : null;

    public bool IsBlank => string.IsNullOrWhiteSpace(Text);

    /// <summary>The value as an absolute path, relative ones from the working folder.</summary>
    public string FullPath => Path.GetFullPath(Text, Cwd);

    /// <summary>Reads a whole number in the range and hands it on; else "{wants}, not 'value'".</summary>
    public string? Int(int min, int max, Action<int> set, string wants)
    {
        if (!int.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            return $"{wants}, not '{Text}'";
        set(n);
        return null;
    }
}
