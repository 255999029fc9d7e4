using Kerbside.Game.Content;
using Kerbside.Game.World;

namespace Kerbside.Tests.Game.World.Levels;

/// <summary>
/// The committed content/levels.json. To write it again after changing the generator or the city:
///   KERBSIDE_WRITE_LEVELS=1 dotnet test tests/Kerbside.Tests --filter "FullyQualifiedName~LevelFileTests"
/// </summary>
public class LevelFileTests
{
    [Fact]
    public void Committed_file_is_what_the_generator_makes()
    {
        var path = ContentFiles.PathOf(LevelCatalog.FileName);
        var city = CityData.Load();
        if (Environment.GetEnvironmentVariable("KERBSIDE_WRITE_LEVELS") == "1")
        {
            // The tests read the copy beside them; the one to commit is in the source tree.
            LevelGenerator.WriteTo(SourceCopy() ?? path, city);
            if (SourceCopy() != null) File.Copy(SourceCopy()!, path, overwrite: true);
        }
        var expected = LevelGenerator.ToJson(LevelGenerator.Generate(city));
        var committed = File.Exists(path) ? File.ReadAllText(path).ReplaceLineEndings("\n") : "";
        Assert.True(expected == committed, "content/levels.json differs from LevelGenerator's output: rerun the generator (see LevelGenerator's summary) or revert the file");
    }

    static string? SourceCopy()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kerbside.slnx"))) return Path.Combine(dir.FullName, "content", LevelCatalog.FileName);
        return null;
    }

    [Fact]
    public void The_generator_gives_the_same_levels_every_time()
    {
        var city = CityData.Load();
        Assert.Equal(LevelGenerator.ToJson(LevelGenerator.Generate(city)), LevelGenerator.ToJson(LevelGenerator.Generate(city)));
    }
}
