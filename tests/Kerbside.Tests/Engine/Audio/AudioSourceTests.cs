/*
 * Compares what an AudioSource says of itself, such as IsPlaying and Time, with the calls and
 * voices that reach a recording back end. Tests move playback on by advancing the runtime, and
 * choose their times so that a clip is clearly before or past its end. Voices are numbered from 1
 * in the order they begin, so _backend[1] belongs to the first sound of a test and _backend[2] to
 * the next. Each test case has its own runtime and back end, while the two short clips are shared.
 */
using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Audio;

public sealed class AudioSourceTests : IDisposable
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// At 44100 samples a second, 22050 samples last 0.5 s and the 4410 below 0.1 s.
    /// </summary>
    static readonly AudioClip HalfSecond = new("half", new float[22050]);
    static readonly AudioClip Tenth = new("tenth", new float[4410]);

    readonly RecordingAudioBackend _backend = new();
    readonly TestRuntime _rt;

    public AudioSourceTests() => _rt = new TestRuntime(configure: o => o.AudioBackend = _backend);

    public void Dispose() => _rt.Dispose();

    AudioSystem Audio => _rt.Runtime.Audio;

    /// <summary>
    /// Without a clip the source gets HalfSecond. It is not started, so a test can change its
    /// settings before Play.
    /// </summary>
    AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var go = new GameObject(_rt.Runtime, "Speaker");
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip ?? HalfSecond;
        source.Loop = loop;
        return source;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(0.1f)]
    public void Clip_plays_for_its_length_in_real_time(float frameDt)
    {
        var source = Source();
        source.Play();
        // Stops two frames short of the end. The time may be a frame either side of that, with
        // 1e-4 for rounding in the float sums.
        _rt.Runtime.Advance(0.5f - 2 * frameDt, frameDt);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.5f - 3 * frameDt - 1e-4f, 0.5f - frameDt + 1e-4f);

        // Three more frames pass the end by one. The source must then rewind to 0 and leave the
        // list of playing sources by itself.
        _rt.Runtime.Advance(3 * frameDt, frameDt);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(Audio.Playing);
    }

    [Fact]
    public void Time_runs_in_real_time_whatever_the_time_scale()
    {
        var source = Source();
        // At scale 0 game time stands still, so the clip can end only if audio runs on real time.
        _rt.Runtime.Clock.TimeScale = 0;
        source.Play();
        _rt.Advance(0.6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_scales_how_fast_the_clip_runs()
    {
        var source = Source();
        source.Pitch = 2;
        source.Play();
        Assert.Equal(2f, _backend[1].Pitch);
        _rt.Advance(0.2f);
        Assert.True(source.IsPlaying);
        source.Pitch = 0.5f;
        // The change reaches the voice already sounding; no second one is begun.
        Assert.Equal(0.5f, _backend[1].Pitch);
        _rt.Advance(0.15f); // 0.37 s into the clip, and now 0.075 s more
        Assert.True(source.IsPlaying);
        // At half speed 0.2 s adds 0.1 s to about 0.44 s, which passes the end at 0.5 s.
        _rt.Advance(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Looping_clip_wraps_and_keeps_playing()
    {
        var source = Source(loop: true);
        source.Play();
        // Gets the frame in which the clip starts out of the way, so that the 1.2 s below count in
        // full: 1.2 - 2 * 0.5 = 0.2.
        _rt.Step();
        _rt.Runtime.Advance(1.2f, 0.1f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.19f, 0.21f);
        // One play call for two wraps: the back end repeats the clip itself and is not started
        // again at each end.
        Assert.Equal(["play half loop"], _backend.Calls.Where(c => c.StartsWith("play")));

        source.Loop = false;
        // From 0.2 s, another 0.4 s passes the end at 0.5 s, where the clip now has to finish.
        _rt.Advance(0.4f);
        Assert.False(source.IsPlaying);
        Assert.True(_backend[1].Stopped); // the back end was looping it and has to be told
    }

    [Fact]
    public void Turning_loop_on_midway_restarts_the_voice_looping()
    {
        var source = Source();
        source.Play();
        source.Loop = true;
        _rt.Advance(0.7f);
        Assert.True(source.IsPlaying);
        // The order matters: the plain voice is stopped before the looping one begins, so the two
        // never sound together.
        Assert.Equal(["play half", "stop 1", "play half loop"], _backend.Calls.Where(c => c.StartsWith("play") || c.StartsWith("stop")));
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_goes_on()
    {
        var source = Source();
        source.Play();
        _rt.Advance(0.2f);
        float at = source.Time;

        source.Pause();
        // Twice the length of the clip, so a pause that let time run on would be noticed.
        _rt.Advance(1f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(at, source.Time);
        Assert.True(_backend[1].Paused);

        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.False(_backend[1].Paused);
        // 0.2 s before the pause and 0.2 s after it make 0.4 s, still inside the clip; the 0.15 s
        // below takes it past 0.5 s.
        _rt.Advance(0.2f);
        Assert.True(source.IsPlaying);
        _rt.Advance(0.15f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_silences_and_play_restarts()
    {
        var source = Source();
        source.Play();
        _rt.Advance(0.3f);
        source.Play();
        Assert.Equal(0f, source.Time);
        // Playing again replaces the first voice instead of layering a second over it; the fresh
        // play is voice 2.
        Assert.True(_backend[1].Stopped);
        _rt.Advance(0.3f);
        Assert.True(source.IsPlaying); // 0.3 s into the fresh play, not 0.6 s into the first

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.True(_backend[2].Stopped);
        Assert.Empty(Audio.Playing);
    }

    [Fact]
    public void One_shots_layer_over_the_clip_and_end_on_their_own()
    {
        var source = Source(loop: true);
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(Tenth, 0.5f);
        // Voice 2 is the one-shot: the source's volume 0.8 times its own scale 0.5 gives 0.4.
        Assert.Equal(0.4f, _backend[2].Volume, 5);

        _rt.Advance(0.2f);
        Assert.True(source.IsPlaying);
        // Only the 0.1 s one-shot has run out by now; the looping voice below it goes on.
        Assert.True(_backend.IsPlaying(1));

        source.Stop();
        var lone = Source(HalfSecond);
        lone.PlayOneShot(Tenth);
        Assert.True(lone.IsPlaying); // a one-shot alone counts as playing
        // Time follows the source's clip, which was not started here, so the one-shot does not
        // move it.
        Assert.Equal(0f, lone.Time);
        _rt.Advance(0.15f);
        Assert.False(lone.IsPlaying);
    }

    [Fact]
    public void Volume_and_mute_reach_the_playing_voice()
    {
        var source = Source();
        source.Play();
        source.Volume = 3;
        // Volume is clamped, so 3 becomes 1.
        Assert.Equal(1f, _backend[1].Volume);
        source.Volume = 0.25f;
        Assert.Equal(0.25f, _backend[1].Volume);
        source.Mute = true;
        // Mute sends 0 to the voice but keeps the source's own volume, so 0.25 can come back below
        // without being set again.
        Assert.Equal(0f, _backend[1].Volume);
        Assert.True(source.IsPlaying);
        source.Mute = false;
        Assert.Equal(0.25f, _backend[1].Volume);
    }

    /// <summary>
    /// Each name picks a case of the switch in the test below, where "destroy component" falls to
    /// the default.
    /// </summary>
    public static TheoryData<string> Silencers => new() { "deactivate object", "deactivate parent", "disable component", "destroy object", "destroy component" };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void Source_stops_with_its_object(string how)
    {
        var parent = new GameObject(_rt.Runtime, "Bus");
        var go = new GameObject(_rt.Runtime, "Horn", parent.Transform);
        var source = go.AddComponent<AudioSource>();
        source.Clip = HalfSecond;
        // A looping clip cannot run out by itself, so if it has stopped, the change to the object
        // stopped it.
        source.Loop = true;
        source.Play();
        _rt.Step();

        switch (how)
        {
            case "deactivate object": go.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable component": source.Enabled = false; break;
            case "destroy object": GameObject.Destroy(go); break;
            default: GameObject.Destroy(source); break;
        }
        // The checks wait for a step, so a change may take effect at once or in the coming frame.
        _rt.Step();

        Assert.False(source.IsPlaying);
        Assert.True(_backend[1].Stopped);
        Assert.Empty(Audio.Playing);
    }

    [Fact]
    public void Play_on_an_inactive_object_is_refused_and_logged()
    {
        var source = Source();
        source.GameObject.SetActive(false);
        source.Play();
        source.PlayOneShot(Tenth);
        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(_backend.Calls, c => c.StartsWith("play"));
        // The refusal is a warning in the log, not an exception, so the calling code carries on.
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains("not active"));
    }

    [Fact]
    public void PlayOnEnable_and_PlayOnStart()
    {
        var prefab = new Prefab("Stop", go =>
        {
            var bell = go.AddComponent<AudioSource>();
            bell.Clip = HalfSecond;
            bell.PlayOnEnable = true;
        });
        var stop = _rt.Runtime.Instantiate(prefab);
        var bell = stop.GetComponent<AudioSource>()!;
        // No step has run since Instantiate, so the bell has to start as part of being enabled.
        Assert.True(bell.IsPlaying);
        stop.SetActive(false);
        stop.SetActive(true);
        Assert.True(bell.IsPlaying);
        // One play from Instantiate and one from switching the object back on.
        Assert.Equal(2, _backend.Calls.Count(c => c.StartsWith("play")));

        var music = Source(AudioClips.Click);
        music.PlayOnStart = true;
        // Unlike PlayOnEnable, PlayOnStart waits for the first step, so a flag set after the
        // component was added still counts.
        Assert.False(music.IsPlaying);
        _rt.Step();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Pan_reaches_the_voices_sounding_and_those_begun_after_it_clamped()
    {
        var source = Source(loop: true);
        source.Play();
        // Set between the two sounds: the loop has to be moved while it plays, and the one-shot
        // has to begin with this pan.
        source.Pan = -0.5f;
        source.PlayOneShot(Tenth);
        Assert.All(_backend.Voices, v => Assert.Equal(-0.5f, v.Pan));

        source.Pan = 3f;
        source.Pan = float.NaN;
        // 3 is clamped to 1, and NaN is then ignored, so the last valid value stays.
        Assert.Equal(1f, source.Pan);
        Assert.All(_backend.Voices, v => Assert.Equal(1f, v.Pan));

        // Centred, a new voice is left as the device starts it.
        source.Pan = 0;
        // Counted after Pan was set to 0, so that the calls this made are not mistaken for one
        // made by the new voice.
        int calls = _backend.Calls.Count(c => c.StartsWith("pan", StringComparison.Ordinal));
        source.PlayOneShot(Tenth);
        Assert.Equal(calls, _backend.Calls.Count(c => c.StartsWith("pan", StringComparison.Ordinal)));
    }
}
