namespace Kerbside.Game.World;

/// <summary>How a building's roof is finished.</summary>
public enum RoofStyle { Flat, Parapet, Pitched, RooftopBox }
