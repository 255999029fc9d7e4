/*
 * Drives a simulated bus through the complete city and checks that the autopilot arrives without
 * hitting buildings or shops. CityRun builds the scene around a bus placed on a chosen lane, adds
 * the pilot and records contacts, so a test only picks a start and gives an order. Simulated time
 * then advances inside Bed.Until, whose condition also collects readings along the way. The city
 * data is shared by the tests, while the scene belongs to one run and is released with it.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.World;
using Kerbside.Kits.Roads;
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Support;
using Xunit.Abstractions;

namespace Kerbside.Tests.Kits.Vehicles;

public class AutopilotCityTests(ITestOutputHelper output)
{
    /// <summary>
    /// Loaded on first use and then kept for the whole class, so a change made to it by one test
    /// would be seen by the other.
    /// </summary>
    static readonly Lazy<CityData> City = new(CityData.Load);

    sealed class CityRun : IDisposable
    {
        public readonly VehicleTestBed Bed;
        public readonly Autopilot Pilot;
        public readonly ContactRecorder Contacts;

        public CityRun(Lane start, float along)
        {
            var city = City.Value;
            var at = start.PointAt(along);
            var dir = start.DirectionAt(along);
            // The city as the game builds it: its buildings and shops are the static colliders.
            Bed = new VehicleTestBed(at: at, yaw: MathF.Atan2(dir.X, dir.Z), extra: s => CityBuilder.Build(s.Runtime, city));
            // Atan2 takes X first because yaw 0 faces +Z: a lane running along +X, direction (1,
            // 0, 0), gives π/2.
            Pilot = Bed.Bus.AddComponent<Autopilot>();
            Contacts = Bed.Bus.GameObject.Recorder();
        }

        public void Dispose() => Bed.Dispose();
    }

    /// <summary>True when all four corners of the bus lie inside the area.</summary>
    static bool Inside(VehicleController bus, CityArea zone)
    {
        var t = bus.Transform;
        // The corners lie half a width and half a length from the bus's centre, in its own frame,
        // so TransformPoint accounts for the way it is turned.
        float hw = bus.Profile.Width / 2, hl = bus.Profile.Length / 2;
        foreach (var c in new[] { new Vector3(hw, 0, hl), new Vector3(-hw, 0, hl), new Vector3(hw, 0, -hl), new Vector3(-hw, 0, -hl) })
        {
            var p = t.TransformPoint(c);
            var d = new Vector3(p.X - zone.X, 0, p.Z - zone.Z);
            // Projecting on the zone's own axes makes the test work for a zone at an angle. Height
            // is dropped, and 5 cm of overhang is allowed on each side.
            if (MathF.Abs(Vector3.Dot(d, zone.Across)) > zone.Width / 2 + 0.05f || MathF.Abs(Vector3.Dot(d, zone.Forward)) > zone.Length / 2 + 0.05f) return false;
        }
        return true;
    }

    [Fact]
    public void It_drives_ten_blocks_across_the_city_to_a_stop_zone_without_touching_anything()
    {
        var city = City.Value;
        var graph = city.Graph;
        var start = graph.Lanes.First(l => l.Start.X < -300 && l.Start.Z < -310 && l.StartDirection.X > 0.9f);
        // Ranks slots by distance along X plus distance along Z from a point 420 m and 400 m from
        // the start, which is how far a street grid makes the bus drive: about 820 m.
        var slot = city.StopSlots.OrderBy(s => MathF.Abs(s.Zone.X - (start.Start.X + 420)) + MathF.Abs(s.Zone.Z - (start.Start.Z + 400))).First();
        using var run = new CityRun(start, 20);
        Assert.True(run.Pilot.DriveTo(slot.Zone.Center, graph, () => Inside(run.Bed.Bus, slot.Zone)));
        float road = run.Pilot.Route!.Length;

        float maxOff = 0;
        var indicated = new HashSet<IndicatorMode>();
        var took = run.Bed.Until(() =>
        {
            indicated.Add(run.Bed.Bus.Indicators);
            var p = run.Bed.Bus.Transform.Position;
            var lane = graph.NearestLane(p, run.Bed.Bus.Transform.Forward, out float along);
            // The first and last metre of a lane are left out, where the nearest lane is about to
            // change. The figure is only printed, not asserted.
            if (lane != null && along > 1 && along < lane.Length - 1) maxOff = MathF.Max(maxOff, MathF.Abs(lane.LateralOffset(p)));
            return run.Pilot.State is AutopilotState.Arrived or AutopilotState.Failed;
        }, 400);

        output.WriteLine($"route {road:F0} m, {run.Pilot.Route.Lanes.Count} lanes; took {took:F1} s; worst off lane centre {maxOff:F2} m; state {run.Pilot.State}; hits {string.Join(",", run.Contacts.Calls)}; at {run.Bed.Bus.Transform.Position} zone {slot.Zone.Center}");
        Assert.Equal(AutopilotState.Arrived, run.Pilot.State);
        Assert.True(Inside(run.Bed.Bus, slot.Zone));
        // The remainder wraps the difference into ±π, so a yaw of 359° against a heading of 1°
        // counts as -2° and not 358°.
        float heading = MathF.IEEERemainder(run.Bed.Bus.Transform.Yaw - slot.Heading * MathF.PI / 180f, MathF.Tau);
        Assert.True(MathF.Abs(heading) < 3f * MathF.PI / 180f, $"parked {heading * 180 / MathF.PI:F1}° off the kerb's line");
        Assert.Empty(run.Contacts.Hits);
        var lanes = run.Pilot.Route.Lanes;
        // Pairs each lane with its successor to list the turns on the route, and keeps the sides
        // that must have been signalled at some time during the drive.
        var turns = lanes.Zip(lanes.Skip(1), RoadGraph.TurnOf).Where(k => k is TurnKind.Left or TurnKind.Right)
            .Select(k => k == TurnKind.Left ? IndicatorMode.Left : IndicatorMode.Right).ToHashSet();
        Assert.NotEmpty(turns);
        Assert.Subset(indicated, turns);
        Assert.Equal(IndicatorMode.Off, run.Bed.Bus.Indicators);
        Assert.True(road > 700, $"route of {road} m is not ten blocks");
        // Requires an average above 5 m/s, waits included: a 700 m route must take less than 140
        // s.
        Assert.True(took < road / 5f, $"{took} s for {road} m");
    }

    [Fact]
    public void Roaming_it_reaches_one_random_destination_after_another_without_touching_anything()
    {
        var graph = City.Value.Graph;
        using var run = new CityRun(graph.Lanes[40], 20);
        run.Pilot.Profile = run.Pilot.Profile with { RoamPause = 0.5f };
        run.Pilot.Roam(graph, new GameRandom(7));

        // Failure ends the wait too, so a non-null time alone does not prove four arrivals; the
        // state check at the end does.
        var took = run.Bed.Until(() => run.Pilot.ArrivalCount >= 4 || run.Pilot.State == AutopilotState.Failed, 600);

        output.WriteLine($"four destinations in {took:F0} s, {run.Bed.Bus.Odometer:F0} m driven; hits {string.Join(",", run.Contacts.Calls)}");
        Assert.NotNull(took);
        Assert.Empty(run.Contacts.Hits);
        Assert.NotEqual(AutopilotState.Failed, run.Pilot.State);
    }
}
