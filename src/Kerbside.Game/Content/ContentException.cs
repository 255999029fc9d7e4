namespace Kerbside.Game.Content;

/// <summary>A content file that is missing, malformed or does not fit the code: says which file, which entry and what is wrong.</summary>
public sealed class ContentException(string file, string entry, string problem)
    : Exception($"{file}: {entry}: {problem}")
{
    public string File { get; } = file;
    public string Entry { get; } = entry;
    public string Problem { get; } = problem;
}
