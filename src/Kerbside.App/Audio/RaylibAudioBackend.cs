using System.Runtime.InteropServices;
using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.App.Audio;

/// <summary>
/// Plays clips through Raylib. One-shot voices are aliases of one sound per clip; looping voices are music
/// streams of the clip, which loop without a gap, each reading the clip's one WAV image (made on its first
/// loop and kept, so a loop started again, a passing car's say, allocates nothing). With no audio device
/// every call is a silent no-op.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    sealed class ClipSound
    {
        public Sound Source;
        public readonly List<Sound> FreeAliases = new();
    }

    sealed class Voice
    {
        public required AudioClip Clip;
        public Sound Alias;
        public Music Music;
        public bool Loop;
        public bool Paused;
    }

    readonly Dictionary<AudioClip, ClipSound> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, (nint Data, int Length)> _wavs = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<int> _finished = new();
    int _nextVoice;
    bool _disposed;

    public RaylibAudioBackend()
    {
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) Log.Warning("No audio device could be opened; the game plays silently");
    }

    public bool Available { get; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!Available || _disposed || clip.Samples.Length == 0 || clip.SampleRate <= 0) return 0;
        var voice = new Voice { Clip = clip, Loop = loop };
        if (loop)
        {
            var (data, length) = WavFor(clip);
            fixed (byte* type = ".wav"u8)
                voice.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, length);
            if (!Raylib.IsMusicValid(voice.Music)) return 0;
            voice.Music.Looping = true;
            Raylib.SetMusicVolume(voice.Music, Math.Clamp(volume, 0, 1));
            Raylib.SetMusicPitch(voice.Music, Math.Clamp(pitch, 0.1f, 4f));
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            var sound = SoundFor(clip);
            voice.Alias = sound.FreeAliases.Count > 0 ? Pop(sound.FreeAliases) : Raylib.LoadSoundAlias(sound.Source);
            Raylib.SetSoundVolume(voice.Alias, Math.Clamp(volume, 0, 1));
            Raylib.SetSoundPitch(voice.Alias, Math.Clamp(pitch, 0.1f, 4f));
            Raylib.SetSoundPan(voice.Alias, 0.5f); // an alias handed back keeps the pan it had
            Raylib.PlaySound(voice.Alias);
        }
        int id = ++_nextVoice;
        _voices[id] = voice;
        return id;
    }

    static Sound Pop(List<Sound> list)
    {
        var s = list[^1];
        list.RemoveAt(list.Count - 1);
        return s;
    }

    // The streams read from this memory while they play, so it lives as long as the back end.
    (nint Data, int Length) WavFor(AudioClip clip)
    {
        if (_wavs.TryGetValue(clip, out var kept)) return kept;
        var wav = WaveData.ToWav(clip);
        var data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(data, wav.Length));
        return _wavs[clip] = ((nint)data, wav.Length);
    }

    ClipSound SoundFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var cs)) return cs;
        var pcm = WaveData.ToPcm16(clip.Samples);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            cs = new ClipSound { Source = Raylib.LoadSoundFromWave(wave) }; // copies the samples
        }
        _clips[clip] = cs;
        return cs;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) Release(v);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        if (v.Loop) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.Loop) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        float vol = float.IsFinite(volume) ? Math.Clamp(volume, 0, 1) : 1;
        if (v.Loop) Raylib.SetMusicVolume(v.Music, vol);
        else Raylib.SetSoundVolume(v.Alias, vol);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        float p = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.1f, 4f) : 1;
        if (v.Loop) Raylib.SetMusicPitch(v.Music, p);
        else Raylib.SetSoundPitch(v.Alias, p);
    }

    public void SetPan(int voice, float pan)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        float p = DevicePan(pan);
        if (v.Loop) Raylib.SetMusicPan(v.Music, p);
        else Raylib.SetSoundPan(v.Alias, p);
    }

    /// <summary>
    /// Our pan (−1 left … 1 right) as raylib's: 0.5 is the centre, and its mixer gives the left speaker the
    /// pan's own share, so 1 is full left.
    /// </summary>
    public static float DevicePan(float pan) => float.IsFinite(pan) ? 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f) : 0.5f;

    /// <summary>True while the voice sounds; a paused voice is not playing.</summary>
    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return false;
        return v.Loop || Raylib.IsSoundPlaying(v.Alias);
    }

    public void SetMasterVolume(float volume)
    {
        if (Available && float.IsFinite(volume)) Raylib.SetMasterVolume(Math.Clamp(volume, 0, 1));
    }

    /// <summary>Feeds the looping streams and hands finished one-shot voices back to their pool.</summary>
    public void Update()
    {
        if (!Available || _disposed) return;
        foreach (var (id, v) in _voices)
        {
            if (v.Loop) { if (!v.Paused) Raylib.UpdateMusicStream(v.Music); }
            else if (!v.Paused && !Raylib.IsSoundPlaying(v.Alias)) _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
    }

    void Release(Voice v)
    {
        if (v.Loop)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            _clips[v.Clip].FreeAliases.Add(v.Alias);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!Available) return;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var cs in _clips.Values)
        {
            foreach (var alias in cs.FreeAliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(cs.Source);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        foreach (var (data, _) in _wavs.Values) NativeMemory.Free((void*)data);
        _wavs.Clear();
    }
}
