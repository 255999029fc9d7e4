/*
 * Checks the layer between the engine and the platform in two groups. The first covers the key and
 * pad button maps to raylib and the conversion of samples to PCM and WAV. The second covers the
 * hosting helpers: frame statistics, screenshot requests, content folder lookup and display
 * detection.
 */
using Kerbside.App.Audio;
using Kerbside.App.Hosting;
using Kerbside.App.Input;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Raylib_cs;

namespace Kerbside.Tests.App;

public class BackendTests
{
    [Fact]
    public void EveryEngineKey_HasItsOwnRaylibKey()
    {
        // None and Count are left out because they must not need a raylib key; a new engine key is
        // picked up here without editing the test.
        var keys = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count)).ToList();
        var mapped = keys.Select(KeyMap.ToRaylib).ToList();
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        // Equal counts mean that no two engine keys share a raylib key.
        Assert.Equal(keys.Count, mapped.Distinct().Count());
        Assert.Equal(KeyboardKey.Q, KeyMap.ToRaylib(Key.Q));
        Assert.Equal(KeyboardKey.Seven, KeyMap.ToRaylib(Key.D7));
        Assert.Equal(KeyboardKey.F11, KeyMap.ToRaylib(Key.F11));
    }

    [Fact]
    public void EveryPadButton_HasItsOwnRaylibButton()
    {
        var buttons = Enum.GetValues<PadButton>().Where(b => b != PadButton.Count).Select(KeyMap.ToRaylib).ToList();
        Assert.DoesNotContain(GamepadButton.Unknown, buttons);
        Assert.Equal(buttons.Count, buttons.Distinct().Count());
    }

    [Fact]
    public void Pcm16_ClampsAndSilencesBadSamples()
    {
        // Out-of-range samples clamp to ±32767, so -32768 is not produced even for -3, and NaN
        // turns into silence.
        var pcm = WaveData.ToPcm16([0f, 1f, -1f, 2f, -3f, float.NaN, 0.5f]);
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -32767, 0, 16384 }, pcm);
    }

    [Fact]
    public void Wav_HasAHeaderThatDescribesTheSamples()
    {
        var wav = WaveData.ToWav(new AudioClip("beep", new float[100], 22050));
        Assert.Equal(44 + 200, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // In a WAV header the sample rate sits at byte 24 and the size of the sample data at byte
        // 40.
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(200, BitConverter.ToInt32(wav, 40));
    }
}

public class HostingTests
{
    [Fact]
    public void FrameStats_UseNearestRankPercentiles()
    {
        var s = new FrameStats();
        Assert.Equal(0, s.Percentile(50));
        // Added from high to low, so the percentile has to order the samples itself. With 1 to
        // 100, nearest rank makes percentile 50 the 50th smallest, which is 50.
        for (int i = 100; i >= 1; i--) s.Add(i);
        Assert.Equal(50, s.Percentile(50));
        Assert.Equal(99, s.Percentile(99));
        Assert.Equal(100, s.Percentile(100));
        // Percentile 0 has no rank of its own and gives the smallest sample.
        Assert.Equal(1, s.Percentile(0));
    }

    [Theory]
    [InlineData("shot.jpg", "do not end in .png")]
    [InlineData("", "needs a file name")]
    public void ScreenshotQueue_RefusesWhatItCannotWrite(string path, string message)
    {
        var q = new ScreenshotQueue();
        Assert.Contains(message.Replace("do not", "does not"), q.Request(path));
        Assert.False(q.HasPending);
    }

    [Fact]
    public void ScreenshotQueue_MakesTheFolder_AndReportsAFailedWrite()
    {
        // Two missing levels, so Request has to create the parent as well; the cleanup deletes
        // from that parent down.
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-shots-" + Guid.NewGuid().ToString("N"), "deep");
        try
        {
            var q = new ScreenshotQueue();
            Assert.Null(q.Request(Path.Combine(dir, "a.png")));
            Assert.True(Directory.Exists(dir));
            var written = new List<string>();
            // The callback returns null for success or the reason for a failure. A failed path
            // still leaves the queue and is kept in Failures.
            q.WritePending(p => { written.Add(p); return p.EndsWith("a.png") ? "disk full" : null; });
            Assert.Equal([Path.Combine(dir, "a.png")], written);
            Assert.False(q.HasPending);
            Assert.Contains("disk full", Assert.Single(q.Failures));
        }
        finally { Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true); }
    }

    [Fact]
    public void ContentFolder_IsFoundBesideTheTests_WithItsFonts()
    {
        var content = ContentFolder.Find();
        Assert.NotNull(content);
        Assert.True(File.Exists(Path.Combine(content, "fonts", "DejaVuSans-Bold.ttf")));
        Assert.Null(ContentFolder.Search(Path.GetPathRoot(Path.GetTempPath())!));
    }

    [Fact]
    public void Display_IsMissingWithoutDisplayVariable()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variable lookup is passed in, so the result does not depend on the machine's real
        // display.
        Assert.Contains("xvfb-run", Display.MissingReason(_ => null));
        Assert.Null(Display.MissingReason(k => k == "DISPLAY" ? ":99" : null));
    }
}
