namespace Kerbside.Tests.Support;

/// <summary>The repository the tests were built from, found by walking up from the test binaries.</summary>
public static class RepoFolder
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (System.IO.File.Exists(Path.Combine(dir.FullName, "Kerbside.slnx"))) return dir.FullName;
            throw new InvalidOperationException("repository root not found");
        }
    }

    public static string File(params string[] parts) => Path.Combine([Root, .. parts]);
}
