namespace Kerbside.Kits.Roads;

/// <summary>How a connection leaves an intersection relative to the incoming lane.</summary>
public enum TurnKind { Straight, Left, Right, UTurn }
