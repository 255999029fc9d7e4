/*
 * Checks master volume, mute, pause, a failing device and shutdown without real sound. xunit
 * builds the class anew for each test, so each one has its own recording back end and runtime, and
 * Dispose ends that runtime. Source makes a speaker with a half-second clip; tests play it, step
 * time with Advance and compare the source's state with what the back end was told.
 */
using Kerbside.Engine;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Audio;

public sealed class AudioSystemTests : IDisposable
{
    /// <summary>
    /// At 44100 samples a second this lasts 0.5 s, and the Advance steps below are chosen to fall
    /// on either side of that end.
    /// </summary>
    static readonly AudioClip HalfSecond = new("half", new float[22050]);

    readonly RecordingAudioBackend _backend = new();
    readonly TestRuntime _rt;

    public AudioSystemTests() => _rt = new TestRuntime(configure: o => o.AudioBackend = _backend);

    public void Dispose() => _rt.Dispose();

    AudioSystem Audio => _rt.Runtime.Audio;

    AudioSource Source()
    {
        var source = new GameObject(_rt.Runtime, "Speaker").AddComponent<AudioSource>();
        source.Clip = HalfSecond;
        return source;
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NaN, 0.3f)]
    public void Volume_is_clamped_and_pushed_to_the_back_end(float set, float expected)
    {
        // A known earlier value makes the NaN case visible: NaN is ignored and 0.3 stays, while
        // infinity clamps to 1.
        Audio.Volume = 0.3f;
        Audio.Volume = set;
        Assert.Equal(expected, Audio.Volume);
        Assert.Equal(expected, _backend.MasterVolume);
    }

    [Fact]
    public void Back_end_starts_at_full_volume_and_mute_keeps_the_setting()
    {
        Assert.Equal(1f, _backend.MasterVolume);
        Audio.Volume = 0.6f;
        Audio.Muted = true;
        Assert.Equal(0f, _backend.MasterVolume);
        Assert.Equal(0.6f, Audio.Volume);
        Audio.Muted = false;
        Assert.Equal(0.6f, _backend.MasterVolume);
    }

    [Fact]
    public void Paused_stops_time_for_every_source_including_new_ones()
    {
        var playing = Source();
        playing.Play();
        _rt.Advance(0.2f);
        float at = playing.Time;

        Audio.Paused = true;
        // Played during the pause, so its voice must start out paused and its time stay at 0.
        var late = Source();
        late.Play();
        _rt.Advance(2f);

        Assert.Equal(at, playing.Time);
        Assert.Equal(0f, late.Time);
        Assert.True(playing.IsPlaying && late.IsPlaying); // paused by the listener, not stopped
        Assert.All(_backend.Voices, v => Assert.True(v.Paused));

        Audio.Paused = false;
        Assert.All(_backend.Voices, v => Assert.False(v.Paused));
        // The first source reaches 0.2 + 0.35 = 0.55 s and is over; the late one has used only
        // 0.35 s of its 0.5.
        _rt.Advance(0.35f);
        Assert.False(playing.IsPlaying);
        Assert.True(late.IsPlaying);
    }

    [Fact]
    public void Listener_pause_does_not_lift_a_sources_own_pause()
    {
        var source = Source();
        source.Play();
        source.Pause();
        Audio.Paused = true;
        Audio.Paused = false;
        // Only one source has played, so voice 1 is its voice.
        Assert.True(_backend[1].Paused);
        Assert.True(source.IsPaused);
    }

    [Fact]
    public void A_broken_back_end_is_logged_once_and_state_is_still_kept()
    {
        _backend.Throws = true;
        var source = Source();
        source.Play();
        // 0.3 s is inside the clip and 0.6 s is past it: play state must follow the runtime's time
        // even when the device fails.
        _rt.Advance(0.3f);
        Assert.True(source.IsPlaying);
        _rt.Advance(0.3f);
        Assert.False(source.IsPlaying);
        Assert.Single(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("device lost"));
    }

    [Fact]
    public void Dispose_stops_voices_and_closes_the_back_end()
    {
        var source = Source();
        source.Play();
        _rt.Runtime.Dispose();
        Assert.True(_backend[1].Stopped);
        Assert.True(_backend.Disposed);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Null_back_end_still_tracks_play_state()
    {
        // No back end is configured here, unlike for _rt, so the runtime falls back to
        // NullAudioBackend.
        using var rt = new TestRuntime();
        Assert.IsType<NullAudioBackend>(rt.Runtime.Audio.Backend);
        var source = new GameObject(rt.Runtime, "Speaker").AddComponent<AudioSource>();
        source.Clip = HalfSecond;
        source.Play();
        rt.Advance(0.4f);
        Assert.True(source.IsPlaying);
        rt.Advance(0.2f);
        Assert.False(source.IsPlaying);
    }
}
