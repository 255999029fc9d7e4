namespace Kerbside.Game.World;

/// <summary>One direction of a road between two nodes: its centre line as [x, z] points.</summary>
public sealed record CityLane
{
    public int Id { get; init; }
    public int From { get; init; }
    public int To { get; init; }
    public IReadOnlyList<float[]> Points { get; init; } = [];
    /// <summary>Metres per second.</summary>
    public float SpeedLimit { get; init; } = 13.9f;
    /// <summary>Distance along the lane where cars stop for the light at its end; its end when absent.</summary>
    public float? StopLine { get; init; }
}
