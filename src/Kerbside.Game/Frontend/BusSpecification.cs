namespace Kerbside.Game.Frontend;

/// <summary>One garage bus's four bars, each a fill fraction from 0 to 1.</summary>
public sealed record BusSpecification(float BusAccelration, float BusBrakes, float BusEngine, float BusHandling);
