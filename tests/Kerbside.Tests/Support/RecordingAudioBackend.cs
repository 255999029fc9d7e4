/*
 * Keeps a voice table in memory in place of sound output, so a test can check both the calls made
 * and the state they left. Play files a voice under a new handle, and later calls look it up by
 * that handle; stopped voices stay in the table for inspection.
 */
using Kerbside.Engine;

namespace Kerbside.Tests.Support;

/// <summary>An audio back end that plays nothing and writes down what it was told.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed class Voice(int handle, AudioClip clip, bool loop)
    {
        public int Handle { get; } = handle;
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public float Volume { get; set; }
        public float Pitch { get; set; }
        public float Pan { get; set; }
        public bool Stopped { get; set; }
        public bool Paused { get; set; }
    }

    readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Incremented before use, so handles run 1, 2, 3 and 0 is never handed out.
    /// </summary>
    int _next;

    public List<string> Calls { get; } = new();
    /// <summary>
    /// Stays at -1 until SetMasterVolume succeeds, which tells "not set" from a volume of 0.
    /// </summary>
    public float MasterVolume { get; private set; } = -1;
    public bool Throws { get; set; }
    public bool Disposed { get; private set; }
    public IEnumerable<Voice> Voices => _voices.Values;
    public Voice this[int handle] => _voices[handle];

    public bool Available => true;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Record($"play {clip.Name}{(loop ? " loop" : "")}");
        var v = new Voice(++_next, clip, loop) { Volume = volume, Pitch = pitch };
        _voices[v.Handle] = v;
        return v.Handle;
    }

    /// <summary>
    /// An unknown handle is still logged, then the indexer throws KeyNotFoundException.
    /// </summary>
    public void Stop(int voice) { Record($"stop {voice}"); _voices[voice].Stopped = true; }
    public void Pause(int voice) { Record($"pause {voice}"); _voices[voice].Paused = true; }
    public void Resume(int voice) { Record($"resume {voice}"); _voices[voice].Paused = false; }
    public void SetVolume(int voice, float volume) { Record($"volume {voice}"); _voices[voice].Volume = volume; }
    public void SetPitch(int voice, float pitch) { Record($"pitch {voice}"); _voices[voice].Pitch = pitch; }
    public void SetPan(int voice, float pan) { Record($"pan {voice}"); _voices[voice].Pan = pan; }
    /// <summary>
    /// Unknown handles give false, and a resumed voice that was stopped stays silent.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Stopped && !v.Paused;
    public void SetMasterVolume(float volume) { Record("master"); MasterVolume = volume; }
    public void Update() { if (Throws) throw new InvalidOperationException("device lost"); }
    public void Dispose() => Disposed = true;

    /// <summary>
    /// Logs before throwing, so a failed call shows in Calls while voices and master volume stay
    /// unchanged.
    /// </summary>
    void Record(string call)
    {
        Calls.Add(call);
        if (Throws) throw new InvalidOperationException("device lost");
    }
}
