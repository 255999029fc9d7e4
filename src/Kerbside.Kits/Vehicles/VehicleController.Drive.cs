using System.Numerics;
using Kerbside.Engine.Physics;

namespace Kerbside.Kits.Vehicles;

public sealed partial class VehicleController
{
    const float Gravity = 9.81f;
    const float RollingResistance = 0.009f;
    const float AirDensity = 1.2f;
    const float DragCoefficient = 0.65f;
    // Below this the vehicle counts as standing: reverse may be selected and a held brake holds it still.
    const float StandingSpeed = 0.3f;
    // How long the brake must be held at a standstill before reverse engages, so stopping does not roll back.
    const float ReverseDelay = 0.25f;
    // The engine's and gearbox's drag with the foot off the throttle, m/s²: let go and a bus slows as a
    // geared one does, instead of coasting a block on rolling resistance alone. It fades out at a crawl.
    const float EngineBraking = 0.35f;
    const float EngineBrakingFadeSpeed = 3f;
    // Brake applied while player input is off.
    const float CoastBrake = 0.6f;
    // Share of the tyres' grip the steering limit leaves for cornering, the rest for a margin.
    const float CorneringShare = 0.45f;
    // Front wheel turn rate at a standstill, rad/s; it slows with speed.
    const float SteerRate = 1.3f;
    const float SteerRateFadeSpeed = 20f;
    // How much faster the wheels return towards straight than they turn away from it.
    const float CentringRate = 2.5f;
    // How fast the yaw rate may change, rad/s²: bicycle steering without a jolt on contact.
    const float YawAcceleration = 8f;

    float _steerAngle;
    float _groundResistance;
    float _reverseHeld;
    Vector3 _carryForward;
    bool _hasCarry;

    /// <summary>Extra rolling resistance of the ground under the wheels (0 on the road; grass and paving slow it), a share of the weight.</summary>
    public float GroundResistance
    {
        get => _groundResistance;
        set => _groundResistance = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _groundResistance;
    }

    /// <summary>Raised on a jolt (a kerb climbed or dropped), with its strength 0..1, for the camera and the sound.</summary>
    public event Action<float>? Jolted;

    /// <summary>A jolt: the wheels hit an edge and the vehicle keeps only a share of its speed (0..1).</summary>
    public void Jolt(float keep)
    {
        if (Body == null || !float.IsFinite(keep)) return;
        keep = Math.Clamp(keep, 0f, 1f);
        Body.Velocity *= keep;
        _hasCarry = false;
        Jolted?.Invoke(1f - keep);
    }

    /// <summary>
    /// How near the tyres are to sliding sideways, 0..1: the turn's sideways pull as a share of what the
    /// steering allows at this speed (1 at its limit), and 1 while they are still cancelling a slide. The
    /// tyre scrub is heard by it.
    /// </summary>
    public float LateralSlip { get; private set; }

    /// <summary>The front wheels' angle now, radians, positive to the right.</summary>
    public float SteerAngle => _steerAngle;

    /// <summary>The largest front wheel angle allowed at a speed: full lock when slow, less as the speed grows so the tyres hold.</summary>
    public float SteerLimitAt(float speed)
    {
        float v2 = speed * speed;
        float corner = _profile.LateralGrip * Gravity * CorneringShare * _profile.HandlingScale;
        return v2 < 1e-4f ? _profile.SteeringLock : MathF.Min(_profile.SteeringLock, MathF.Atan(corner * _profile.Wheelbase / v2));
    }

