namespace Kerbside.Kits.Vehicles;

/// <summary>How the autopilot drives: its pace, its braking and the gaps it keeps. Metres, seconds, m/s and m/s².</summary>
public sealed record AutopilotProfile
{
    /// <summary>An unhurried bus driver; what the autopilot drives as when nobody gave it figures.</summary>
    public static readonly AutopilotProfile Steady = new();

    /// <summary>Speed on a clear straight road, m/s (the lanes' limits cap it too).</summary>
    public float CruiseSpeed { get; init; } = 12.5f;
    /// <summary>Sideways acceleration allowed in bends, m/s²: the lower, the slower it takes them.</summary>
    public float CorneringAcceleration { get; init; } = 1.5f;
    /// <summary>Deceleration it plans its stops with, m/s².</summary>
    public float ComfortDeceleration { get; init; } = 1.3f;
    /// <summary>Gap kept between the bus's front and what stands ahead, metres.</summary>
    public float SafeGap { get; init; } = 3f;
    /// <summary>Without a zone to stop in, how close to the point it must stop, metres.</summary>
    public float ArrivalTolerance { get; init; } = 1.5f;
    /// <summary>Seconds Roam waits at each destination before it sets off again.</summary>
    public float RoamPause { get; init; } = 2f;

    /// <summary>The first figure that cannot be driven by, as a sentence; null when every figure is usable.</summary>
    public string? Problem()
    {
        if (!Positive(CruiseSpeed)) return $"cruise speed {CruiseSpeed} must be above 0";
        if (!Positive(CorneringAcceleration)) return $"cornering acceleration {CorneringAcceleration} must be above 0";
        if (!Positive(ComfortDeceleration)) return $"comfort deceleration {ComfortDeceleration} must be above 0";
        if (!float.IsFinite(SafeGap) || SafeGap < 0) return $"safe gap {SafeGap} must be 0 or more";
        if (!Positive(ArrivalTolerance)) return $"arrival tolerance {ArrivalTolerance} must be above 0";
        if (!float.IsFinite(RoamPause) || RoamPause < 0) return $"roam pause {RoamPause} must be 0 or more";
        return null;
    }

    static bool Positive(float v) => float.IsFinite(v) && v > 0;
}
