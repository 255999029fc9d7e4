using System.Text;

namespace Kerbside.Engine.Automation;

/// <summary>One command of a script: its line number, name and arguments.</summary>
public sealed record ScriptLine(int Number, string Command, IReadOnlyList<string> Args)
{
    /// <summary>
    /// Splits a line into words: blanks separate, a double-quoted word may hold blanks (and \" for a quote),
    /// and '#' outside quotes starts a comment. Null for a blank or comment line.
    /// </summary>
    public static ScriptLine? Parse(int number, string text)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        bool inQuotes = false, hasWord = false;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (inQuotes)
            {
                if (ch == '\\' && i + 1 < text.Length && text[i + 1] == '"') { current.Append('"'); i++; }
                else if (ch == '"') inQuotes = false;
                else current.Append(ch);
                continue;
            }
            if (ch == '#') break;
            if (ch == '"') { inQuotes = true; hasWord = true; continue; }
            if (char.IsWhiteSpace(ch))
            {
                if (hasWord) { words.Add(current.ToString()); current.Clear(); hasWord = false; }
                continue;
            }
            current.Append(ch);
            hasWord = true;
        }
        if (inQuotes) throw new ScriptException($"line {number}: unclosed quote");
        if (hasWord) words.Add(current.ToString());
        if (words.Count == 0) return null;
        return new ScriptLine(number, words[0].ToLowerInvariant(), words.Skip(1).ToList());
    }
}
