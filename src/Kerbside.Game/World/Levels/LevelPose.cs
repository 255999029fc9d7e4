using System.Numerics;
using System.Text.Json.Serialization;
using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>A place on the ground and the way it faces: heading in degrees, in Transform.Yaw's sense (90 faces +X).</summary>
public sealed record LevelPose
{
    public float X { get; init; }
    public float Z { get; init; }
    public float Heading { get; init; }

    [JsonIgnore] public Vector3 Position => new(X, 0, Z);
    [JsonIgnore] public float HeadingRadians => Heading * MathF.PI / 180f;
    [JsonIgnore] public Quaternion Rotation => Transform.FromYaw(HeadingRadians);
    /// <summary>Unit ground vector the pose faces.</summary>
    [JsonIgnore] public Vector3 Forward => new(MathF.Sin(HeadingRadians), 0, MathF.Cos(HeadingRadians));
}
