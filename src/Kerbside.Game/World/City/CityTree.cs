using System.Text.Json.Serialization;

namespace Kerbside.Game.World;

/// <summary>A tree standing on a sidewalk or in a park.</summary>
public sealed record CityTree
{
    public float X { get; init; }
    public float Z { get; init; }
    public float Height { get; init; } = 7f;
    /// <summary>Radius of the crown.</summary>
    public float Crown { get; init; } = 2.2f;
    public TreeKind Kind { get; init; }

    /// <summary>Room the trunk and its pit take on the ground.</summary>
    [JsonIgnore] public float Radius => 0.8f;
}
