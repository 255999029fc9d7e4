using System.Numerics;

namespace Kerbside.Kits.Weapons;

/// <summary>The road a rocket flies along and what it can hit there, in road coordinates (s along, x across).</summary>
public interface IRocketTargets
{
    Vector3 PointAt(float s, float x, out float heading);

    /// <summary>Whether something is struck between s0 and s1 at x; hitting it is the target's business (it bursts).</summary>
    bool TryStrike(float s0, float s1, float x);
}

/// <summary>What a launcher is mounted on: where it is and how fast it goes.</summary>
public interface IRocketMount
{
    float MountS { get; }
    float MountX { get; }
    float MountSpeed { get; }
}
