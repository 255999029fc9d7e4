using System.Text.Json.Serialization;

namespace Kerbside.Game.World;

/// <summary>A building: its footprint, height, colour, roof and windows.</summary>
public sealed record CityBuilding
{
    public int Id { get; init; }
    public float X { get; init; }
    public float Z { get; init; }
    public float Width { get; init; }
    public float Length { get; init; }
    public float Yaw { get; init; }
    public int Floors { get; init; } = 2;
    /// <summary>Height of the walls in metres (the roof's finish goes on top).</summary>
    public float Height { get; init; } = 7f;
    /// <summary>Facade colour, "#RRGGBB".</summary>
    public string Color { get; init; } = "#D8D2C4";
    public RoofStyle Roof { get; init; }
    public WindowPattern Windows { get; init; }

    [JsonIgnore] public CityArea Footprint => new() { X = X, Z = Z, Width = Width, Length = Length, Yaw = Yaw };
}
