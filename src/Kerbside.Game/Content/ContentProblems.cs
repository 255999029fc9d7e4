using System.Collections;

namespace Kerbside.Game.Content;

/// <summary>
/// What a check found wrong with one content file. A check adds each problem and goes on; where what follows
/// cannot be checked without the broken part, it fails instead, which adds the problem and ends the check
/// with a <see cref="ContentException"/>.
/// </summary>
public sealed class ContentProblems(string file) : IReadOnlyList<ContentProblem>
{
    readonly List<ContentProblem> _problems = new();

    /// <summary>The file being checked, as its problems name it.</summary>
    public string File { get; } = file;

    public int Count => _problems.Count;
    public ContentProblem this[int index] => _problems[index];

    public void Add(string entry, string problem) => _problems.Add(new(File, entry, problem));

    /// <summary>Adds what a read or a nested check threw, unless it is already here (a failed check's own problem).</summary>
    public void Add(ContentException ex)
    {
        var problem = new ContentProblem(ex.File, ex.Entry, ex.Problem);
        if (!_problems.Contains(problem)) _problems.Add(problem);
    }

    /// <summary>Adds the problem and ends the check: throws it as a ContentException. Typed so it can stand in for a missing value.</summary>
    public T Fail<T>(string entry, string problem)
    {
        Add(entry, problem);
        throw new ContentException(File, entry, problem);
    }

    /// <summary>Throws the first problem (with how many more there are) when there is any.</summary>
    public void ThrowIfAny()
    {
        if (_problems.Count == 0) return;
        var first = _problems[0];
        throw new ContentException(first.File, first.Entry, first.Problem + More);
    }

    /// <summary>The first problem as one line, with how many more there are; "" when there is none.</summary>
    public string Summary => _problems.Count == 0 ? "" : _problems[0] + More;

    string More => _problems.Count > 1 ? $" (and {_problems.Count - 1} more problems)" : "";

    public IEnumerator<ContentProblem> GetEnumerator() => _problems.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
