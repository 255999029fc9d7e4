using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Driving;

/// <summary>A place on the ground and a heading in degrees (Transform.Yaw's sense).</summary>
public readonly record struct MissionPose(float X, float Z, float Heading)
{
    public Vector3 Position => new(X, 0, Z);
    public float YawRadians => Heading * MathF.PI / 180f;
    public Quaternion Rotation => Transform.FromYaw(YawRadians);
}
