namespace Kerbside.Kits.Traffic;

/// <summary>How a traffic car drives: its pace, its braking and the gaps it keeps. Metres, seconds, m/s and m/s².</summary>
public sealed record TrafficDriverProfile
{
    /// <summary>The town driver every car drives as when nobody gave it figures.</summary>
    public static readonly TrafficDriverProfile Town = new();

    /// <summary>m/s² when speeding up.</summary>
    public float Acceleration { get; init; } = 2.5f;
    /// <summary>m/s² it plans its stops with.</summary>
    public float ComfortBraking { get; init; } = 3.5f;
    /// <summary>m/s² it can brake at most; a light it cannot stop for at this is driven through.</summary>
    public float MaxBraking { get; init; } = 8f;
    /// <summary>Metres kept to a stopped car or obstacle ahead.</summary>
    public float StandstillGap { get; init; } = 2.5f;
    /// <summary>Metres kept to the player's vehicle ahead.</summary>
    public float PlayerGap { get; init; } = 3.5f;
    /// <summary>Seconds of following distance at speed, on top of the standstill gap.</summary>
    public float TimeGap { get; init; } = 1f;
    /// <summary>Metres off its lane's centre beyond which the car counts as knocked off the road.</summary>
    public float LostDistance { get; init; } = 6f;
    /// <summary>Speed through a left turn, m/s.</summary>
    public float LeftTurnSpeed { get; init; } = 7f;
    /// <summary>Speed through a right turn, m/s.</summary>
    public float RightTurnSpeed { get; init; } = 5.5f;

    /// <summary>The first figure that cannot be driven by, as a sentence; null when every figure is usable.</summary>
    public string? Problem()
    {
        if (!Positive(Acceleration)) return $"acceleration {Acceleration} must be above 0";
        if (!Positive(ComfortBraking)) return $"comfort braking {ComfortBraking} must be above 0";
        if (!Positive(MaxBraking)) return $"max braking {MaxBraking} must be above 0";
        if (!Positive(StandstillGap)) return $"standstill gap {StandstillGap} must be above 0";
        if (!Positive(PlayerGap)) return $"player gap {PlayerGap} must be above 0";
        if (!float.IsFinite(TimeGap) || TimeGap < 0) return $"time gap {TimeGap} must be 0 or more";
        if (!Positive(LostDistance)) return $"lost distance {LostDistance} must be above 0";
        if (!Positive(LeftTurnSpeed)) return $"left turn speed {LeftTurnSpeed} must be above 0";
        if (!Positive(RightTurnSpeed)) return $"right turn speed {RightTurnSpeed} must be above 0";
        return null;
    }

    static bool Positive(float v) => float.IsFinite(v) && v > 0;
}
