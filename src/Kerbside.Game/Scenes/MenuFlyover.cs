using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Scenes;

/// <summary>The menu's living backdrop: the camera circles slowly over the city in game time, looking at its middle.</summary>
public sealed class MenuFlyover : Component
{
    public Vector3 Centre { get; set; }
    public float Radius { get; set; } = 210f;
    public float Height { get; set; } = 95f;
    /// <summary>Game seconds for one turn round the city.</summary>
    public float Period { get; set; } = 240f;
    /// <summary>Where on the circle it starts, in turns.</summary>
    public float Phase { get; set; } = 0.62f;

    protected override void OnStart() => Place();

    protected override void OnLateUpdate() => Place();

    void Place()
    {
        float angle = (float)((Runtime.Clock.TimeAsDouble / Period + Phase) * Math.Tau);
        // A gentle rise and fall, so the turn does not read as a turntable.
        float height = Height + 8f * MathF.Sin(angle * 2f);
        Transform.Position = Centre + new Vector3(MathF.Cos(angle) * Radius, height, MathF.Sin(angle) * Radius);
        Transform.LookAt(Centre + new Vector3(0, 6f, 0));
    }
}
