namespace Kerbside.Game.World;

/// <summary>
/// Where a passenger stands in front of a seat before sitting down (feet on the floor), and which way the
/// seat faces: degrees of yaw, 0 = towards the front of the bus, 90 = towards its left (+x).
/// </summary>
public sealed record BusSeatData
{
    public LocalPoint Position { get; init; }
    public float Facing { get; init; }
}
