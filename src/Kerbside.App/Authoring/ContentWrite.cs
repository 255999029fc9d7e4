using Kerbside.Game.Content;
using Kerbside.Game.World;

namespace Kerbside.App.Authoring;

/// <summary>
/// The content write command: runs a generator and writes its file into the committed content folder
/// (KERBSIDE_CONTENT, else the source tree's), once the file passes its content check.
/// </summary>
public static class ContentWrite
{
    /// <summary>The generated content files, by the name the command takes.</summary>
    public static IReadOnlyList<string> Targets { get; } = ["city", "levels"];

    public static int Run(string target, TextWriter output, TextWriter errors)
    {
        var folder = ContentFolder.Named() ?? ContentFolder.SourceTree(Directory.GetCurrentDirectory()) ?? ContentFolder.SourceTree(AppContext.BaseDirectory);
        if (folder == null) return Program.Fail($"content write: no content folder to write to: run it inside the source tree or set {ContentFolder.Variable}");
        // Read from the folder written to, so the levels are laid over the city written there.
        ContentFiles.Root = folder;

        string file, text;
        try { (file, text) = Generate(target); }
        catch (ContentException ex)
        {
            output.WriteLine(ex.Message);
            return CheckContent.ProblemsFound;
        }
        var problems = ContentChecks.All.Single(c => c.File == file).RunOn(text);
        if (problems.Count > 0)
        {
            foreach (var problem in problems) output.WriteLine(problem);
            errors.WriteLine($"content write: {file} not written: the generator's output has {problems.Count} problems");
            return CheckContent.ProblemsFound;
        }
        var path = Path.Combine(folder, file);
        try { File.WriteAllText(path, text); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Program.Fail($"content write: cannot write {path}: {ex.Message}");
        }
        errors.WriteLine($"content write: wrote {path}");
        return 0;
    }

    static (string File, string Text) Generate(string target) => target switch
    {
        "city" => (CityData.FileName, CityGenerator.ToJson(CityGenerator.Generate())),
        "levels" => (LevelCatalog.FileName, LevelGenerator.ToJson(LevelGenerator.Generate(CityData.Load()))),
        _ => throw new ArgumentOutOfRangeException(nameof(target), target, "not a generated content file"),
    };
}
