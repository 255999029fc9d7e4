namespace Kerbside.Game.World;

/// <summary>A block laid out as a park: lawn, footpaths and perhaps a pond (its trees are in the city's tree list).</summary>
public sealed record CityPark
{
    public int Id { get; init; }
    public CityArea Area { get; init; } = new();
    public IReadOnlyList<CityArea> Paths { get; init; } = [];
    public CityPond? Pond { get; init; }
}
