/*
 * Runs sources against a back end that records calls and voices, so volumes can be read without a
 * sound device. Clips come from Recipe, whose function raises _made when samples are really made;
 * a count of zero proves that nothing was synthesised. xUnit creates a new instance for each test
 * case, so the runtime, the recorded calls and the count start afresh.
 */
using Kerbside.Engine;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Audio;

/// <summary>The music and effects volumes, and that nothing silent reaches the device or the synthesiser.</summary>
public sealed class AudioGroupTests : IDisposable
{
    readonly RecordingAudioBackend _backend = new();
    readonly TestRuntime _rt;
    int _made;

    /// <summary>
    /// Field initialisers run before this body, so the back end exists when the runtime is
    /// configured with it.
    /// </summary>
    public AudioGroupTests() => _rt = new TestRuntime(configure: o => o.AudioBackend = _backend);

    public void Dispose() => _rt.Dispose();

    AudioSystem Audio => _rt.Runtime.Audio;

    /// <summary>
    /// The declared 0.5 s matches 22050 samples at 44100 a second, and it can be read without
    /// running the function.
    /// </summary>
    AudioClip Recipe(string name) => new(name, 0.5, () => { _made++; return new float[22050]; });

    AudioSource Source(AudioGroup group, bool loop = false)
    {
        var source = new GameObject(_rt.Runtime, "Speaker").AddComponent<AudioSource>();
        source.Clip = Recipe("tone");
        source.Loop = loop;
        source.Group = group;
        return source;
    }

    [Theory]
    [InlineData(AudioGroup.Music, AudioGroup.Effects)]
    [InlineData(AudioGroup.Effects, AudioGroup.Music)]
    public void A_group_volume_reaches_its_own_sources_only(AudioGroup changed, AudioGroup other)
    {
        var mine = Source(changed, loop: true);
        var theirs = Source(other, loop: true);
        mine.Volume = 0.8f;
        mine.Play();
        theirs.Play();

        // Set after both sources play, so the change has to reach voices that are already
        // sounding.
        Audio.SetGroupVolume(changed, 0.5f);

        var voices = _backend.Voices.ToList();
        // Voices are listed in the order they began, so the first is mine: source volume 0.8 *
        // group volume 0.5 = 0.4.
        Assert.Equal(0.4f, voices[0].Volume, 3);
        Assert.Equal(1f, voices[1].Volume, 3);
        Assert.Equal(1f, Audio.GroupVolume(other));
    }

    [Theory]
    [InlineData(-2f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Group_volume_is_clamped_and_nan_ignored(float set, float expected)
    {
        // NaN leaves the volume as it was, which for a new runtime is 1.
        Audio.SetGroupVolume(AudioGroup.Music, set);
        Assert.Equal(expected, Audio.GroupVolume(AudioGroup.Music));
    }

    [Theory]
    [InlineData("master")]
    [InlineData("group")]
    [InlineData("source")]
    [InlineData("muted")]
    public void Nothing_at_volume_zero_reaches_the_device_or_is_synthesised(string zero)
    {
        var source = Source(AudioGroup.Effects);
        switch (zero)
        {
            case "master": Audio.Volume = 0; break;
            case "group": Audio.SetGroupVolume(AudioGroup.Effects, 0); break;
            case "source": source.Volume = 0; break;
            case "muted": Audio.Muted = true; break;
        }

        // The volume is already zero when the sounds begin; both the clip and the one-shot must be
        // held back.
        source.Play();
        source.PlayOneShot(Recipe("shot"));

        Assert.DoesNotContain(_backend.Calls, c => c.StartsWith("play", StringComparison.Ordinal));
        Assert.Equal(0, _made);
        Assert.True(source.IsPlaying); // it still keeps time
    }

    [Fact]
    public void A_loop_begun_while_silent_sounds_once_the_volume_comes_back()
    {
        Audio.Volume = 0;
        var engine = Source(AudioGroup.Effects, loop: true);
        engine.Play();
        Assert.Empty(_backend.Voices);

        // No frame runs between this and the check, so setting the volume must itself start the
        // waiting loop.
        Audio.Volume = 0.7f;

        var voice = Assert.Single(_backend.Voices);
        Assert.True(voice.Loop);
        // The voice stays at 1 with the master at 0.7: unlike the group volume, the master is not
        // multiplied into it.
        Assert.Equal(1f, voice.Volume, 3);
    }

    [Fact]
    public void A_clip_with_a_recipe_knows_its_length_without_being_made()
    {
        var clip = Recipe("late");
        Assert.Equal(0.5f, clip.Length, 4);
        Assert.False(clip.IsMade);
        // Reading Samples is what runs the function, so the length and IsMade have to be checked
        // before it.
        Assert.Equal(22050, clip.Samples.Length);
        Assert.True(clip.IsMade);
        Assert.Equal(1, _made);
    }

    [Fact]
    public void Headless_runs_synthesise_nothing()
    {
        // No back end is configured here, unlike in _rt.
        using var headless = new TestRuntime();
        var source = new GameObject(headless.Runtime, "Speaker").AddComponent<AudioSource>();
        source.Clip = Recipe("tone");
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Recipe("shot"));
        // One second outlasts the half-second shot and takes the loop past its end, so neither
        // event may make samples.
        headless.Advance(1f);
        Assert.Equal(0, _made);
    }
}
