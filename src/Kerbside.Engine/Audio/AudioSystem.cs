namespace Kerbside.Engine;

/// <summary>
/// The listener: global volume and pause, the sources that are sounding, and the back end they play on.
/// Play state and positions are kept here in real time whatever the back end can do, so a source's
/// IsPlaying is right with no device at all. A back end that throws is logged and ignored.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    static readonly Logger AudioLog = Logger.For("Audio");

    readonly List<AudioSource> _playing = new();
    readonly float[] _groupVolumes = [1f, 1f];
    float _volume = 1f;
    bool _paused;
    bool _muted;
    bool _disposed;
    string? _lastBackendError;

    public AudioSystem(IAudioBackend backend)
    {
        Backend = backend;
        PushMasterVolume();
    }

    public IAudioBackend Backend { get; }

    /// <summary>The master volume, 0..1 (values outside are clamped; NaN is ignored).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) { AudioLog.Warning("volume NaN ignored"); return; }
            float v = Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            PushMasterVolume();
            RefreshSources();
        }
    }

    /// <summary>A group's own volume, 0..1, under the master volume.</summary>
    public float GroupVolume(AudioGroup group) => _groupVolumes[(int)group];

    /// <summary>Sets a group's volume (clamped; NaN ignored) and passes it on to its sounding sources.</summary>
    public void SetGroupVolume(AudioGroup group, float value)
    {
        if (float.IsNaN(value)) { AudioLog.Warning($"{group} volume NaN ignored"); return; }
        float v = Math.Clamp(value, 0f, 1f);
        if (v == _groupVolumes[(int)group]) return;
        _groupVolumes[(int)group] = v;
        RefreshSources();
    }

    /// <summary>Whether anything can be heard at all: not muted and the master volume above zero.</summary>
    public bool Audible => !_muted && _volume > 0;

    /// <summary>Silences everything without touching Volume (the App's --mute).</summary>
    public bool Muted
    {
        get => _muted;
        set { if (_muted == value) return; _muted = value; PushMasterVolume(); RefreshSources(); }
    }

    /// <summary>Pauses every source: positions stand still until it is lifted. Sources started meanwhile wait too.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var source in _playing.ToArray()) source.ApplyGlobalPause(value);
        }
    }

    /// <summary>Sources with something to play (paused ones included).</summary>
    public IReadOnlyList<AudioSource> Playing => _playing;

    internal void Register(AudioSource source)
    {
        if (!_playing.Contains(source)) _playing.Add(source);
    }

    internal void Unregister(AudioSource source) => _playing.Remove(source);

    /// <summary>Advances every sounding source by the frame's real time (not while paused), then lets the back end work.</summary>
    internal void Update(float unscaledDt)
    {
        if (_disposed) return;
        if (!_paused && unscaledDt > 0)
        {
            // Backwards: a source that finishes takes itself off the list.
            for (int i = _playing.Count - 1; i >= 0; i--)
                if (i < _playing.Count) _playing[i].Advance(unscaledDt);
        }
        try { Backend.Update(); }
        catch (Exception ex) { BackendFailed(ex); }
    }

    // The back end's calls, each guarded: sound must never take the game down.

    internal int BackendPlay(AudioClip clip, float volume, float pitch, bool loop)
    {
        try { return Backend.Play(clip, volume, pitch, loop); }
        catch (Exception ex) { BackendFailed(ex); return 0; }
    }

    internal void BackendStop(int voice) { if (voice != 0) Guard(Backend.Stop, voice); }
    internal void BackendPause(int voice) { if (voice != 0) Guard(Backend.Pause, voice); }
    internal void BackendResume(int voice) { if (voice != 0) Guard(Backend.Resume, voice); }

    internal void BackendSetVolume(int voice, float volume)
    {
        if (voice == 0) return;
        try { Backend.SetVolume(voice, volume); }
        catch (Exception ex) { BackendFailed(ex); }
    }

    internal void BackendSetPitch(int voice, float pitch)
    {
        if (voice == 0) return;
        try { Backend.SetPitch(voice, pitch); }
        catch (Exception ex) { BackendFailed(ex); }
    }

    internal void BackendSetPan(int voice, float pan)
    {
        if (voice == 0) return;
        try { Backend.SetPan(voice, pan); }
        catch (Exception ex) { BackendFailed(ex); }
    }

    void Guard(Action<int> call, int voice)
    {
        try { call(voice); }
        catch (Exception ex) { BackendFailed(ex); }
    }

    // Volumes changed: sources push their voices' volumes again, and start loops held back while silent.
    void RefreshSources()
    {
        foreach (var source in _playing.ToArray()) source.RefreshVolume();
    }

    void PushMasterVolume()
    {
        try { Backend.SetMasterVolume(_muted ? 0f : _volume); }
        catch (Exception ex) { BackendFailed(ex); }
    }

    void BackendFailed(Exception ex)
    {
        string message = $"{ex.GetType().Name}: {ex.Message}";
        if (message == _lastBackendError) return; // once, not every frame
        _lastBackendError = message;
        Log.Error($"Audio back end failed: {message}");
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var source in _playing.ToArray()) source.Stop();
        _playing.Clear();
        _disposed = true;
        try { Backend.Dispose(); }
        catch (Exception ex) { BackendFailed(ex); }
    }
}
