using Kerbside.Game.Content;
using Kerbside.Kits.Remote;

namespace Kerbside.Game.Remote;

/// <summary>The content folder's remote template, checked like every content file: its keys are the pass's, its values fit their rows.</summary>
public static class RemoteTemplateFile
{
    public const string RelativePath = RemoteConfig_Script.DefaultTemplate;

    public static void Check(string text, ContentProblems problems)
    {
        IReadOnlyDictionary<string, string> values;
        try { values = RemoteTemplate.Parse(text); }
        catch (FormatException ex) { problems.Add("document", ex.Message); return; }
        var rows = RemoteRows.All.ToDictionary(r => r.Key, StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            if (!rows.TryGetValue(key, out var row)) { problems.Add(key, "is not a remote key of this game"); continue; }
            if (row.Read(value).Problem is { } problem) problems.Add(key, problem);
        }
    }
}
