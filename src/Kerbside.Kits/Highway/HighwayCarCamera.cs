using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Kits.Highway;

/// <summary>The highway's car camera: behind and above the bus by its distance and height, looking down the road.</summary>
public sealed class HighwayCarCamera : Component
{
    public Transform? Target { get; set; }
    public float distance = 12f;
    public float height = 5f;
    Vector3 _forward;

    protected override void OnLateUpdate()
    {
        if (Target == null || !Target.GameObject.IsAlive) return;
        float dt = Runtime.Clock.UnscaledDeltaTime;
        var forward = Target.Forward;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        // the view swings after the bus's heading, never after its position, so it keeps its distance at speed
        _forward = _forward == Vector3.Zero ? forward : Vector3.Normalize(Vector3.Lerp(_forward, forward, 1f - MathF.Exp(-dt * 4f)));
        Transform.Position = Target.Position - _forward * distance + new Vector3(0, height, 0);
        Transform.LookAt(Target.Position + _forward * 18f + new Vector3(0, 1.2f, 0));
    }
}
