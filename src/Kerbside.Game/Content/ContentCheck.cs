namespace Kerbside.Game.Content;

/// <summary>One content file and the check that proves it fits the code: the check adds what is wrong with the file's text.</summary>
public sealed record ContentCheck(string File, Action<string, ContentProblems> Check)
{
    /// <summary>Reads the file and checks it; a file that cannot be read, or a check that stops, is one of the problems.</summary>
    public ContentProblems Run() => RunOn(null);

    /// <summary>Checks the given text as this file (one about to be written, say); null reads the file.</summary>
    public ContentProblems RunOn(string? text)
    {
        var problems = new ContentProblems(File);
        try { Check(text ?? ContentFiles.ReadText(File), problems); }
        catch (ContentException ex) { problems.Add(ex); }
        catch (Exception ex)
        {
            // A check that breaks on odd input still tells which file did it.
            problems.Add("document", $"the check broke on it: {ex.GetType().Name}: {ex.Message}");
        }
        return problems;
    }
}
