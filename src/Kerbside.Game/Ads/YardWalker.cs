using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Ads;

/// <summary>
/// The test yard's walker: W/S walk forward and back, A/D turn, inside the yard's fence; the camera follows
/// from behind. A stand-in of the walking controls, kept to the one yard.
/// </summary>
public sealed class YardWalker : Component
{
    public const float WalkSpeed = 3.2f;
    public const float TurnSpeed = 120f;
    /// <summary>Half the yard's side, less the fence: the walker stays within.</summary>
    public float YardHalfSize = 11f;
    public Transform? FollowCamera;

    float _heading;

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        float dt = Runtime.Clock.DeltaTime;
        float turn = (input.GetKey(Key.D) || input.GetKey(Key.Right) ? 1 : 0) - (input.GetKey(Key.A) || input.GetKey(Key.Left) ? 1 : 0);
        float walk = (input.GetKey(Key.W) || input.GetKey(Key.Up) ? 1 : 0) - (input.GetKey(Key.S) || input.GetKey(Key.Down) ? 1 : 0);
        _heading += turn * TurnSpeed * dt;
        float rad = _heading * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
        var p = Transform.Position + forward * walk * WalkSpeed * dt;
        p.X = Math.Clamp(p.X, -YardHalfSize, YardHalfSize);
        p.Z = Math.Clamp(p.Z, -YardHalfSize, YardHalfSize);
        Transform.Position = p;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rad);
        if (FollowCamera != null)
        {
            FollowCamera.Position = p - forward * 6f + new Vector3(0, 3.5f, 0);
            FollowCamera.LookAt(p + new Vector3(0, 1f, 0));
        }
    }
}
