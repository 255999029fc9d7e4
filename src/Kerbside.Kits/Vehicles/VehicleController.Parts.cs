using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Kits.Vehicles;

public sealed partial class VehicleController
{
    const float BlinkPeriod = 0.7f;
    const float MaxArticulation = 55f * MathF.PI / 180f;

    static readonly string[] SteeredWheels = ["Wheel_FL", "Wheel_FR"];

    // Every "Wheel_…" child; the first SteeredCount of them turn with the steering.
    readonly List<Transform> _wheels = new();
    readonly List<Quaternion> _wheelRest = new();
    int _steeredCount;
    readonly List<GameObject> _leftLamps = new();
    readonly List<GameObject> _rightLamps = new();
    readonly List<GameObject> _headlights = new();
    Transform? _trailer;
    Vector3 _trailerRestPosition;
    Quaternion _trailerRestRotation = Quaternion.Identity;
    float _wheelSpin;
    float _trailerAngle;
    float _blinkClock;
    bool _blinkLit;
    bool _headlightsOn;
    IndicatorMode _indicators;

    /// <summary>Radius of the drawn wheels, for their spin.</summary>
    public float WheelRadius { get; set; } = 0.5f;

    /// <summary>z of the trailer's hinge in the vehicle's axes; null: the "BusTrailer" child's own origin is its hinge.</summary>
    public float? TrailerHingeZ { get; set; }

    /// <summary>From the hinge back to the trailer's axle: the longer, the slower it follows a turn.</summary>
    public float TrailerAxleDistance { get; set; } = 5f;

    /// <summary>The trailer's yaw relative to the vehicle, radians (positive turned towards +X); 0 without a trailer.</summary>
    public float TrailerAngle => _trailer == null ? 0f : _trailerAngle;

    /// <summary>The "BusTrailer" child, if there is one.</summary>
    public Transform? Trailer => _trailer;

    public IndicatorMode Indicators
    {
        get => _indicators;
        set
        {
            if (!Enum.IsDefined(value)) { Log.Warning($"VehicleController on {Name}: indicator mode {(int)value} ignored"); return; }
            if (value == _indicators) return;
            _indicators = value;
            _blinkClock = 0;
            _blinkLit = value != IndicatorMode.Off;
            ShowIndicatorLamps();
            if (_blinkLit) Tick();
        }
    }

    /// <summary>True while the indicator lamps are lit in their blink.</summary>
    public bool IndicatorLit => _blinkLit;

    public bool HeadlightsOn
    {
        get => _headlightsOn;
        set
        {
            _headlightsOn = value;
            foreach (var lamp in _headlights) if (lamp.IsAlive) lamp.SetActive(value);
        }
    }

    /// <summary>
    /// Finds the parts among the children again (after the model was rebuilt): "Wheel_FL"/"Wheel_FR" roll and
    /// steer, every other "Wheel_…" rolls; "Indicator_L…"/"Indicator_R…" blink; "Headlight…" follow HeadlightsOn;
    /// "BusTrailer" swings behind.
    /// </summary>
    public void FindParts()
    {
        _wheels.Clear();
        _wheelRest.Clear();
        foreach (var name in SteeredWheels)
            if (Transform.FindDeep(name) is { } w) { _wheels.Add(w); _wheelRest.Add(w.LocalRotation); }
        _steeredCount = _wheels.Count;
        _leftLamps.Clear();
        _rightLamps.Clear();
        _headlights.Clear();
        Collect(Transform);
        _trailer = Transform.FindDeep("BusTrailer");
        if (_trailer != null)
        {
            _trailerRestPosition = _trailer.LocalPosition;
            _trailerRestRotation = _trailer.LocalRotation;
            _trailerAngle = 0;
        }
        ShowIndicatorLamps();
        HeadlightsOn = _headlightsOn;
    }

