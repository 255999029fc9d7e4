using System.Text.Json.Serialization;

namespace Kerbside.Game.World;

/// <summary>A street lamp; its arm reaches out along Yaw (degrees), over the road.</summary>
public sealed record CityLamp
{
    public float X { get; init; }
    public float Z { get; init; }
    public float Yaw { get; init; }

    [JsonIgnore] public float Radius => 0.25f;
}
