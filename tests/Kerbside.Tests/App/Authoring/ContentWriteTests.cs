/*
 * Runs the content writer in-process against a temp folder and compares its output with the
 * committed content. The constructor points the environment variable at that folder, and Dispose
 * puts the variable and the content root back, because both are process-wide.
 */
using Kerbside.App.Authoring;
using Kerbside.Game.Content;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.App.Authoring;

/// <summary>content write, in-process, into a temp folder that KERBSIDE_CONTENT names.</summary>
[Collection(Exclusive.Name)]
public sealed class ContentWriteTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this is read before the variable is
    /// redirected.
    /// </summary>
    readonly string _savedRoot = ContentFiles.Root;
    readonly string? _savedVariable = Environment.GetEnvironmentVariable(ContentFolder.Variable);
    readonly TempFolder _temp = new();
    readonly StringWriter _out = new(), _err = new();

    public ContentWriteTests()
    {
        Environment.SetEnvironmentVariable(ContentFolder.Variable, _temp.Path);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(ContentFolder.Variable, _savedVariable);
        ContentFiles.Root = _savedRoot;
        _temp.Dispose();
    }

    [Fact]
    public void City_then_levels_write_the_committed_files_into_the_named_folder()
    {
        // The city must come first, because writing levels needs a city.json in the same folder.
        Assert.Equal(0, ContentWrite.Run("city", _out, _err));
        Assert.Equal(0, ContentWrite.Run("levels", _out, _err));
        foreach (var file in new[] { "city.json", "levels.json" })
            Assert.True(File.ReadAllText(Path.Combine(_savedRoot, file)) == File.ReadAllText(Path.Combine(_temp.Path, file)), $"{file} differs from the committed one");
        // The written path is reported on the error writer, so the output writer stays empty on
        // success.
        Assert.Contains(Path.Combine(_temp.Path, "levels.json"), _err.ToString());
        Assert.Equal("", _out.ToString());
    }

    [Fact]
    public void Levels_without_a_city_beside_them_are_not_written()
    {
        Assert.Equal(CheckContent.ProblemsFound, ContentWrite.Run("levels", _out, _err));
        Assert.StartsWith("city.json: file: ", _out.ToString());
        Assert.False(File.Exists(Path.Combine(_temp.Path, "levels.json")));
    }
}
