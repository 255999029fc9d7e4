namespace Kerbside.Engine;

/// <summary>No device: nothing sounds. The AudioSystem keeps play state and time itself, so sources behave the same.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool Available => false;
    /// <summary>The last master volume pushed, for a look in tests and scripts.</summary>
    public float MasterVolume { get; private set; } = 1f;
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => 0;
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetPan(int voice, float pan) { }
    public bool IsPlaying(int voice) => false;
    public void SetMasterVolume(float volume) => MasterVolume = volume;
    public void Update() { }
    public void Dispose() { }
}
