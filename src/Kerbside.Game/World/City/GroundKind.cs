namespace Kerbside.Game.World;

/// <summary>What lies under a point of the city: the road, a block's sidewalk or inner ground (both a kerb up), or the open ground round the grid (level with the road).</summary>
public enum GroundKind
{
    Road,
    Sidewalk,
    Lawn,
    Field,
}