    void Collect(Transform t)
    {
        foreach (var child in t.Children)
        {
            var name = child.GameObject.Name;
            if (name.StartsWith("Indicator_L", StringComparison.Ordinal)) _leftLamps.Add(child.GameObject);
            else if (name.StartsWith("Indicator_R", StringComparison.Ordinal)) _rightLamps.Add(child.GameObject);
            else if (name.StartsWith("Headlight", StringComparison.Ordinal)) _headlights.Add(child.GameObject);
            else if (name.StartsWith("Wheel_", StringComparison.Ordinal) && Array.IndexOf(SteeredWheels, name) < 0)
            {
                _wheels.Add(child);
                _wheelRest.Add(child.LocalRotation);
            }
            Collect(child);
        }
    }

    void ToggleIndicator(IndicatorMode mode) => Indicators = Indicators == mode ? IndicatorMode.Off : mode;

    void UpdateLamps()
    {
        if (_indicators == IndicatorMode.Off) return;
        _blinkClock += Runtime.Clock.DeltaTime;
        if (_blinkClock < BlinkPeriod / 2) return;
        _blinkClock -= BlinkPeriod / 2;
        _blinkLit = !_blinkLit;
        ShowIndicatorLamps();
        if (_blinkLit) Tick();
    }

    void ShowIndicatorLamps()
    {
        bool left = _blinkLit && _indicators is IndicatorMode.Left or IndicatorMode.Hazard;
        bool right = _blinkLit && _indicators is IndicatorMode.Right or IndicatorMode.Hazard;
        foreach (var lamp in _leftLamps) if (lamp.IsAlive) lamp.SetActive(left);
        foreach (var lamp in _rightLamps) if (lamp.IsAlive) lamp.SetActive(right);
    }

    void Tick()
    {
        if (_fxAudio is { IsAlive: true } fx && fx.IsActiveAndEnabled) fx.PlayOneShot(VehicleSounds.IndicatorTick, 0.4f);
    }

    void TurnWheels(float dt)
    {
        if (WheelRadius > 0) _wheelSpin = (_wheelSpin + Speed * dt / WheelRadius) % MathF.Tau;
        // The wheel's own axle is the vehicle's X; a front wheel also turns about the up axis (right steer is a falling yaw).
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _wheelSpin);
        var steer = Transform.FromYaw(-_steerAngle);
        for (int i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            if (!wheel.GameObject.IsAlive) continue;
            wheel.LocalRotation = (i < _steeredCount ? steer * spin : spin) * _wheelRest[i];
        }
    }

    /// <summary>Puts the trailer straight behind the vehicle, at its rest place (a parked bus lines up its trailer).</summary>
    public void StraightenTrailer()
    {
        if (_trailer == null || !_trailer.GameObject.IsAlive) return;
        _trailerAngle = 0;
        _trailer.LocalRotation = _trailerRestRotation;
        _trailer.LocalPosition = new Vector3(0, _trailer.LocalPosition.Y, _trailerRestPosition.Z);
    }

    /// <summary>
    /// The trailer follows its hinge: its axle does not slide sideways, so it turns by the hinge's sideways
    /// speed over the axle distance, lagging behind the vehicle in a turn.
    /// </summary>
    void SwingTrailer(float dt)
    {
        if (_trailer == null || Body == null || !_trailer.GameObject.IsAlive || dt <= 0) return;
        var hingeLocal = new Vector3(0, _trailerRestPosition.Y, TrailerHingeZ ?? _trailerRestPosition.Z);
        var hinge = Transform.TransformPoint(hingeLocal);
        var hingeVelocity = Body.PointVelocity(hinge);
        float trailerYaw = Transform.Yaw + _trailerAngle;
        var trailerRight = new Vector3(-MathF.Cos(trailerYaw), 0, MathF.Sin(trailerYaw));
        float length = MathF.Max(0.5f, TrailerAxleDistance);
        float yawRate = -Vector3.Dot(hingeVelocity, trailerRight) / length;
        _trailerAngle = Math.Clamp(_trailerAngle + (yawRate - Body.AngularVelocity) * dt, -MaxArticulation, MaxArticulation);

        var turn = Transform.FromYaw(_trailerAngle);
        _trailer.LocalRotation = turn * _trailerRestRotation;
        _trailer.LocalPosition = hingeLocal + Vector3.Transform(_trailerRestPosition - hingeLocal, turn);
    }
}
