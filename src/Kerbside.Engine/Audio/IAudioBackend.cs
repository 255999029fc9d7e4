namespace Kerbside.Engine;

/// <summary>Plays clips on a device. The App's back end uses Raylib; headless runs use the null one, which only keeps time.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when no device could be opened: everything else is then a silent no-op.</summary>
    bool Available { get; }
    /// <summary>Starts a voice and returns its handle (0 when it could not).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    /// <summary>Where the voice sits between the speakers: −1 left, 0 centre, 1 right.</summary>
    void SetPan(int voice, float pan);
    bool IsPlaying(int voice);
    void SetMasterVolume(float volume);
    /// <summary>Called once per frame on the main thread.</summary>
    void Update();
}
