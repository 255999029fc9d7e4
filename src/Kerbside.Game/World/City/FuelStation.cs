using System.Numerics;
using System.Text.Json.Serialization;

namespace Kerbside.Game.World;

/// <summary>
/// A fuel station beside a road: forecourt, pump island with pumps under a canopy, a shop, and the
/// refuelling zone on the lane in front of it where the bus stands to fill up.
/// </summary>
public sealed record FuelStation
{
    public int Id { get; init; }
    public string Name { get; init; } = "";
    /// <summary>The lane beside the station, whose kerb it faces.</summary>
    public int Lane { get; init; }
    /// <summary>Distance along that lane of the station's middle.</summary>
    public float Distance { get; init; }
    public CityArea Forecourt { get; init; } = new();
    public CityArea Island { get; init; } = new();
    /// <summary>Pump positions as [x, z].</summary>
    public IReadOnlyList<float[]> Pumps { get; init; } = [];
    public CityArea Canopy { get; init; } = new();
    public float CanopyHeight { get; init; } = 5.2f;
    public CityArea Shop { get; init; } = new();
    public float ShopHeight { get; init; } = 4.2f;
    /// <summary>The refuelling zone on the road.</summary>
    public CityArea Trigger { get; init; } = new();

    [JsonIgnore] public Vector3 Position => Forecourt.Center;
}
