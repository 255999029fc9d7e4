using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Driving;
using Kerbside.Game.World;
using Kerbside.Kits.Roads;

namespace Kerbside.Game.Autoplay;

/// <summary>
/// Puts the bus where a script wants to look at something: before a pickup or a red-light line, facing it.
/// For automation scripts (<c>call MissionPlacement.BeforeObject CoinPickup 25</c>); the game never calls it.
/// </summary>
public static class MissionPlacement
{
    static readonly Logger PlacementLog = Logger.For("MissionPlacement");
    static readonly PerRuntime<TrafficSystemFine?> RedLineSlot = new();

    /// <summary>The bus, standing, the given metres before the active object of that name, along its forward.</summary>
    public static bool BeforeObject(string name, float metres)
    {
        var target = Runtime.Current.FindActive(name);
        if (target == null) { PlacementLog.Warning($"no active object named {name}"); return false; }
        return Place(target.Transform.Position, target.Transform.Forward, metres);
    }

    /// <summary>The bus, standing, the given metres out from the face of the active object of that name, facing it (a sign, a bench).</summary>
    public static bool FacingObject(string name, float metres)
    {
        var target = Runtime.Current.FindActive(name);
        if (target == null) { PlacementLog.Warning($"no active object named {name}"); return false; }
        return Place(target.Transform.Position, -target.Transform.Forward, metres);
    }

    /// <summary>
    /// The bus the given metres out on the road from the active object of that name (a pole, a bench, a pedestrian,
    /// who then stops where it is), facing it across the kerb.
    /// </summary>
    public static bool FacingFromRoad(string name, float metres) => FromRoad(name, metres, 0f);

    /// <summary>
    /// The bus in the lane beside the active object of that name, the given metres back along the kerb, heading
    /// for it: driven on, it climbs the kerb and runs into it.
    /// </summary>
    public static bool AlongKerbTo(string name, float metres) => FromRoad(name, metres, 1f);

    static bool FromRoad(string name, float metres, float along)
    {
        var target = Runtime.Current.FindActive(name);
        if (target == null) { PlacementLog.Warning($"no active object named {name}"); return false; }
        if (MGameController.Instance?.Grid is not { } g) { PlacementLog.Warning("no city"); return false; }
        if (target.GetComponent<StreetWalker>() is { } walker)
        {
            // Stopped on its sidewalk, even if it was out on a zebra.
            walker.Speed = 0;
            walker.Place(walker.BlockX, walker.BlockZ, walker.LoopDistance, 1);
        }
        var at = target.Transform.Position;
        // Out to the nearer of the two roads beside it.
        float rx = g.RoadX((int)MathF.Round((at.X - g.OriginX) / g.BlockPitch)) - at.X;
        float rz = g.RoadZ((int)MathF.Round((at.Z - g.OriginZ) / g.BlockPitch)) - at.Z;
        var toRoad = MathF.Abs(rx) < MathF.Abs(rz) ? new Vector3(MathF.Sign(rx), 0, 0) : new Vector3(0, 0, MathF.Sign(rz));
        if (along == 0) return Place(at, -toRoad, metres);
        float toLane = (MathF.Abs(rx) < MathF.Abs(rz) ? MathF.Abs(rx) : MathF.Abs(rz)) - g.LaneWidth / 2;
        var from = at + new Vector3(toRoad.Z, 0, -toRoad.X) * metres + toRoad * toLane;
        var heading = at - from;
        return Place(at, heading, heading.Length());
    }

    /// <summary>
    /// The bus the given metres before a red-light line whose light is red now with a few seconds to go (the
    /// same line again on later calls while it stays red), facing along its approach.
    /// </summary>
    public static bool BeforeRedLight(float metres)
    {
        if (RedLineSlot.Value is not { IsAlive: true } || RedLineSlot.Value.trafficLight?.ShownLamp != LampColor.Red)
        {
            var bus = MGameController.Instance?.player?.Transform.Position ?? Vector3.Zero;
            RedLineSlot.Value = Runtime.Current.FindObjectsOfType<TrafficSystemFine>()
                .Where(l => l.trafficLight is { ShownLamp: LampColor.Red, TimeToChange: > 3f })
                .OrderBy(l => Vector3.DistanceSquared(l.Transform.Position, bus))
                .FirstOrDefault();
        }
        if (RedLineSlot.Value == null) { PlacementLog.Warning("no light shows red now"); return false; }
        return Place(RedLineSlot.Value.Transform.Position, RedLineSlot.Value.Transform.Forward, metres);
    }

    static bool Place(Vector3 at, Vector3 forward, float metres)
    {
        if (MGameController.Instance?.playerRCC is not { IsAlive: true } bus) { PlacementLog.Warning("no bus"); return false; }
        forward.Y = 0;
        forward = Vector3.Normalize(forward);
        var where = at - forward * metres;
        bus.Transform.SetPositionAndRotation(new Vector3(where.X, 0, where.Z), Transform.FromYaw(MathF.Atan2(forward.X, forward.Z)));
        if (bus.Body is { } body)
        {
            // Put on a line, the bus rolls over it as a driver would; elsewhere it stands.
            body.Velocity = metres == 0 ? forward * 4f : Vector3.Zero;
            body.AngularVelocity = 0;
        }
        MGameController.Instance.rccCamera?.Snap();
        return true;
    }
}
