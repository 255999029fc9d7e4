using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Controllers;

/// <summary>Turns its object steadily about the chosen local axes: Speed degrees a physics step at time scale 1, so a paused game stands still.</summary>
public sealed class RotateFan : Component
{
    public float Speed = 5f;
    public bool x, y, z;

    protected override void OnFixedUpdate()
    {
        float degrees = Speed * Runtime.Clock.TimeScale;
        if (degrees == 0) return;
        float rad = degrees * MathF.PI / 180f;
        var t = Transform;
        if (x) t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, rad);
        if (y) t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, rad);
        if (z) t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rad);
    }
}
