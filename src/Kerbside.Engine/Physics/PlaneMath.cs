using System.Numerics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kerbside.Engine.Physics;

/// <summary>
/// The one place world and physics coordinates meet: world (x, z) is physics (x, y), and a body's
/// angle is the negated yaw, because yaw turns +Z towards +X, which is clockwise seen from above.
/// </summary>
internal static class PlaneMath
{
    public static AVec2 ToPlane(Vector3 v) => new(v.X, v.Z);

    public static Vector3 ToWorld(AVec2 v, float y = 0f) => new(v.X, y, v.Y);

    public static float AngleFromYaw(float yaw) => -yaw;

    public static float YawFromAngle(float angle) => -angle;

    /// <summary>The plane pose of a transform: its ground position and body angle.</summary>
    public static void PoseOf(Transform t, out AVec2 position, out float angle)
    {
        position = ToPlane(t.Position);
        angle = AngleFromYaw(t.Yaw);
    }

    public static AVec2 Rotate(AVec2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new AVec2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    /// <summary>Wraps an angle into (−π, π].</summary>
    public static float Wrap(float angle)
    {
        angle %= MathF.Tau;
        if (angle > MathF.PI) angle -= MathF.Tau;
        else if (angle <= -MathF.PI) angle += MathF.Tau;
        return angle;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
