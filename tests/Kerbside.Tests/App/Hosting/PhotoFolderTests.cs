/*
 * Checks where photos are saved and how they are named. The folder comes from the variable, then
 * from the desktop's user-dirs.dirs file, then from Pictures under home; names come from the time,
 * with a number added when taken.
 */
using Kerbside.App.Hosting;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.App.Hosting;

public sealed class PhotoFolderTests
{
    [Theory]
    [InlineData("/data/pics", null, "/data/pics")]              // the variable wins
    [InlineData("$HOME/Bilder", null, "/home/ann/Bilder")]
    [InlineData("relative/pics", null, "/home/ann/Pictures")]   // not a folder to trust: the default
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Fotos\"", "/home/ann/Fotos")]
    [InlineData(null, "# nothing here", "/home/ann/Pictures")]
    [InlineData(null, null, "/home/ann/Pictures")]
    public void The_pictures_folder_is_the_desktop_s_else_home_pictures(string? variable, string? userDirs, string expected)
    {
        using var tmp = new TempFolder();
        // A null row leaves the file out altogether, unlike the row whose file holds only a
        // comment.
        if (userDirs != null) File.WriteAllText(Path.Combine(tmp.Path, "user-dirs.dirs"), userDirs + "\n");
        // Pointing the config home at the temp folder keeps the real user's settings out of the
        // result.
        var env = new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = variable, ["XDG_CONFIG_HOME"] = tmp.Path };
        Assert.Equal(expected, PhotoFolder.Find(k => env.GetValueOrDefault(k), "/home/ann"));
    }

    [Fact]
    public void No_home_and_no_desktop_folder_is_no_folder()
    {
        Assert.Null(PhotoFolder.Find(_ => null, null));
    }

    [Fact]
    public void A_photo_never_overwrites_an_older_one()
    {
        using var tmp = new TempFolder();
        var at = new DateTime(2026, 12, 24, 8, 15, 3);
        var first = PhotoFolder.NextName(tmp.Path, at);
        Assert.EndsWith("kerbside-2026-12-24_08-15-03.png", first);
        // The file has to exist before the next call, because a name counts as taken only once it
        // is on disk.
        File.WriteAllText(first, "");
        Assert.EndsWith("kerbside-2026-12-24_08-15-03-2.png", PhotoFolder.NextName(tmp.Path, at));
    }
}
