using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Kits.Highway;

/// <summary>Turns a pickup's picture about the vertical, keeping the tilt it was built with.</summary>
public sealed class PickupSpin : Component
{
    public float DegreesPerSecond = 160f;
    Quaternion _tilt;
    float _angle;

    protected override void OnStart() => _tilt = Transform.LocalRotation;

    protected override void OnUpdate()
    {
        _angle += DegreesPerSecond * MathF.PI / 180f * Runtime.Clock.DeltaTime;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle) * _tilt;
    }
}
