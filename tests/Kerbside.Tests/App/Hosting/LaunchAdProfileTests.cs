/*
 * Checks which ad profile a launch ends up with. A path given by the user must load or the launch
 * gets an error, whereas a bad or missing profile in the content folder only leads to a log entry
 * and the defaults. Each test works in its own temp folder with an empty content/ads folder
 * inside.
 */
using Kerbside.App.Hosting;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.App.Hosting;

public sealed class LaunchAdProfileTests : IDisposable
{
    readonly TempFolder _folder = new();

    public LaunchAdProfileTests()
    {
        // Creates the folders but no profile, so a test that writes nothing sees the content
        // profile as missing.
        Directory.CreateDirectory(Path.Combine(Dir, "content", "ads"));
    }

    public void Dispose() => _folder.Dispose();

    string Dir => _folder.Path;

    string Content => Path.Combine(Dir, "content");

    /// <summary>
    /// Writes beside the content folder, so these files are found only through the path passed to
    /// Resolve.
    /// </summary>
    string Write(string name, string json)
    {
        var path = Path.Combine(Dir, name);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void A_given_profile_is_used_in_place_of_the_content_one()
    {
        // A valid profile with another seed, so that 99 in the result can only come from the given
        // file.
        File.WriteAllText(Path.Combine(Content, LaunchAdProfile.ContentFile), "{ \"seed\": 1 }");
        var given = Write("mine.json", "{ \"seed\": 99, \"network\": { \"closableAfter\": 3 } }");
        var p = LaunchAdProfile.Resolve(given, Content, out var error);
        Assert.Null(error);
        Assert.Equal(99, p!.Seed);
        Assert.Equal(3, p.Network.ClosableAfter);
    }

    [Theory]
    [InlineData("[1, 2]", "it must be an object")]
    [InlineData("{ \"mediation\": { \"latency\": [2, 1] } }", "mediation.latency")]
    [InlineData(null, "cannot read")]
    public void A_given_profile_that_cannot_be_used_is_refused_with_the_reason_and_the_file(string? json, string reason)
    {
        // A null row names a file that was never written, which covers the unreadable case.
        var path = json == null ? Path.Combine(Dir, "absent.json") : Write("bad.json", json);
        var p = LaunchAdProfile.Resolve(path, Content, out var error);
        Assert.Null(p);
        Assert.Contains(reason, error);
        // The message must name the path too, so the user knows which file to mend.
        Assert.Contains(path, error);
    }

    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{ \"seed\": ", "not valid JSON")]
    public void Without_a_usable_content_profile_the_defaults_stand_in_and_the_log_says_so(string? json, string logged)
    {
        if (json != null) File.WriteAllText(Path.Combine(Content, LaunchAdProfile.ContentFile), json);
        var p = LaunchAdProfile.Resolve(null, Content, out var error);
        // No error here even for broken JSON, since nobody asked for this file by name.
        Assert.Null(error);
        Assert.Equal(Kerbside.Kits.Ads.AdProfile.Default().Seed, p!.Seed);
        Assert.True(Log.Contains(logged), string.Join("\n", Log.Recent().Select(l => l.Text)));
        Assert.True(Log.Contains("default profile"));
    }

    [Fact]
    public void The_shipped_content_profile_loads_without_a_word()
    {
        var content = ContentFiles.TryRoot;
        Assert.NotNull(content);
        var p = LaunchAdProfile.Resolve(null, content, out var error);
        Assert.Null(error);
        Assert.NotEmpty(p!.Advertisers);
        // An entry of another level than Info would mean that the shipped profile was complained
        // about.
        Assert.DoesNotContain(Log.Recent(), l => l.Level != LogLevel.Info);
    }
}
