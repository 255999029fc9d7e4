namespace Kerbside.Game.Content;

/// <summary>One thing wrong in a content file: which file, which entry, and what.</summary>
public readonly record struct ContentProblem(string File, string Entry, string Problem)
{
    public override string ToString() => $"{File}: {Entry}: {Problem}";
}
