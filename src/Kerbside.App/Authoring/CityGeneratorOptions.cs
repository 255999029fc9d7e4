using Kerbside.Game.World;

namespace Kerbside.App.Authoring;

/// <summary>What the city generator lays out: the grid, the seed, which blocks are parks and where the fuel stations go.</summary>
internal sealed record CityGeneratorOptions
{
    public CityGrid Grid { get; init; } = new();
    public ulong Seed { get; init; } = 20240611;
    /// <summary>Blocks (column, row) laid out as parks.</summary>
    public IReadOnlyList<(int I, int J)> Parks { get; init; } = [(2, 5), (5, 1)];
    /// <summary>Blocks and the side of each that a fuel station faces.</summary>
    public IReadOnlyList<(int I, int J, BlockSide Side)> FuelStations { get; init; } = [(1, 6, BlockSide.South), (6, 4, BlockSide.West), (3, 0, BlockSide.North)];
    /// <summary>Share of block kerbs offered as bus-stop slots.</summary>
    public float StopShare { get; init; } = 0.3f;
}
