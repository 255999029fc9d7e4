namespace Kerbside.Game.World;

/// <summary>The shape of content/buses.json.</summary>
public sealed record BusCatalogFile
{
    public List<BusData> Buses { get; init; } = new();
}
