namespace Kerbside.Game.World;

/// <summary>Drive figures the vehicle kit reads.</summary>
public sealed record BusEngineData
{
    /// <summary>Newtons at full throttle.</summary>
    public float MaxEngineForce { get; init; }
    public float MaxSpeedKmh { get; init; }
    public float ReverseSpeedKmh { get; init; } = 15f;
    /// <summary>Newtons at full brake.</summary>
    public float BrakeForce { get; init; }
    /// <summary>Front wheel angle at full lock.</summary>
    public float SteeringLockDegrees { get; init; }
    /// <summary>Metres between the front axle and the (first) rear axle.</summary>
    public float Wheelbase { get; init; }
}
