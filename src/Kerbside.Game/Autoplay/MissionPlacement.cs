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
    static TrafficSystemFine? _redLine;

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

    /// <summary>The pedestrian of that name stops where it is; the bus stands the given metres out on the road, facing it.</summary>
    public static bool FacingWalker(string name, float metres)
    {
        if (Runtime.Current.FindActive(name)?.GetComponent<StreetWalker>() is not { } walker) { PlacementLog.Warning($"no pedestrian named {name}"); return false; }
        walker.Speed = 0;
        var toRoad = walker.TowardRoad;
        return Place(walker.Transform.Position - toRoad * 0.5f, -toRoad, metres);
    }

    /// <summary>
    /// The bus the given metres before a red-light line whose light is red now with a few seconds to go (the
    /// same line again on later calls while it stays red), facing along its approach.
    /// </summary>
    public static bool BeforeRedLight(float metres)
    {
        if (_redLine is not { IsAlive: true } || _redLine.trafficLight?.ShownLamp != LampColor.Red)
        {
            var bus = MGameController.Instance?.player?.Transform.Position ?? Vector3.Zero;
            _redLine = Runtime.Current.FindObjectsOfType<TrafficSystemFine>()
                .Where(l => l.trafficLight is { ShownLamp: LampColor.Red, TimeToChange: > 3f })
                .OrderBy(l => Vector3.DistanceSquared(l.Transform.Position, bus))
                .FirstOrDefault();
        }
        if (_redLine == null) { PlacementLog.Warning("no light shows red now"); return false; }
        return Place(_redLine.Transform.Position, _redLine.Transform.Forward, metres);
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
