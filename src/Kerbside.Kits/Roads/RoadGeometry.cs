using System.Numerics;

namespace Kerbside.Kits.Roads;

/// <summary>Ground-plane helpers shared by the road graph and those who build on it.</summary>
public static class RoadGeometry
{
    /// <summary>The right of a ground direction when looking down (Transform.Right of a yaw facing d).</summary>
    public static Vector3 RightOf(Vector3 d)
    {
        var r = new Vector3(-d.Z, 0, d.X);
        float len = r.Length();
        return len < 1e-9f ? -Vector3.UnitX : r / len;
    }

    /// <summary>Yaw (radians) of a ground direction, in Transform.Yaw's sense.</summary>
    public static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z);

    /// <summary>Unit ground direction of a yaw in radians.</summary>
    public static Vector3 DirectionOfYaw(float yaw) => new(MathF.Sin(yaw), 0, MathF.Cos(yaw));

    /// <summary>Parameter 0..1 of the point of segment a-b closest to p, on the ground.</summary>
    public static float ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        float abx = b.X - a.X, abz = b.Z - a.Z;
        float len2 = abx * abx + abz * abz;
        if (len2 < 1e-12f) return 0;
        return Math.Clamp(((p.X - a.X) * abx + (p.Z - a.Z) * abz) / len2, 0f, 1f);
    }

    /// <summary>Ground distance from p to segment a-b.</summary>
    public static float DistanceToSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var q = Vector3.Lerp(a, b, ClosestOnSegment(a, b, p));
        float dx = p.X - q.X, dz = p.Z - q.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Ground length of a polyline.</summary>
    public static float LengthOf(IReadOnlyList<Vector3> points)
    {
        float sum = 0;
        for (int i = 1; i < points.Count; i++)
        {
            float dx = points[i].X - points[i - 1].X, dz = points[i].Z - points[i - 1].Z;
            sum += MathF.Sqrt(dx * dx + dz * dz);
        }
        return sum;
    }
}
