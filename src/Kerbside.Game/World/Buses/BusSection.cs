namespace Kerbside.Game.World;

/// <summary>
/// One rigid part of a bus body along z (the whole bus, or the front or rear car of an articulated one):
/// where it ends, whether those ends are closed, its axles and its kerb-side doors.
/// </summary>
sealed record BusSection(float Front, float Rear, bool FrontCap, bool RearCap, IReadOnlyList<float> Axles, IReadOnlyList<BusDoorData> Doors)
{
    public bool Contains(float z) => z <= Front && z > Rear;
}
