namespace Kerbside.Game.World;

/// <summary>A side of a city block, by the direction from its centre to the street: South is −Z, East +X, North +Z, West −X.</summary>
public enum BlockSide { South, East, North, West }
