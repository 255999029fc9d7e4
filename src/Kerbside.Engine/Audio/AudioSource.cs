namespace Kerbside.Engine;

/// <summary>
/// Plays clips from an object. Play starts the clip from its beginning (again, if it was playing);
/// PlayOneShot layers an extra clip that runs to its end. The source falls silent when its object is
/// disabled or destroyed. IsPlaying and Time follow real time, kept by the AudioSystem.
/// </summary>
public sealed class AudioSource : Component
{
    static readonly Logger Log = Logger.For("Audio");

    readonly List<AudioVoice> _oneShots = new();
    AudioVoice? _main;
    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;
    float _pan;
    bool _mute;
    bool _paused;
    AudioGroup _group;

    /// <summary>The clip Play plays. Changing it stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (_main == null) return;
            StopVoice(ref _main);
            UnregisterIfSilent();
        }
    }

    /// <summary>Whether Play's clip starts over when it ends. One-shots never loop.</summary>
    public bool Loop { get; set; }

    /// <summary>0..1, clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) return;
            _volume = Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    /// <summary>Playback speed, 0..3 (1 is as recorded); it also scales how fast Time runs.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (float.IsNaN(value)) return;
            _pitch = Math.Clamp(value, 0f, 3f);
            if (_main != null) Audio.BackendSetPitch(_main.Handle, _pitch);
            foreach (var v in _oneShots) Audio.BackendSetPitch(v.Handle, _pitch);
        }
    }

    /// <summary>Where the source sounds between the speakers: −1 left, 0 centre, 1 right (clamped; NaN ignored).</summary>
    public float Pan
    {
        get => _pan;
        set
        {
            if (float.IsNaN(value)) return;
            float pan = Math.Clamp(value, -1f, 1f);
            if (pan == _pan) return;
            _pan = pan;
            if (_main != null) Audio.BackendSetPan(_main.Handle, _pan);
            foreach (var v in _oneShots) Audio.BackendSetPan(v.Handle, _pan);
        }
    }

    /// <summary>Silent while true, but still playing (Time runs on).</summary>
    public bool Mute
    {
        get => _mute;
        set { _mute = value; PushVolume(); }
    }

    /// <summary>The slider the source answers to besides the master volume.</summary>
    public AudioGroup Group
    {
        get => _group;
        set { if (_group == value) return; _group = value; RefreshVolume(); }
    }

    /// <summary>Plays Clip when the source first starts.</summary>
    public bool PlayOnStart { get; set; }
    /// <summary>Plays Clip every time the source is enabled (its object activated).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the clip or a one-shot is sounding; false when stopped, ended or paused with Pause.</summary>
    public bool IsPlaying => HasVoices && !_paused;
    public bool IsPaused => HasVoices && _paused;

    /// <summary>Seconds into Play's clip; 0 when it is not playing.</summary>
    public float Time => (float)(_main?.Time ?? 0);

    bool HasVoices => _main != null || _oneShots.Count > 0;
    AudioSystem Audio => Runtime.Audio;

    /// <summary>Starts Clip from its beginning, stopping it first if it was playing; also lifts a Pause.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (_clip == null) { Log.Warning($"{Name} was asked to play with no clip"); return; }
        if (_main != null) StopVoice(ref _main);
        if (_paused) Unpause();
        _main = StartVoice(_clip, Loop, 1f);
        Audio.Register(this);
    }

    /// <summary>Plays a clip over whatever is playing, at volumeScale times the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (clip == null) { Log.Warning($"{Name} was asked for a one-shot with no clip"); return; }
        if (float.IsNaN(volumeScale)) volumeScale = 1f;
        _oneShots.Add(StartVoice(clip, false, Math.Max(0f, volumeScale)));
        Audio.Register(this);
    }

    /// <summary>Holds everything the source is playing where it is; UnPause (or Play) goes on.</summary>
    public void Pause()
    {
        if (_paused || !HasVoices) return;
        _paused = true;
        if (!Audio.Paused) ForEachVoice(v => Audio.BackendPause(v.Handle));
    }

    public void UnPause()
    {
        if (!_paused) return;
        Unpause();
    }

    /// <summary>Stops the clip and every one-shot; Time goes back to 0.</summary>
    public void Stop()
    {
        _paused = false;
        if (!HasVoices) return;
        if (_main != null) StopVoice(ref _main);
        foreach (var v in _oneShots) Audio.BackendStop(v.Handle);
        _oneShots.Clear();
        Audio.Unregister(this);
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable && _clip != null) Play();
    }

    protected override void OnStart()
    {
        if (PlayOnStart && !PlayOnEnable && _clip != null) Play();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed() => Stop();

    /// <summary>Moves the voices on by dt seconds of real time; ended ones are dropped.</summary>
    internal void Advance(float dt)
    {
        if (_paused) return;
        double step = dt * (double)_pitch;
        if (_main != null && AdvanceVoice(_main, step, Loop)) StopVoice(ref _main, ended: true);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            if (!AdvanceVoice(v, step, false)) continue;
            if (v.StartedLooping) Audio.BackendStop(v.Handle);
            _oneShots.RemoveAt(i);
        }
        UnregisterIfSilent();
    }

    /// <summary>True when the voice has played out.</summary>
    bool AdvanceVoice(AudioVoice v, double step, bool loop)
    {
        if (v.Fresh) { v.Fresh = false; return false; }
        v.Time += step;
        double length = v.Clip.Length;
        if (v.Time < length) return false;
        if (!loop || length <= 0) return true;
        v.Time %= length;
        if (!v.StartedLooping)
        {
            // Loop was turned on after the voice began: start it again, looping this time.
            Audio.BackendStop(v.Handle);
            v.Handle = Audible(v) ? DevicePlay(v.Clip, EffectiveVolume(v), true) : 0;
            v.StartedLooping = true;
            if (_paused || Audio.Paused) Audio.BackendPause(v.Handle);
        }
        return false;
    }

    internal void ApplyGlobalPause(bool paused)
    {
        if (_paused) return; // held by its own Pause either way
        ForEachVoice(v => { if (paused) Audio.BackendPause(v.Handle); else Audio.BackendResume(v.Handle); });
    }

    AudioVoice StartVoice(AudioClip clip, bool loop, float volumeScale)
    {
        var v = new AudioVoice(clip, 0, loop, volumeScale);
        // Nothing that cannot be heard goes to the device (so nothing is synthesised for it either); the
        // voice still keeps time, and a loop starts sounding once its volume is raised.
        if (Audible(v)) v.Handle = DevicePlay(clip, EffectiveVolume(v), loop);
        if (_paused || Audio.Paused) Audio.BackendPause(v.Handle);
        return v;
    }

    int DevicePlay(AudioClip clip, float volume, bool loop)
    {
        int handle = Audio.BackendPlay(clip, volume, _pitch, loop);
        if (_pan != 0) Audio.BackendSetPan(handle, _pan);
        return handle;
    }

    void StopVoice(ref AudioVoice? voice, bool ended = false)
    {
        // A voice that played out on its own has already stopped, unless the back end was looping it.
        if (voice != null && (!ended || voice.StartedLooping)) Audio.BackendStop(voice.Handle);
        voice = null;
    }

    void Unpause()
    {
        _paused = false;
        if (!Audio.Paused) ForEachVoice(v => Audio.BackendResume(v.Handle));
    }

    void UnregisterIfSilent()
    {
        if (HasVoices) return;
        _paused = false;
        Audio.Unregister(this);
    }

    float EffectiveVolume(AudioVoice v) => _mute ? 0f : _volume * v.VolumeScale * Audio.GroupVolume(_group);

    bool Audible(AudioVoice v) => Audio.Audible && EffectiveVolume(v) > 0;

    void PushVolume()
    {
        if (!HasVoices) return;
        // Set every frame by engines and passing cars: a plain loop, no closure to allocate.
        if (_main != null) Audio.BackendSetVolume(_main.Handle, EffectiveVolume(_main));
        foreach (var v in _oneShots) Audio.BackendSetVolume(v.Handle, EffectiveVolume(v));
        RestartSilentLoop();
    }

    /// <summary>The master, mute or a group volume changed.</summary>
    internal void RefreshVolume() => PushVolume();

    // A loop begun while it could not be heard has no device voice: give it one when it can be.
    void RestartSilentLoop()
    {
        if (!Loop || _main is not { Handle: 0 } v || !Audible(v)) return;
        v.Handle = DevicePlay(v.Clip, EffectiveVolume(v), true);
        v.StartedLooping = true;
        if (_paused || Audio.Paused) Audio.BackendPause(v.Handle);
    }

    void ForEachVoice(Action<AudioVoice> action)
    {
        if (_main != null) action(_main);
        foreach (var v in _oneShots) action(v);
    }

    bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{what} on {Name}, which is not active; nothing played");
        return false;
    }
}
