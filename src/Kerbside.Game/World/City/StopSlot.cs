using System.Numerics;
using System.Text.Json.Serialization;

namespace Kerbside.Game.World;

/// <summary>
/// A place along a kerb where a bus stop may stand: the zone on the lane where the bus parks, the sidewalk
/// point where passengers wait, the shelter area kept clear of street furniture, and the bus's heading.
/// </summary>
public sealed record StopSlot
{
    public int Id { get; init; }
    public int Lane { get; init; }
    /// <summary>Distance along the lane of the zone's centre.</summary>
    public float Distance { get; init; }
    /// <summary>[x, z] on the sidewalk beside the zone.</summary>
    public float[] Sidewalk { get; init; } = [0, 0];
    /// <summary>Heading of the parked bus in degrees (Transform.Yaw's sense).</summary>
    public float Heading { get; init; }
    /// <summary>Where the bus must stand, on the road against the kerb.</summary>
    public CityArea Zone { get; init; } = new();
    /// <summary>The sidewalk strip beside the zone for the shelter and the waiting passengers.</summary>
    public CityArea Shelter { get; init; } = new();

    [JsonIgnore] public Vector3 SidewalkPoint => Sidewalk is { Length: >= 2 } s ? new Vector3(s[0], 0, s[1]) : Vector3.Zero;
    [JsonIgnore] public float HeadingRadians => Heading * MathF.PI / 180f;
}
