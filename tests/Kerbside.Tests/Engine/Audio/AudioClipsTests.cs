/*
 * Measures the samples of the clips in AudioClips.All for range, loudness, clicks and length.
 * One-shots must begin and end in silence, while the clips in AudioClips.Loops must join their own
 * start without a jump. The seam test lists its loops by hand with length limits, and a reflection
 * test compares that list with AudioClips.Loops, so a new loop needs a row there too.
 */
using Kerbside.Engine;
using Kerbside.Game.Core;

namespace Kerbside.Tests.Engine.Audio;

public sealed class AudioClipsTests
{
    static readonly string[] Loops = AudioClips.Loops.Select(c => c.Name).ToArray();

    public static TheoryData<string> Names => new(AudioClips.All.Select(c => c.Name));

    /// <summary>
    /// Single throws when a name is missing or used twice, so names have to be unique.
    /// </summary>
    static AudioClip ByName(string name) => AudioClips.All.Single(c => c.Name == name);

    static float LargestStep(float[] s)
    {
        float max = 0;
        for (int i = 1; i < s.Length; i++) max = Math.Max(max, Math.Abs(s[i] - s[i - 1]));
        return max;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Clip_is_audible_and_in_range(string name)
    {
        var clip = ByName(name);
        var s = clip.Samples;
        Assert.Equal(44100, clip.SampleRate);
        Assert.All(s, x => Assert.True(float.IsFinite(x) && Math.Abs(x) <= 1f));
        double rms = Math.Sqrt(s.Average(x => (double)x * x));
        // The lower bound rejects a clip that is nearly silent, the upper one a clip that is loud
        // throughout: a full-scale sine has an RMS of about 0.71.
        Assert.InRange(rms, 0.03, 0.6);
        // A jump this big between neighbours is a click, whatever the clip.
        Assert.True(LargestStep(s) < 0.4f, $"{name} jumps by {LargestStep(s)}");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Declared_length_is_the_length_made(string name)
    {
        var clip = ByName(name);
        Assert.Equal(clip.Length, clip.Samples.Length / (float)clip.SampleRate, 3);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void One_shots_start_and_end_in_silence(string name)
    {
        // Loops begin and end in mid-sound, so they pass here unchecked and are held to the seam
        // test instead.
        if (Loops.Contains(name)) return;
        var s = ByName(name).Samples;
        Assert.True(Math.Abs(s[0]) < 1e-3 && Math.Abs(s[^1]) < 1e-3, $"{name} starts at {s[0]} and ends at {s[^1]}");
        // Fades, not cuts: the first and last half millisecond stay quiet.
        Assert.True(s.Take(22).Max(Math.Abs) < 0.05f, $"{name} starts abruptly");
        // At 44100 samples a second, 22 samples last 0.5 ms.
        Assert.True(s.TakeLast(22).Max(Math.Abs) < 0.05f, $"{name} ends abruptly");
        Assert.InRange(ByName(name).Length, 0.02f, 2.5f);
    }

    [Theory]
    [InlineData("Engine", 0.9f, 1.1f)]
    [InlineData("MusicLoop", 15f, 17f)]
    [InlineData("MenuTheme", 6f, 10f)]
    [InlineData("CityHum", 3f, 6f)]
    [InlineData("TrafficPass", 0.5f, 2f)]
    [InlineData("TyreScrub", 0.5f, 2f)]
    public void Loops_meet_themselves_at_the_seam(string name, float minLength, float maxLength)
    {
        var clip = ByName(name);
        var s = clip.Samples;
        Assert.InRange(clip.Length, minLength, maxLength);
        int n = s.Length;
        float seam = Math.Abs(s[0] - s[n - 1]);
        // Played round, the seam is just another pair of neighbours: no bigger a step than those around it.
        double around = 0;
        // Each turn adds one step from the start and one from the end, hence the division by 200.
        // The seam itself is not among them.
        for (int i = 1; i <= 100; i++) around += Math.Abs(s[i] - s[i - 1]) + Math.Abs(s[n - i] - s[n - i - 1]);
        around /= 200;
        Assert.True(seam <= 2 * around, $"{name}: seam step {seam}, steps around it {around:0.#####}");
        // A fixed limit as well, since large steps around the seam would let a large seam pass the
        // relative check.
        Assert.True(seam < 0.02f, $"{name}: seam step {seam}");
        // It is a level sound to loop, not one that dies away.
        double Rms(IEnumerable<float> part) => Math.Sqrt(part.Average(x => (double)x * x));
        int tenth = s.Length / 10;
        Assert.InRange(Rms(s.TakeLast(tenth)) / Rms(s.Take(tenth)), 0.5, 2.0);
    }

    [Fact]
    public void Every_loop_is_tested_at_its_seam()
    {
        // Takes the clip name, the first argument, from each InlineData row of the seam test.
        var tested = typeof(AudioClipsTests).GetMethod(nameof(Loops_meet_themselves_at_the_seam))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Cast<InlineDataAttribute>()
            .Select(a => (string)a.GetData(null!).First()[0]);
        // Both sides are sorted, so the order of rows does not matter, but a missing, extra or
        // repeated name fails.
        Assert.Equal(Loops.Order(), tested.Order());
    }

    [Fact]
    public void Clips_are_made_once_and_kept()
    {
        Assert.Same(AudioClips.Horn, AudioClips.Horn);
        // The property and the list must hand out the same object, not two clips with equal
        // samples.
        Assert.Same(AudioClips.MusicLoop, AudioClips.All.Single(c => c.Name == "MusicLoop"));
        Assert.Equal(AudioClips.All.Count, AudioClips.All.Select(c => c.Name).Distinct().Count());
    }
}
