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

public interface IAudioBackend { }

public sealed class NullAudioBackend : IAudioBackend { }
