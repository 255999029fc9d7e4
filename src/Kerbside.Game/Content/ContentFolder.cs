namespace Kerbside.Game.Content;

/// <summary>The one place that finds the content folder, for the game and the app alike.</summary>
public static class ContentFolder
{
    /// <summary>Names the content folder to use, over any found beside the app.</summary>
    public const string Variable = "KERBSIDE_CONTENT";

    // A folder named "content" counts only with the fonts in it, so a stray one is passed over.
    static readonly string Marker = Path.Combine("fonts", "DejaVuSans.ttf");

    /// <summary>KERBSIDE_CONTENT when it names a folder, else the nearest content folder at or above the app's folder; null when there is none.</summary>
    public static string? Find() => Named() ?? Search(AppContext.BaseDirectory);

    /// <summary>The folder KERBSIDE_CONTENT names, when it names one that exists.</summary>
    public static string? Named()
    {
        var named = Environment.GetEnvironmentVariable(Variable);
        return !string.IsNullOrEmpty(named) && Directory.Exists(named) ? named : null;
    }

    /// <summary>The committed content folder: the one beside Kerbside.slnx at or above start; null outside the source tree.</summary>
    public static string? SourceTree(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kerbside.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                return Path.Combine(dir.FullName, "content");
        return null;
    }

    /// <summary>The nearest "content" folder holding the fonts at or above start: beside the app (the build copies it there), else up from it (the source tree).</summary>
    public static string? Search(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, Marker))) return candidate;
        }
        return null;
    }
}
