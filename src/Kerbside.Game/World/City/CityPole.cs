using System.Text.Json.Serialization;

namespace Kerbside.Game.World;

/// <summary>A pole with a sign whose face looks along Yaw (degrees), toward the traffic that reads it.</summary>
public sealed record CityPole
{
    public float X { get; init; }
    public float Z { get; init; }
    public float Yaw { get; init; }
    public SignKind Sign { get; init; }

    [JsonIgnore] public float Radius => 0.2f;
}
