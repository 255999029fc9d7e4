using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Kits.Vehicles;

public sealed partial class VehicleController
{
    // Moving slower than this burns no fuel: a bus standing with its engine on does not empty its tank.
    const float FuelMovingSpeed = 0.2f;

    AudioSource? _engineAudio;
    AudioSource? _fxAudio;
    float _crankLeft;
    float _hornUntil;
    float _fuel = VehicleProfile.CityBus.FuelCapacity;
    float _fuelCapacity = VehicleProfile.CityBus.FuelCapacity;
    float _fuelConsumption = VehicleProfile.CityBus.FuelPerKm;
    bool _outOfFuelArmed = true;
    AudioClip? _engineClip;

    /// <summary>The engine's running sound, looped with its pitch following the load; none, no sound.</summary>
    public AudioClip? EngineClip
    {
        get => _engineClip;
        set
        {
            _engineClip = value;
            if (_engineAudio is { IsAlive: true }) _engineAudio.Clip = value;
        }
    }

    /// <summary>The horn's blast; none, a silent horn.</summary>
    public AudioClip? HornClip { get; set; }

    /// <summary>True from StartEngine until StopEngine or an empty tank.</summary>
    public bool EngineRunning { get; private set; }

    /// <summary>Raised when the engine starts.</summary>
    public event Action? EngineStarted;

    /// <summary>Raised when the engine stops, whatever the reason.</summary>
    public event Action? EngineStopped;

    /// <summary>Raised once when the tank runs dry while fuel is used; again only after fuel was added.</summary>
    public event Action? OutOfFuel;

    /// <summary>Fuel is used while this is on (and the engine runs and the vehicle moves).</summary>
    public bool UseFuel { get; set; }

    /// <summary>The fuel level, 0..FuelCapacity.</summary>
    public float Fuel
    {
        get => _fuel;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"VehicleController on {Name}: fuel level {value} ignored"); return; }
            _fuel = Math.Clamp(value, 0f, _fuelCapacity);
            if (_fuel > 0) _outOfFuelArmed = true;
        }
    }

    /// <summary>The tank's size; lowering it below the level spills the difference.</summary>
    public float FuelCapacity
    {
        get => _fuelCapacity;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Log.Warning($"VehicleController on {Name}: fuel capacity {value} ignored"); return; }
            _fuelCapacity = value;
            if (_fuel > value) _fuel = value;
        }
    }

    /// <summary>Fuel units per kilometre driven.</summary>
    public float FuelConsumption
    {
        get => _fuelConsumption;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Log.Warning($"VehicleController on {Name}: fuel consumption {value} ignored"); return; }
            _fuelConsumption = value;
        }
    }

    /// <summary>Fuel units per minute of driving on top of the distance rate, so crawling in traffic still costs a little.</summary>
    public float FuelPerMinuteMoving { get; set; } = 0.02f;

    /// <summary>Starts the engine: the starter's sound, then the running engine. Refused (false) with an empty tank while fuel is used.</summary>
    public bool StartEngine()
    {
        if (EngineRunning) return true;
        if (UseFuel && _fuel <= 0)
        {
            Log.Info($"{Name}: the engine will not start, the tank is empty");
            return false;
        }
        EngineRunning = true;
        if (EnsureAudio())
        {
            _fxAudio!.PlayOneShot(VehicleSounds.EngineStart, 0.9f);
            _crankLeft = VehicleSounds.EngineStart.Length * 0.8f;
        }
        EngineStarted?.Invoke();
        return true;
    }

    /// <summary>Stops the engine; the vehicle rolls on and its brakes still work.</summary>
    public void StopEngine()
    {
        if (!EngineRunning) return;
        EngineRunning = false;
        SilenceEngine();
        EngineStopped?.Invoke();
    }

    /// <summary>Sounds the horn (once per press; a press while it sounds is ignored).</summary>
    public void SoundHorn()
    {
        float now = Runtime.Clock.RealtimeSinceStartup;
        if (HornClip is not { } horn || now < _hornUntil || !EnsureAudio()) return;
        _fxAudio!.PlayOneShot(horn);
        _hornUntil = now + horn.Length * 0.9f;
    }

    void BurnFuel(Rigidbody body, float dt)
    {
        float speed = body.Velocity.Length();
        Odometer += speed * dt;
        if (!UseFuel || !EngineRunning) return;
        if (speed > FuelMovingSpeed)
            _fuel = MathF.Max(0f, _fuel - speed * dt / 1000f * _fuelConsumption - FuelPerMinuteMoving * dt / 60f);
        if (_fuel > 0) return;
        StopEngine();
        if (!_outOfFuelArmed) return;
        _outOfFuelArmed = false;
        Log.Info($"{Name}: out of fuel");
        OutOfFuel?.Invoke();
    }

    void UpdateEngineSound()
    {
        if (!EngineRunning || _engineAudio?.Clip == null) return;
        if (_crankLeft > 0)
        {
            _crankLeft -= Runtime.Clock.UnscaledDeltaTime;
            if (_crankLeft > 0) return;
        }
        if (!_engineAudio.IsActiveAndEnabled) return;
        if (!_engineAudio.IsPlaying && !_engineAudio.IsPaused) _engineAudio.Play();
        float share = MathF.Abs(Speed) / MathF.Max(1f, _profile.EffectiveMaxSpeed);
        var (pitch, volume) = EngineNote.Sound(share, InReverse ? _brake : _throttle);
        // Only real changes go to the source: each one is a call into the audio device.
        if (MathF.Abs(pitch - _engineAudio.Pitch) > 0.005f) _engineAudio.Pitch = pitch;
        if (MathF.Abs(volume - _engineAudio.Volume) > 0.02f) _engineAudio.Volume = volume;
    }

    void SilenceEngine()
    {
        _crankLeft = 0;
        _engineAudio?.Stop();
    }

    bool EnsureAudio()
    {
        if (!IsActiveAndEnabled) return false;
        if (_engineAudio is { IsAlive: true } && _fxAudio is { IsAlive: true }) return true;
        _engineAudio = new GameObject(Runtime, "EngineAudio", Transform).AddComponent<AudioSource>();
        _engineAudio.Clip = EngineClip;
        _engineAudio.Loop = true;
        _fxAudio = new GameObject(Runtime, "VehicleAudio", Transform).AddComponent<AudioSource>();
        return true;
    }
}
