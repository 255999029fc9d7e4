namespace Kerbside.Game.World;

/// <summary>Wheel look and placement; the rear axle sits Wheelbase behind the front one.</summary>
public sealed record BusWheelData
{
    public float Radius { get; init; } = 0.5f;
    public float Width { get; init; } = 0.32f;
    /// <summary>z of the front axle, in bus space.</summary>
    public float FrontAxleZ { get; init; }
    /// <summary>z of an extra rear axle (a coach's tag axle); 0 when there is none.</summary>
    public float TagAxleZ { get; init; }
}
