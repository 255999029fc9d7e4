namespace Kerbside.App.Cli;

/// <summary>Either options to run with or an error to print (exit code 2).</summary>
public sealed class ParseResult
{
    ParseResult(AppOptions? options, string? error) { Options = options; Error = error; }

    public AppOptions? Options { get; }
    public string? Error { get; }
    public bool Ok => Error == null;

    public static ParseResult Success(AppOptions options) => new(options, null);
    public static ParseResult Fail(string error) => new(null, error);
}
