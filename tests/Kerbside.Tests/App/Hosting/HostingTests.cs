/*
 * Covers the helpers around the game loop: percentiles over frame times, the screenshot queue from
 * request to write, the search for the content folder and the check for a display.
 */
using Kerbside.App.Hosting;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.App.Hosting;

public class HostingTests
{
    [Fact]
    public void FrameStats_use_nearest_rank_percentiles()
    {
        var s = new FrameStats();
        // With no samples the percentile is 0 and does not throw.
        Assert.Equal(0, s.Percentile(50));
        for (int i = 100; i >= 1; i--) s.Add(i);
        Assert.Equal(50, s.Percentile(50));
        Assert.Equal(99, s.Percentile(99));
        Assert.Equal(100, s.Percentile(100));
        Assert.Equal(1, s.Percentile(0));
    }

    [Theory]
    [InlineData("shot.jpg", "do not end in .png")]
    [InlineData("", "needs a file name")]
    public void ScreenshotQueue_refuses_what_it_cannot_write(string path, string message)
    {
        var q = new ScreenshotQueue();
        // The rows say "do not" where the real message says "does not", so the text is swapped
        // before comparing; the second row has no such words and passes through unchanged.
        Assert.Contains(message.Replace("do not", "does not"), q.Request(path));
        Assert.False(q.HasPending);
    }

    [Fact]
    public void ScreenshotQueue_makes_the_folder_and_reports_a_failed_write()
    {
        using var folder = new TempFolder();
        var dir = folder.File("deep");
        var q = new ScreenshotQueue();
        // Null means the request was accepted. The folder exists from this moment, before anything
        // is written.
        Assert.Null(q.Request(Path.Combine(dir, "a.png")));
        Assert.True(Directory.Exists(dir));
        var written = new List<string>();
        q.WritePending(p => { written.Add(p); return p.EndsWith("a.png") ? "disk full" : null; });
        Assert.Equal([Path.Combine(dir, "a.png")], written);
        // A failed write is not kept for another try.
        Assert.False(q.HasPending);
        Assert.Contains("disk full", Assert.Single(q.Failures));
    }

    [Fact]
    public void ContentFolder_is_found_beside_the_tests_with_its_fonts()
    {
        var content = ContentFolder.Find();
        Assert.NotNull(content);
        Assert.True(File.Exists(Path.Combine(content, "fonts", "DejaVuSans-Bold.ttf")));
        Assert.Null(ContentFolder.Search(Path.GetPathRoot(Path.GetTempPath())!));
    }

    [Fact]
    public void Display_IsMissingWithoutDisplayVariable()
    {
        // Elsewhere than on Linux the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Contains("xvfb-run", Display.MissingReason(_ => null));
        Assert.Null(Display.MissingReason(k => k == "DISPLAY" ? ":99" : null));
    }
}