    void Drive(Rigidbody body, float dt)
    {
        var forward = Transform.Forward;
        forward.Y = 0;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(-forward.Z, 0, forward.X);
        // The velocity is read in the axes it was last set in: the body has turned since, and the tyres
        // carry the velocity round with it. Read in the new axes, the turn would leak sideways speed into
        // forward speed and a cornering bus would gain speed from nothing.
        var basis = _hasCarry ? _carryForward : forward;
        var v = body.Velocity;
        float vf = Vector3.Dot(v, basis);
        float vl = Vector3.Dot(v, new Vector3(-basis.Z, 0, basis.X));
        float w = body.AngularVelocity;

        float throttle = _throttle, brake = _brake, steer = _steer;
        bool handbrake = Handbrake;
        if (!CanControl) { throttle = 0; brake = 0; steer = 0; handbrake = false; brake = CoastBrake; }
        if (!CanControl && InReverse) InReverse = false;

        SelectGear(vf, throttle, brake, handbrake, dt);
        float drive = handbrake ? 0f : InReverse ? brake : throttle;
        float stop = handbrake ? 1f : InReverse ? throttle : brake;
        if (!CanControl) { drive = 0; stop = CoastBrake; }

        vf = Longitudinal(vf, drive, stop, dt);

        // Steering: the wheels turn towards the asked angle at a rate, within what the speed allows.
        float limit = SteerLimitAt(vf);
        float wanted = steer * limit;
        float rate = SteerRate * _profile.HandlingScale / (1f + MathF.Abs(vf) / SteerRateFadeSpeed);
        // The wheels come back to the middle faster than they go out, as a castered axle's do: let go of a key
        // and the bus straightens without weaving.
        bool centring = MathF.Abs(wanted) < MathF.Abs(_steerAngle) || wanted * _steerAngle < 0;
        if (centring) rate *= CentringRate;
        // The player's own steering speeds (settings): away from the centre, and back to it.
        if (!ExternalInput && CanControl)
            rate *= centring ? VehicleControls.SteerReturnSpeed : VehicleControls.SteerSpeed;
        _steerAngle = MoveTowards(_steerAngle, wanted, rate * dt);
        _steerAngle = Math.Clamp(_steerAngle, -limit, limit);

        // Bicycle model about the rear axle; a right turn is a falling yaw.
        float yawTarget = -vf * MathF.Tan(_steerAngle) / _profile.Wheelbase;
        w = MoveTowards(w, yawTarget, YawAcceleration * dt);

        // The rear axle does not move sideways; the body's centre, ahead of it, swings with the turn.
        // The tyres cancel any other sideways motion, up to their grip.
        float ahead = -_profile.RearAxle;
        float lateralTarget = -w * ahead;
        float grip = _profile.LateralGrip * Gravity;
        bool sliding = MathF.Abs(vl - lateralTarget) > grip * dt + 0.05f;
        vl = MoveTowards(vl, lateralTarget, grip * dt);
        float cornerLimit = grip * CorneringShare * _profile.HandlingScale;
        LateralSlip = sliding ? 1f : Math.Clamp(MathF.Abs(vf * w) / cornerLimit, 0f, 1f);

        body.Velocity = forward * vf + right * vl;
        body.AngularVelocity = w;
        _carryForward = forward;
        _hasCarry = true;
    }

    void SelectGear(float vf, float throttle, float brake, bool handbrake, float dt)
    {
        bool standing = MathF.Abs(vf) < StandingSpeed;
        if (!standing) { _reverseHeld = 0; return; }
        if (InReverse)
        {
            if (throttle > 0.1f && brake < 0.1f) InReverse = false;
            _reverseHeld = 0;
            return;
        }
        if (brake > 0.1f && throttle < 0.1f && !handbrake)
        {
            _reverseHeld += dt;
            if (_reverseHeld >= ReverseDelay) { InReverse = true; _reverseHeld = 0; }
        }
        else _reverseHeld = 0;
    }

    /// <summary>The next forward speed: engine pull along the selected direction, then brakes, rolling resistance and drag, which only ever slow it.</summary>
    float Longitudinal(float vf, float drive, float stop, float dt)
    {
        float mass = _profile.Mass;
        float direction = InReverse ? -1f : 1f;
        if (EngineRunning && drive > 0)
        {
            float top = InReverse ? _profile.ReverseMaxSpeed : _profile.EffectiveMaxSpeed;
            float along = vf * direction;
            float ratio = along <= 0 ? 0f : MathF.Min(along / top, 1f);
            // The pull falls off towards the top speed, as a geared diesel's does.
            float curve = 1f - ratio * ratio * ratio;
            vf += direction * drive * _profile.EffectiveEngineForce * curve / mass * dt;
        }

        float frontalArea = _profile.Width * _profile.Height;
        float resist = (RollingResistance + _groundResistance) * mass * Gravity
            + 0.5f * AirDensity * DragCoefficient * frontalArea * vf * vf
            + stop * _profile.EffectiveBrakeForce;
        if (EngineRunning && drive <= 0)
            resist += EngineBraking * MathF.Min(1f, MathF.Abs(vf) / EngineBrakingFadeSpeed) * mass;
        float slow = resist / mass * dt;
        return vf > 0 ? MathF.Max(0f, vf - slow) : MathF.Min(0f, vf + slow);
    }

    static float MoveTowards(float current, float target, float maxStep)
    {
        float d = target - current;
        return MathF.Abs(d) <= maxStep ? target : current + MathF.Sign(d) * maxStep;
    }
}
