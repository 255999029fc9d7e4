using Kerbside.Game.Content;
using Kerbside.Kits.Highway;

namespace Kerbside.Game.Modes;

/// <summary>Reads content/highway.json into the highway's settings and checks them; a bad file names the key.</summary>
public static class HighwayContent
{
    public const string FileName = "highway.json";

    public static HighwaySettings Load() => Check(ContentFiles.Load<HighwaySettings>(FileName));

    public static HighwaySettings Parse(string json) => Check(ContentFiles.Parse<HighwaySettings>(json, FileName));

    /// <summary>The content check: what is wrong with the file's text, added to the file's problems.</summary>
    public static void Check(string text, ContentProblems problems)
    {
        try { Parse(text); }
        catch (ContentException ex) { problems.Add(ex); }
    }

    static HighwaySettings Check(HighwaySettings settings)
    {
        if (settings.FirstProblem() is { } p) throw new ContentException(FileName, p.Key, p.Problem);
        return settings;
    }
}
