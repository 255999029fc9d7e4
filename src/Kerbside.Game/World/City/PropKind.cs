namespace Kerbside.Game.World;

/// <summary>Street furniture along the sidewalks.</summary>
public enum PropKind { Bench, Bin, Hydrant, Planter }
