namespace Kerbside.Engine;

/// <summary>Global volume and pause, and the sources that play. (Placeholder.)</summary>
public sealed class AudioSystem : IDisposable
{
    public AudioSystem(IAudioBackend backend) { Backend = backend; }
    public IAudioBackend Backend { get; }
    public float Volume { get; set; } = 1f;
    public bool Paused { get; set; }
    internal void Update(float unscaledDt) { }
    public void Dispose() { }
}

public sealed class NullAudioBackend : IAudioBackend
{
    public bool Available => false;
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => 0;
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public bool IsPlaying(int voice) => false;
    public void SetMasterVolume(float volume) { }
    public void Update() { }
    public void Dispose() { }
}
