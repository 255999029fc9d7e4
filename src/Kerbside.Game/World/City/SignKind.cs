namespace Kerbside.Game.World;

/// <summary>What a pole's sign shows.</summary>
public enum SignKind { SpeedLimit, GiveWay, NoParking, StreetName, Parking }
