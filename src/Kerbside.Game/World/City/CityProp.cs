using System.Text.Json.Serialization;

namespace Kerbside.Game.World;

/// <summary>A piece of street furniture; Yaw (degrees) is the way it faces.</summary>
public sealed record CityProp
{
    public PropKind Kind { get; init; }
    public float X { get; init; }
    public float Z { get; init; }
    public float Yaw { get; init; }

    /// <summary>Room it takes on the ground.</summary>
    [JsonIgnore]
    public float Radius => Kind switch
    {
        PropKind.Bench => 0.9f,
        PropKind.Planter => 0.7f,
        PropKind.Bin => 0.35f,
        _ => 0.3f,
    };
}
