using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Dev;

/// <summary>Drives the sandbox's little bus round the ring road.</summary>
public sealed class SandboxBus : Component
{
    public float Radius { get; set; } = SandboxMeshes.RoadMiddle + 1.2f;
    /// <summary>Metres per second along the ring.</summary>
    public float Speed { get; set; } = 6f;
    /// <summary>Angle round the ring, radians, growing as the bus drives.</summary>
    public float Angle { get; private set; }
    public int Laps => (int)(Angle / MathF.Tau);
    public float LapProgress => Angle / MathF.Tau - Laps;

    protected override void OnStart() => Place();

    protected override void OnUpdate()
    {
        Angle += Speed / Radius * Runtime.Clock.DeltaTime;
        Place();
    }

    void Place()
    {
        Transform.Position = new Vector3(MathF.Sin(Angle) * Radius, 0, MathF.Cos(Angle) * Radius);
        // heading along the tangent, turning left round the ring
        Transform.Yaw = Angle + MathF.PI / 2;
    }
}
