namespace Kerbside.App.Hosting;

/// <summary>Finds the content/ folder: beside the app (the build copies it there), else up from it (running from the source tree).</summary>
public static class ContentFolder
{
    const string Marker = "fonts/DejaVuSans.ttf";

    public static string? Find(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, Marker))) return candidate;
        }
        return null;
    }
}
