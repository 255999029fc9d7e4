namespace Kerbside.Kits.Vehicles;

/// <summary>
/// The figures a vehicle drives by. Lengths in metres, mass in kilograms, forces in newtons, speeds in
/// m/s, angles in radians. The four fractions (0..1, as the garage's bars show them) scale the raw
/// figures: 0.5 leaves a figure as given, 0 takes a fifth off, 1 adds a fifth.
/// </summary>
public sealed record VehicleProfile
{
    /// <summary>A 12 m city bus; what a controller drives with when nobody gave it figures.</summary>
    public static readonly VehicleProfile CityBus = new();

    public float Mass { get; init; } = 11500f;
    public float Length { get; init; } = 12f;
    public float Width { get; init; } = 2.55f;
    /// <summary>Body height: for the collider's drawing and queries, and the frontal area of the drag.</summary>
    public float Height { get; init; } = 3.1f;
    /// <summary>Front axle to rear axle.</summary>
    public float Wheelbase { get; init; } = 5.9f;
    /// <summary>z of the rear axle in the vehicle's own axes (origin at the body's centre); null puts it half a wheelbase behind the centre.</summary>
    public float? RearAxleZ { get; init; }
    /// <summary>Engine pull at full throttle from standing.</summary>
    public float MaxEngineForce { get; init; } = 16000f;
    public float MaxSpeed { get; init; } = 75f / 3.6f;
    public float ReverseMaxSpeed { get; init; } = 15f / 3.6f;
    /// <summary>Braking force at full pedal.</summary>
    public float BrakeForce { get; init; } = 55000f;
    /// <summary>Front wheel angle at full lock.</summary>
    public float SteeringLock { get; init; } = 38f * MathF.PI / 180f;
    /// <summary>Tyre friction sideways, as a fraction of the vehicle's weight: how hard the tyres cancel a slide.</summary>
    public float LateralGrip { get; init; } = 0.9f;
    public float FuelCapacity { get; init; } = 100f;
    /// <summary>Fuel units per kilometre driven.</summary>
    public float FuelPerKm { get; init; } = 1f;
    public float AccelerationFraction { get; init; } = 0.5f;
    public float BrakesFraction { get; init; } = 0.5f;
    public float EngineFraction { get; init; } = 0.5f;
    public float HandlingFraction { get; init; } = 0.5f;

    /// <summary>Rear axle z, with the default applied.</summary>
    public float RearAxle => RearAxleZ ?? -Wheelbase / 2f;

    /// <summary>Pull at full throttle, scaled by the acceleration fraction.</summary>
    public float EffectiveEngineForce => MaxEngineForce * Scale(AccelerationFraction);

    /// <summary>Brake force at full pedal, scaled by the brakes fraction.</summary>
    public float EffectiveBrakeForce => BrakeForce * Scale(BrakesFraction);

    /// <summary>Where the engine's pull runs out, scaled (more gently) by the engine fraction.</summary>
    public float EffectiveMaxSpeed => MaxSpeed * (0.9f + 0.2f * Math.Clamp(EngineFraction, 0f, 1f));

    /// <summary>How much of the handling figure the steering may use: the cornering limit and steer rate scale by it.</summary>
    public float HandlingScale => Scale(HandlingFraction);

    static float Scale(float fraction) => 0.8f + 0.4f * Math.Clamp(float.IsFinite(fraction) ? fraction : 0.5f, 0f, 1f);

    /// <summary>The first figure that cannot be driven by, as a sentence; null when every figure is usable.</summary>
    public string? Problem()
    {
        if (!Positive(Mass)) return $"mass {Mass} must be above 0";
        if (!Positive(Length)) return $"length {Length} must be above 0";
        if (!Positive(Width)) return $"width {Width} must be above 0";
        if (!Positive(Height)) return $"height {Height} must be above 0";
        if (!Positive(Wheelbase)) return $"wheelbase {Wheelbase} must be above 0";
        if (RearAxleZ is { } z && !float.IsFinite(z)) return $"rear axle {z} is not a number";
        if (!Positive(MaxEngineForce)) return $"engine force {MaxEngineForce} must be above 0";
        if (!Positive(MaxSpeed)) return $"top speed {MaxSpeed} must be above 0";
        if (!Positive(ReverseMaxSpeed)) return $"reverse speed {ReverseMaxSpeed} must be above 0";
        if (!Positive(BrakeForce)) return $"brake force {BrakeForce} must be above 0";
        if (!Positive(SteeringLock) || SteeringLock >= MathF.PI / 2) return $"steering lock {SteeringLock} must be between 0 and π/2";
        if (!Positive(LateralGrip)) return $"lateral grip {LateralGrip} must be above 0";
        if (!float.IsFinite(FuelCapacity) || FuelCapacity < 0) return $"fuel capacity {FuelCapacity} must be 0 or more";
        if (!float.IsFinite(FuelPerKm) || FuelPerKm < 0) return $"fuel per km {FuelPerKm} must be 0 or more";
        return null;
    }

    static bool Positive(float v) => float.IsFinite(v) && v > 0;
}
