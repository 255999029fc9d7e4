/*
 * Checks how the content folder is found: an existing folder named by the environment variable
 * wins, and otherwise the one beside the app is used. The variable belongs to the whole process,
 * so the class runs in the Exclusive collection and Dispose puts the old value back. The last test
 * checks that the app's host reads its ad profile from the same root as the game.
 */
using Kerbside.Game.Content;

using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Content;

[Collection(Exclusive.Name)]
public sealed class ContentFolderTests : IDisposable
{
    /// <summary>
    /// Null if the variable was not set; passing null back in Dispose removes it again.
    /// </summary>
    readonly string? _saved = Environment.GetEnvironmentVariable(ContentFolder.Variable);
    readonly string _other = Path.Combine(Path.GetTempPath(), "kerbside-other-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(ContentFolder.Variable, _saved);
        // Tests that never create the folder end up in the catch as well, since
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(_other, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_variable_names_the_folder_over_the_one_beside_the_app()
    {
        Directory.CreateDirectory(_other);
        Environment.SetEnvironmentVariable(ContentFolder.Variable, _other);
        Assert.Equal(_other, ContentFolder.Find());
    }

    [Theory]
    [InlineData("")]
    [InlineData("/no/such/kerbside/content")]
    public void Without_a_folder_named_the_one_beside_the_app_is_found(string named)
    {
        Environment.SetEnvironmentVariable(ContentFolder.Variable, named);
        var found = ContentFolder.Find();
        Assert.Equal(ContentFolder.Search(AppContext.BaseDirectory), found);
        // Two null results would also compare equal above, so a known file shows that a real
        // content folder was found.
        Assert.True(File.Exists(Path.Combine(found!, "fonts", "DejaVuSans.ttf")));
    }

    [Fact]
    public void The_app_reads_its_ad_profile_from_the_folder_the_game_reads()
    {
        using var copy = new ContentCopy().Edit("ads/profile.json", "\"seed\": 20240611", "\"seed\": 77");
        var options = new Kerbside.App.Cli.AppOptions();
        // The profile is left in options. A seed of 77 exists only in the edited copy, so it
        // proves which folder was read.
        Assert.Null(Kerbside.App.Hosting.GameHost.ResolveAdProfile(options));
        Assert.Equal(77, options.AdProfile!.Seed);
    }
}
