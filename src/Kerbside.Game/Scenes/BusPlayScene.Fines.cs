using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Driving;
using Kerbside.Kits.Traffic;

namespace Kerbside.Game.Scenes;

// A red-light line at the stop line of every lit approach, each wired to the mission's fine.
public static partial class BusPlayScene
{
    /// <summary>Metres along the lane the line reaches: enough that a bus at speed cannot pass it between two physics steps.</summary>
    const float FineLineDepth = 1.2f;

    static void AddRedLightLines(Runtime rt, TrafficLightSystem lights, float laneWidth)
    {
        var root = new GameObject(rt, "RedLightLines");
        foreach (var light in lights.Lights)
        {
            var lane = light.Incoming;
            var forward = lane.DirectionAt(lane.StopLine);
            forward.Y = 0;
            if (forward.LengthSquared() < 1e-6f) continue;
            forward = Vector3.Normalize(forward);
            var line = new GameObject(rt, $"RedLightLine_{light.Node.Id}_{lane.Id}", root.Transform);
            // Just past the stop line, so a bus that stops at it is not fined.
            var at = light.StopLinePosition + forward * (FineLineDepth / 2 + 0.3f);
            line.Transform.SetPositionAndRotation(new Vector3(at.X, 0, at.Z), Transform.FromYaw(MathF.Atan2(forward.X, forward.Z)));
            var box = line.AddComponent<BoxCollider>();
            box.Size = new Vector3(laneWidth * 0.9f, 3f, FineLineDepth);
            box.Center = new Vector3(0, 1.5f, 0);
            box.IsTrigger = true;
            var fine = line.AddComponent<TrafficSystemFine>();
            fine.trafficLight = light;
            fine.OnRedLightCrossed += fine.DoFine;
        }
    }
}
