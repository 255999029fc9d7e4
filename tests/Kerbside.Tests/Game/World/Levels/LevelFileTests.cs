/*
 * Generates the levels from the city again and compares the JSON with the committed file, so that
 * the city, the generator and the file cannot drift apart unnoticed. The comparison works only
 * because generation is repeatable, which the second test checks.
 */
using Kerbside.App.Authoring;
using Kerbside.Game.Content;
using Kerbside.Game.World;

namespace Kerbside.Tests.Game.World.Levels;

/// <summary>The committed content/levels.json. To write it again after changing the generator or the city: the app's "content write levels".</summary>
public class LevelFileTests
{
    [Fact]
    public void Committed_file_is_what_the_generator_makes()
    {
        var path = ContentFiles.PathOf(LevelCatalog.FileName);
        var city = CityData.Load();
        var expected = LevelGenerator.ToJson(LevelGenerator.Generate(city));
        // A missing file fails the comparison below, with its message, instead of throwing here.
        // Line endings are unified so that a checkout with CRLF still matches.
        var committed = File.Exists(path) ? File.ReadAllText(path).ReplaceLineEndings("\n") : "";
        Assert.True(expected == committed, "content/levels.json differs from LevelGenerator's output: write it again with \"content write levels\" or revert the file");
    }

    [Fact]
    public void The_generator_gives_the_same_levels_every_time()
    {
        var city = CityData.Load();
        Assert.Equal(LevelGenerator.ToJson(LevelGenerator.Generate(city)), LevelGenerator.ToJson(LevelGenerator.Generate(city)));
    }
}
