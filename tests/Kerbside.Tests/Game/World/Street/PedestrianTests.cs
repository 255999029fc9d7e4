/*
 * Covers the pedestrians: their reaction to being hit, the sidewalk loop they walk, crossing at
 * zebras and lights, when they carry a physics body, and the timers that remove objects. The hit
 * tests drive a real bus in a VehicleTestBed over an empty grid, while the street tests build the
 * whole city and step it for minutes of game time. Those long runs assert inside the loop and then
 * check that the situation came up at all, so that they cannot pass empty. The random seeds are
 * fixed to keep runs repeatable.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.World;
using Kerbside.Kits.Roads;
using Kerbside.Kits.Traffic;
using Kerbside.Tests.Kits.Vehicles;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.World.Street;

public sealed class PedestrianTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void The_emoji_pick_takes_any_of_the_list_the_last_one_too(int count)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        // With at most four values, 400 draws leave practically no chance of missing one, so an
        // index that never shows up is out of reach of the pick.
        for (int k = 0; k < 400; k++) seen.Add(ShowReaction.PickEmoji(count, random));
        // An empty list must give -1, meaning no emoji, and nothing else.
        Assert.Equal(count == 0 ? [-1] : Enumerable.Range(0, count), seen.Order());
    }

    /// <summary>A pedestrian standing 20 m ahead of a bus that drives at it.</summary>
    static (VehicleTestBed Bed, ShowReaction Reaction) Crossing()
    {
        // Filled in by the callback while the bed is being built, so it is set by the time the
        // pair is returned.
        ShowReaction reaction = null!;
        var bed = new VehicleTestBed(extra: _ =>
        {
            var rt = Runtime.Current;
            StreetLayers.Apply(rt.Physics);
            // The road graph is empty, so there are no zebras that could draw the pedestrian away.
            var map = new WalkMap(new CityGrid(), new RoadGraph(), null);
            var walker = PedestrianBuilder.Build(rt, new GameObject(rt, "Pedestrians").Transform, PassengerFigureBuilder.Prefabs[1], map, "Pedestrian");
            walker.Map = null; // stands where it is put
            walker.Transform.Position = new Vector3(0, 0, 20);
            reaction = walker.Reaction!;
        });
        return (bed, reaction);
    }

    /// <summary>From z = from at 15 m/s until the bus covers the pedestrian.</summary>
    static void DriveThrough(VehicleTestBed bed, float from = 0)
    {
        bed.Body.MovePosition(new Vector3(0, 0, from));
        bed.Body.MoveRotation(0);
        bed.Body.Velocity = new Vector3(0, 0, 15);
        bed.Pedals(0.3f, 0);
        // The pedestrian stands at z = 20, so the bus is past it at 21. Until gives null when the
        // ten seconds run out, which fails here instead of letting the test go on without a hit.
        Assert.NotNull(bed.Until(() => bed.Bus.Transform.Position.Z > 21, 10));
        bed.Pedals(0, 1);
    }

    [Fact]
    public void A_pedestrian_hit_twice_reacts_once_then_falls_as_a_ragdoll_that_is_taken_away()
    {
        var (bed, reaction) = Crossing();
        using var _ = bed;
        using var log = new LogCapture();
        var pedestrian = reaction.GameObject;

        DriveThrough(bed);
        Assert.True(reaction.HasReacted);
        float hit = bed.Now;
        // Starting at z = 8 leaves 13 m to go, less than a second at 15 m/s. The second hit thus
        // falls while the emoji is still showing, and the assertion below makes sure of it.
        DriveThrough(bed, from: 8);
        Assert.True(bed.Now - hit < ShowReaction.EmojiSeconds, "the second pass came too late to count");

        // The log line marks a reaction, so a single one after two passes means that the second
        // hit was ignored.
        Assert.Single(log.Infos, l => l == "collision Detected");
        Assert.Single(reaction.Emoji, e => e.ActiveSelf);
        // Exactly one emoji is shown, and it is the one that index_ names.
        Assert.True(reaction.Emoji[reaction.index_].ActiveSelf);

        // The pedestrian is switched off when the ragdoll takes its place, so this wait ends at
        // the changeover.
        bed.Until(() => !pedestrian.ActiveSelf, 3);
        var ragdolls = bed.Runtime.Objects.Where(o => o.Name == "Ragdoll(Clone)" && !o.IsDestroyed).ToList();
        var ragdoll = Assert.Single(ragdolls);
        Assert.All(reaction.Emoji, e => Assert.False(e.ActiveSelf));
        bed.T.Advance(1f);
        Assert.True(ragdoll.GetComponent<FallOver>()!.IsDown, "the figure tips over");
        // An up vector with a Y below 0.2 is tilted more than 78 degrees, so the body is nearly
        // flat.
        Assert.True(ragdoll.Transform.Find("Body")!.Up.Y < 0.2f, "and lies on the ground");

        // One second of the ragdoll's life is already over, so a further full span surely passes
        // its end.
        bed.T.Advance(DestroyRagdoll.Seconds);
        Assert.True(ragdoll.IsDestroyed, "taken away");

        // Reset, it answers the bus again.
        reaction.ResetReaction();
        // The reset clears only the reaction as far as this test relies on it; the pedestrian is
        // switched on and put back in the bus's way by hand.
        pedestrian.SetActive(true);
        pedestrian.Transform.Position = new Vector3(0, 0, 20);
        DriveThrough(bed);
        Assert.True(reaction.HasReacted);
        // Two in total: one for the first two passes together and one for the pass after the
        // reset.
        Assert.Equal(2, log.Infos.Count(l => l == "collision Detected"));
    }

    [Fact]
    public void Walking_into_a_standing_bus_is_no_hit()
    {
        var (bed, reaction) = Crossing();
        using var _ = bed;
        // The brake is held, so the bus stands still and any contact comes from the pedestrian's
        // own movement.
        bed.Pedals(0, 1);
        bed.T.Advance(0.5f);
        // Steps into the bus's side, and through it.
        for (float x = 3; x >= -3; x -= 0.05f)
        {
            // Moving 5 cm per physics step makes the figure really overlap the bus on its way
            // through, where one big jump could miss it.
            reaction.Transform.Position = new Vector3(x, 0, 0);
            bed.T.Step();
        }
        Assert.False(reaction.HasReacted);
        Assert.All(reaction.Emoji, e => Assert.False(e.ActiveSelf));
    }

    [Fact]
    public void The_sidewalk_loop_stays_on_the_sidewalk_and_its_zebras_lead_across_and_back()
    {
        var g = new CityGrid();
        var loop = new SidewalkLoop(g);
        // The loop's coordinates are relative to the centre of a block, so this centre is added to
        // ask the grid about the ground. The Y of a loop point is the world's Z.
        float cx = g.RoadX(3) + g.BlockPitch / 2, cz = g.RoadZ(2) + g.BlockPitch / 2;
        for (float s = 0; s < loop.Length; s += 0.5f)
        {
            var p = loop.PointAt(s);
            Assert.Equal(GroundKind.Sidewalk, g.GroundAt(cx + p.X, cz + p.Y));
            // SOf must undo PointAt: the distance along the loop gives a point, and the point
            // gives the distance back.
            Assert.Equal(s, loop.SOf(p), 2);
        }
        Assert.Equal(8, loop.Zebras.Count);
        foreach (var z in loop.Zebras)
        {
            // The end on the other side is given in the neighbouring block's coordinates. Adding
            // one block pitch in the step's direction, as is done below, brings it into this
            // block's.
            var there = loop.ArrivalOf(z);
            // Crossing and crossing back must end at the zebra one started from, or walkers would
            // drift to other corners.
            Assert.Equal(z, loop.ArrivalOf(there));
            // The far end, seen from this block, lies straight across the road, a crossing's length away.
            var far = there.Local + new Vector2(z.StepX, z.StepZ) * g.BlockPitch;
            Assert.Equal(loop.CrossingLength, Vector2.Distance(z.Local, far), 3);
            // The part of the difference at right angles to the crossing direction must be zero,
            // so the walker does not slant across.
            Assert.Equal(0, Vector2.Dot(far - z.Local, z.AlongZ ? Vector2.UnitX : Vector2.UnitY), 3);
            // Over the painted zebra: mid-way it is on the road, between the crossing's lines.
            var mid = (z.Local + far) / 2;
            Assert.Equal(GroundKind.Road, g.GroundAt(cx + mid.X, cz + mid.Y));
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.999f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(-0.25f)]
    [InlineData(-1f)]
    [InlineData(-3.75f)]
    public void Distances_along_the_loop_wrap_into_one_round_exactly_as_the_remainder_gives(float rounds)
    {
        var loop = new SidewalkLoop(new CityGrid());
        float s = rounds * loop.Length;
        float remainder = s % loop.Length;
        // The % operator keeps the sign of its left side, so negative distances need one length
        // added: -3.75 rounds leave -0.75, which becomes 0.25. No tolerance is allowed.
        Assert.Equal(remainder < 0 ? remainder + loop.Length : remainder, loop.Wrap(s));
        // The upper end is included because a tiny negative remainder plus the length can round to
        // the length itself.
        Assert.InRange(loop.Wrap(s), 0f, loop.Length);
    }

    [Fact]
    public void The_walking_line_passes_the_city_s_street_trees_and_props_without_walking_through_them()
    {
        var data = WorldContent.City;
        var g = data.Grid;
        var loop = new SidewalkLoop(g);
        // Half a figure's shoulders: one may brush past, not walk through.
        const float Figure = 0.15f;
        // Each thing gets the room it takes up at walking height: a fixed 0.17 m for trees, 0.55 m
        // for planters and the own radius for other props. Benches are left out, and so is
        // anything that does not stand on sidewalk ground.
        var things = data.Trees.Select(t => (t.X, t.Z, Room: 0.17f, What: "tree"))
            .Concat(data.Props.Where(p => p.Kind != PropKind.Bench).Select(p => (p.X, p.Z, Room: p.Kind == PropKind.Planter ? 0.55f : p.Radius, What: p.Kind.ToString())))
            .Where(t => g.GroundAt(t.X, t.Z) == GroundKind.Sidewalk);
        int checkedThings = 0;
        foreach (var (x, z, room, what) in things)
        {
            // Finds the block the thing stands in, so that its position can be taken relative to
            // that block's centre, as the loop expects.
            int i = (int)MathF.Floor((x - g.OriginX) / g.BlockPitch), j = (int)MathF.Floor((z - g.OriginZ) / g.BlockPitch);
            var local = new Vector2(x - (g.RoadX(i) + g.BlockPitch / 2), z - (g.RoadZ(j) + g.BlockPitch / 2));
            // Goes from the thing to its place along the loop and back to a point, which gives the
            // distance to the walking line.
            float gap = Vector2.Distance(loop.PointAt(loop.SOf(local)), local);
            // A tree, for example, needs more than 0.17 + 0.15 = 0.32 m.
            Assert.True(gap > room + Figure, $"the {what} at ({x}, {z}) stands {gap:0.00} m from the walking line");
            checkedThings++;
        }
        // Guards against the filters above leaving next to nothing to check.
        Assert.True(checkedThings > 300);
    }

    [Fact]
    public void Pedestrians_keep_to_the_sidewalks_and_cross_lit_zebras_only_while_the_cross_traffic_is_held()
    {
        using var t = new TestRuntime(seed: 3);
        StreetWalkers walkers = null!;
        TrafficLightSystem lights = null!;
        var data = WorldContent.City;
        t.Load("Street", _ =>
        {
            var city = CityBuilder.Build(t.Runtime, data, liveStreet: true);
            lights = new GameObject(t.Runtime, "Lights").AddComponent<TrafficLightSystem>();
            // The lights are bound to the junctions before the street life is added, since the
            // pedestrians are given them to wait by.
            lights.Bind(city.Graph);
            var focus = new GameObject(t.Runtime, "Focus");
            focus.Transform.Position = new Vector3(-80, 0, -80); // among lit junctions
            walkers = StreetLife.Add(t.Runtime, city, null, lights).Pedestrians;
            walkers.Focus = focus.Transform;
        });
        var g = data.Grid;
        var map = walkers.Map!;
        int litCrossingFrames = 0;
        var crossers = new HashSet<StreetWalker>();
        // 14400 steps of 1/30 s make eight minutes of game time.
        for (int frame = 0; frame < 60 * 240; frame++)
        {
            t.Step(1f / 30f);
            // Looks at every third step only, ten times a second, because the checks run over all
            // walkers and junctions.
            if (frame % 3 != 0) continue;
            foreach (var w in walkers.Walkers)
            {
                if (!w.GameObject.ActiveInHierarchy) continue;
                var p = w.Transform.Position;
                if (w.State == StreetWalker.Mode.Walking)
                    Assert.True(g.GroundAt(p.X, p.Z) == GroundKind.Sidewalk, $"{w.Name} walks off the sidewalk at {p}");
                if (w.State != StreetWalker.Mode.Crossing) continue;
                // Counted before the junction is examined, so crossings without lights count here
                // too.
                crossers.Add(w);
                // Which junction: the nearest; which traffic: that on the arm the zebra lies across, the one it is out along.
                var node = data.Graph.Nodes.OrderBy(n => Vector3.DistanceSquared(n.Position, p)).First();
                if (!node.HasTrafficLight) continue;
                bool overRoadAlongX = MathF.Abs(p.X - node.Position.X) > MathF.Abs(p.Z - node.Position.Z);
                // A walker 9 m east and 2 m north of the junction is on the arm that runs along X,
                // so the east-west lights must be red for it.
                var cross = overRoadAlongX ? ApproachGroup.EastWest : ApproachGroup.NorthSouth;
                foreach (var light in lights.LightsAt(node).Where(l => l.Group == cross))
                    Assert.True(light.ShownLamp == LampColor.Red, $"{w.Name} on the zebra at {p} while {cross} shows {light.ShownLamp}");
                litCrossingFrames++;
            }
        }
        // These last checks make sure that the run saw crossings, at lights too; without them the
        // assertions in the loop might never have been reached.
        Assert.True(crossers.Count >= 3, $"only {crossers.Count} pedestrians crossed");
        Assert.True(litCrossingFrames > 0, "nobody crossed at lights");
        Assert.True(walkers.Walkers.Sum(w => w.Crossings) >= 3);
    }

    [Fact]
    public void Far_from_the_bus_a_pedestrian_walks_without_a_body_and_the_bus_coming_at_it_still_hits_it()
    {
        // An empty grid round the bus: sidewalks to walk, no zebras, nothing else to touch.
        StreetWalkers pool = null!;
        var bed = new VehicleTestBed(extra: _ =>
        {
            var rt = Runtime.Current;
            StreetLayers.Apply(rt.Physics);
            var focus = new GameObject(rt, "Focus");
            pool = new GameObject(rt, "Pedestrians").AddComponent<StreetWalkers>();
            pool.Map = new WalkMap(new CityGrid(), new RoadGraph(), null);
            pool.Figures = PassengerFigureBuilder.Prefabs;
            pool.Count = 12;
            pool.Focus = focus.Transform;
        });
        using var _ = bed;
        bed.Pedals(0, 1);
        bed.T.Advance(1f);

        // Measured on the ground only, so a difference in height between bus and walker does not
        // count.
        float Distance(StreetWalker w) => Vector3.Distance(w.Transform.Position with { Y = 0 }, bed.Bus.Transform.Position with { Y = 0 });
        var walkers = pool.Walkers.Where(w => w.GameObject.ActiveSelf).ToList();
        // Both kinds must be present, or the loop below would check only one side of the rule.
        Assert.Contains(walkers, w => Distance(w) < StreetWalkers.BodyRadius);
        Assert.Contains(walkers, w => Distance(w) > StreetWalkers.BodyLetGo);
        foreach (var w in walkers)
        {
            // Inside BodyRadius a body is required, and beyond BodyLetGo it is forbidden. Between
            // the two distances either is accepted, so a walker near the limit need not switch
            // back and forth.
            if (Distance(w) < StreetWalkers.BodyRadius) Assert.True(w.Body!.Simulated, $"{w.Name} {Distance(w):0} m from the bus has no body");
            if (Distance(w) > StreetWalkers.BodyLetGo) Assert.False(w.Body!.Simulated, $"{w.Name} {Distance(w):0} m from the bus keeps its body");
        }

        // One far off stops where it is; the bus comes at it from 20 m (nothing else stands on this grid).
        var far = walkers.First(w => Distance(w) > StreetWalkers.BodyLetGo);
        // Standing still, it stays in the bus's line, which is laid out from its position two
        // lines below.
        far.Speed = 0;
        bed.T.Step();
        bed.Body.MovePosition(far.Transform.Position - new Vector3(0, 0, 20));
        bed.Body.MoveRotation(0);
        bed.Body.Velocity = new Vector3(0, 0, 15);
        bed.Pedals(0.3f, 0);
        // The 20 m take about 1.3 s at 15 m/s, so three seconds are ample.
        Assert.NotNull(bed.Until(() => far.Reaction!.HasReacted, 3));
        // The body must have come back while the bus drew near, because the hit depends on it.
        Assert.True(far.Body!.Simulated);
    }

    [Fact]
    public void With_the_bus_far_away_only_the_pedestrians_out_on_a_zebra_have_a_body_for_traffic_to_see()
    {
        using var t = new TestRuntime(seed: 3);
        StreetWalkers walkers = null!;
        t.Load("Street", _ =>
        {
            var city = CityBuilder.Build(t.Runtime, WorldContent.City, liveStreet: true);
            var lights = new GameObject(t.Runtime, "Lights").AddComponent<TrafficLightSystem>();
            lights.Bind(city.Graph);
            var focus = new GameObject(t.Runtime, "Focus");
            focus.Transform.Position = new Vector3(-80, 0, -80);
            walkers = StreetLife.Add(t.Runtime, city, null, lights).Pedestrians;
            walkers.Focus = focus.Transform;
            // An empty object with the player's tag takes the role of the bus, so far away that
            // nearness gives no walker a body. Being in the road is then the one reason left.
            new GameObject(t.Runtime, "Bus") { Tag = BusVehicle.PlayerTag }.Transform.Position = new Vector3(2000, 0, 2000);
        });
        int crossingWithBody = 0;
        var wasInTheRoad = new HashSet<StreetWalker>();
        // 5400 steps of 1/30 s, three minutes of game time, with every step checked because the
        // rule allows only one frame of delay.
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            t.Step(1f / 30f);
            foreach (var w in walkers.Walkers)
            {
                if (!w.GameObject.ActiveSelf) continue;
                if (w.InTheRoad)
                {
                    Assert.True(w.Body!.Simulated, $"{w.Name} out on a zebra at {w.Transform.Position} has no body");
                    crossingWithBody++;
                }
                // back on the sidewalk, it lets go of its body the next frame
                else Assert.True(!w.Body!.Simulated || wasInTheRoad.Contains(w), $"{w.Name} on the sidewalk at {w.Transform.Position} keeps its body");
            }
            // Refilled after the checks, so during the next step it still tells who was in the
            // road one frame earlier. Filling it before them would take away the allowed frame of
            // delay.
            wasInTheRoad.Clear();
            wasInTheRoad.UnionWith(walkers.Walkers.Where(w => w.InTheRoad));
        }
        Assert.True(crossingWithBody > 0, "nobody crossed");
    }

    [Fact]
    public void A_walker_put_down_just_short_of_a_zebra_may_turn_onto_it_whatever_it_walked_before()
    {
        using var t = new TestRuntime(seed: 4);
        var data = WorldContent.City;
        StreetWalker walker = null!;
        var map = new WalkMap(data.Grid, data.Graph, null);
        t.Load("Street", _ => walker = PedestrianBuilder.Build(t.Runtime, new GameObject(t.Runtime, "Pedestrians").Transform, PassengerFigureBuilder.Prefabs[1], map, "Pedestrian"));
        int i = data.Grid.BlocksX / 2, j = data.Grid.BlocksZ / 2;
        // A block in the middle of the grid has neighbours on all sides; the zebra must also lead
        // on from it, or the walker could never turn.
        var zebra = map.Loop.Zebras.First(z => map.ZebraLeadsOn(i, j, z));
        int turned = 0;
        const int Tries = 60;
        for (int k = 0; k < Tries; k++)
        {
            // A long walk first, far from any zebra's end, then put down 30 cm short of one.
            walker.Place(i, j, zebra.S + 4f, 1);
            // Starts 4 m past the zebra and walks for a second, so the walker carries some history
            // into the next placement. Place must not let it affect the choice.
            t.Advance(1f);
            walker.Place(i, j, zebra.S - 0.3f, 1);
            t.Advance(0.5f);
            // Waiting at the kerb counts as well as crossing, since the decision to turn has been
            // made in both.
            if (walker.State is StreetWalker.Mode.Waiting or StreetWalker.Mode.Crossing) turned++;
        }
        // One in two, by the dice.
        Assert.InRange(turned, Tries / 6, Tries - Tries / 6);
    }

    [Fact]
    public void The_self_destructions_keep_their_times_and_a_fresh_activation_draws_afresh()
    {
        using var t = new TestRuntime(seed: 5);
        GameObject car = null!, ragdoll = null!, rider = null!;
        t.Load("Yard", _ =>
        {
            car = new GameObject(t.Runtime, "Wreck");
            // Set after the component is added, and the wreck must still go by this value.
            car.AddComponent<DesrtroyCar>().time_ = 3.5f;
            ragdoll = new GameObject(t.Runtime, "Ragdoll");
            ragdoll.AddComponent<DestroyRagdoll>();
            rider = new GameObject(t.Runtime, "Rider");
            rider.AddComponent<DestroyAfterTime>();
        });
        var after = rider.GetComponent<DestroyAfterTime>()!;
        float first = after.time_;
        // The upper limit is exclusive and the draw is a whole number, so the largest possible
        // value is one below it.
        Assert.InRange(first, DestroyAfterTime.MinSeconds, DestroyAfterTime.MaxSecondsExclusive - 1);
        Assert.Equal(MathF.Round(first), first);

        // The wreck is checked at 3.4 s and at 3.6 s, on either side of its 3.5 s.
        t.Advance(3.4f);
        Assert.False(car.IsDestroyed);
        t.Advance(0.2f);
        Assert.True(car.IsDestroyed);
        // Brings the clock to 4.9 s, and the next step to 5.1 s, so the ragdoll must go in
        // between.
        t.Advance(1.3f);
        Assert.False(ragdoll.IsDestroyed);
        t.Advance(0.2f);
        Assert.True(ragdoll.IsDestroyed);

        // Made active again at 5.1 s: the old draw no longer counts, the new one does from now.
        rider.SetActive(false);
        rider.SetActive(true);
        // Read straight after the reactivation, when the new time has been drawn and starts to
        // count.
        float again = after.time_, from = t.Runtime.Clock.Time;
        // The rider is checked 0.2 s before the new time runs out and again 0.2 s after it.
        t.Advance(again - 0.2f);
        Assert.False(rider.IsDestroyed);
        t.Advance(0.4f);
        Assert.True(rider.IsDestroyed);
        Assert.True(from + again > first || rider.IsDestroyed);
    }
}
