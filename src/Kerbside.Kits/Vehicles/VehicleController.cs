using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Kits.Vehicles;

/// <summary>
/// Drives a vehicle body seen from above: engine, brakes, reverse, speed-dependent steering and tyres that
/// do not slide, plus the engine's sound, fuel, body lock and the visual parts (wheels, lamps, a trailer).
/// The object needs a dynamic Rigidbody and a BoxCollider; <see cref="Setup"/> adds them from the figures.
/// Input comes from the player (<see cref="VehicleControls.Source"/>) unless <see cref="ExternalInput"/> is
/// set, when code (the autopilot) sets Throttle, Brake, Steer and Handbrake.
/// </summary>
public sealed partial class VehicleController : Component
{
    VehicleProfile _profile = VehicleProfile.CityBus;
    bool _setUp;
    float _throttle;
    float _brake;
    float _steer;
    RigidbodyConstraints _constraintsBeforeLock;
    bool _locked;

    /// <summary>The figures this vehicle drives by.</summary>
    public VehicleProfile Profile => _profile;

    /// <summary>The body it drives (null until set up).</summary>
    public Rigidbody? Body { get; private set; }

    /// <summary>Player input on. Off, the vehicle ignores the player and brakes to a stop.</summary>
    public bool CanControl { get; set; } = true;

    /// <summary>Code sets Throttle, Brake, Steer and Handbrake; the player's pedals and steering are not read.</summary>
    public bool ExternalInput { get; set; }

    /// <summary>Where the player's input comes from; null reads <see cref="VehicleControls.Source"/>.</summary>
    public VehicleInputSource? InputSource { get; set; }

    /// <summary>Throttle pedal 0..1 (in reverse it brakes).</summary>
    public float Throttle { get => _throttle; set => _throttle = Pedal(value, _throttle, nameof(Throttle), 0f); }

    /// <summary>Brake pedal 0..1; held at a standstill it selects reverse and then drives backwards.</summary>
    public float Brake { get => _brake; set => _brake = Pedal(value, _brake, nameof(Brake), 0f); }

    /// <summary>Steering −1 (full left) .. 1 (full right); the wheels follow at their own rate.</summary>
    public float Steer { get => _steer; set => _steer = Pedal(value, _steer, nameof(Steer), -1f); }

    /// <summary>Full brakes that never select reverse (Space; the autopilot holds the bus with it).</summary>
    public bool Handbrake { get; set; }

    /// <summary>True while reverse is selected.</summary>
    public bool InReverse { get; private set; }

    /// <summary>Signed speed along the vehicle's forward axis, m/s (negative while going backwards).</summary>
    public float Speed => Body == null ? 0f : Vector3.Dot(Body.Velocity, Transform.Forward);

    public float SpeedKmh => Speed * 3.6f;

    /// <summary>Metres driven since set-up, either way.</summary>
    public float Odometer { get; private set; }

    /// <summary>True while every movement and rotation of the body is held (Rigidbody.Constraints = FreezeAll).</summary>
    public bool IsLocked => _locked;

    /// <summary>
    /// Takes the figures: adds a dynamic Rigidbody and a BoxCollider of the vehicle's size when the object
    /// has none, sets the mass, fills the tank to the capacity and sets the consumption. Unusable figures
    /// are logged and change nothing (false).
    /// </summary>
    public bool Setup(VehicleProfile profile)
    {
        if (profile == null) { Log.Error($"VehicleController on {Name}: no figures given; keeping the ones it has"); return false; }
        if (profile.Problem() is { } problem)
        {
            Log.Error($"VehicleController on {Name}: {problem}; keeping the figures it has");
            return false;
        }
        _profile = profile;
        _setUp = true;

        var body = GameObject.GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        if (body.BodyType != BodyType.Dynamic) body.BodyType = BodyType.Dynamic;
        body.Mass = profile.Mass;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        // The drive model owns the body every step; a sleeping bus would miss the zones it stops in.
        body.CanSleep = false;
        body.ContinuousCollision = SweptCollision;
        Body = body;

        if (GameObject.GetComponent<BoxCollider>() == null)
        {
            var box = GameObject.AddComponent<BoxCollider>();
            box.Size = new Vector3(profile.Width, profile.Height, profile.Length);
            box.Center = new Vector3(0, profile.Height / 2f, 0);
            box.Friction = 0.2f;
        }

        _fuelCapacity = profile.FuelCapacity;
        _fuel = profile.FuelCapacity;
        _outOfFuelArmed = true;
        _fuelConsumption = profile.FuelPerKm;
        return true;
    }

    /// <summary>Swept collision for the body, so a fast bus cannot pass through a thin wall (on by default).</summary>
    public bool SweptCollision
    {
        get => _swept;
        set { _swept = value; if (Body != null) Body.ContinuousCollision = value; }
    }
    bool _swept = true;

    /// <summary>Locks (true) or releases (false) the body: locked, it holds its place against anything; released, its former constraints return.</summary>
    public void LockBody(bool locked)
    {
        if (locked == _locked) return;
        var body = Body ?? GameObject.GetComponent<Rigidbody>();
        _locked = locked;
        if (body == null) return;
        if (locked)
        {
            _constraintsBeforeLock = body.Constraints;
            body.Constraints = RigidbodyConstraints.FreezeAll;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = 0f;
        }
        else
        {
            body.Constraints = _constraintsBeforeLock;
        }
    }

    /// <summary>Stops the vehicle where it is: no speed, no turn, wheels straight, forward gear.</summary>
    public void Halt()
    {
        if (Body != null)
        {
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = 0f;
        }
        _steerAngle = 0;
        _hasCarry = false;
        _reverseHeld = 0;
        InReverse = false;
    }

    protected override void OnStart()
    {
        if (!_setUp || Body == null) Setup(_profile);
        FindParts();
    }

    protected override void OnUpdate()
    {
        if (CanControl) ReadPlayer();
        UpdateEngineSound();
        UpdateLamps();
    }

    protected override void OnFixedUpdate()
    {
        if (Body is not { IsAlive: true } body || !body.IsActiveAndEnabled) return;
        float dt = Runtime.Clock.FixedDeltaTime;
        if (!_locked) Drive(body, dt);
        else { _hasCarry = false; LateralSlip = 0; }
        BurnFuel(body, dt);
    }

    protected override void OnLateUpdate()
    {
        float dt = Runtime.Clock.DeltaTime;
        TurnWheels(dt);
        SwingTrailer(dt);
    }

    protected override void OnDisabled() => SilenceEngine();

    void ReadPlayer()
    {
        var input = (InputSource ?? VehicleControls.Source).Read(Runtime.Input);
        if (!ExternalInput)
        {
            _throttle = Math.Clamp(input.Throttle, 0f, 1f);
            _brake = Math.Clamp(input.Brake, 0f, 1f);
            _steer = Math.Clamp(input.Steer, -1f, 1f);
            Handbrake = input.Handbrake;
            if (input.StartEngine && !EngineRunning) StartEngine();
        }
        if (input.Horn) SoundHorn();
        if (input.ToggleHeadlights) HeadlightsOn = !HeadlightsOn;
        if (input.IndicatorLeft) ToggleIndicator(IndicatorMode.Left);
        if (input.IndicatorRight) ToggleIndicator(IndicatorMode.Right);
        if (input.Hazard) ToggleIndicator(IndicatorMode.Hazard);
    }

    float Pedal(float value, float current, string what, float min)
    {
        if (!float.IsFinite(value)) { Log.Warning($"VehicleController on {Name}: {what} {value} ignored"); return current; }
        return Math.Clamp(value, min, 1f);
    }
}
