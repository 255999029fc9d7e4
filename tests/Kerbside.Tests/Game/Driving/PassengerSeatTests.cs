/*
 * Plays passengers through a simulated mission: waiting, boarding, sitting, riding along and
 * getting off. A test builds a MissionFixture, picks the Passenger components out of
 * Level.missionPassanger, brings the bus to a stop with Park or Serve, and then steps the runtime
 * until a passenger reaches the wanted state. What the passengers share is
 * BusPathsAndSeats.Instance: a boarder draws a path index from it, and the same index names his
 * seat. A path stays reserved until the level changes, so the counts asserted here depend on how
 * many stops came before.
 */
using Kerbside.Engine;
using Kerbside.Game.Driving;
using Kerbside.Game.World;

namespace Kerbside.Tests.Game.Driving;

public class PassengerSeatTests
{
    /// <summary>
    /// The ! only quiets the compiler: an object without a Passenger gives null here, and the test
    /// then fails at the first member it reads.
    /// </summary>
    static Passenger P(GameObject go) => go.GetComponent<Passenger>()!;

    [Fact]
    public void Waiting_passengers_stand_still_until_their_stop_calls_them()
    {
        using var f = new MissionFixture().Ready();
        var waiting = f.Level.missionPassanger.Select(P).ToList();
        Assert.Equal(2, waiting.Count);
        // Only Ready has run, so no stop has called Move yet; that call is what switches sMove on.
        Assert.All(waiting, p => Assert.False(p.sMove!.Enabled));
        Assert.All(waiting, p => Assert.Equal("Bus1(Clone)", p.pickStop));
    }

    [Fact]
    public void Boarders_take_distinct_paths_to_distinct_seats_and_sit_there()
    {
        // With disableallads28 on, a served stop is followed by the next one directly, with no ad
        // to wait for. Tests that go on to a second or third stop depend on that.
        using var f = new MissionFixture(switches: a => a.disableallads28 = true).Ready().Start();
        var boarders = f.Level.missionPassanger.Select(P).ToList();
        var stop = f.Park();
        Assert.All(boarders, p => Assert.True(p.Boarded));
        // Seats are handed out by the time Park returns, so they can be compared before anybody
        // has walked to one.
        Assert.Equal(2, boarders.Select(p => p.seat).Distinct().Count());
        Assert.Equal(2, BusPathsAndSeats.Instance!.ReservedCount);
        // AdvanceUntil gives false when the 30 simulated seconds pass without the condition
        // holding, which is what turns a stuck passenger into a failure.
        Assert.True(f.Runtime.AdvanceUntil(() => boarders.TrueForAll(p => p.Seated), 30f), "the passengers never sat down");
        foreach (var p in boarders)
        {
            // Sitting is checked as a whole: he is at the seat, parented to it so that he moves
            // with the bus, in the sitting pose, and with both walking parts off so that they no
            // longer move him.
            Assert.True(System.Numerics.Vector3.Distance(p.seat!.Position, p.Transform.Position) < 1e-3f);
            Assert.Same(p.seat, p.Transform.Parent);
            Assert.True(p.anim!.GetBool(PassengerFigureBuilder.SitParameter));
            Assert.False(p.sMove!.Enabled);
            Assert.False(p.mA!.Enabled);
        }
        _ = stop;
    }

    [Fact]
    public void Riders_get_off_at_their_stop_walk_out_and_are_gone_ten_to_nineteen_seconds_later_their_paths_still_taken()
    {
        using var f = new MissionFixture(switches: a => a.disableallads28 = true).Ready().Start();
        var riders = f.Level.missionPassanger.Select(P).ToList();
        f.Serve();
        Assert.True(f.Runtime.AdvanceUntil(() => riders.TrueForAll(p => p.Seated), 30f));
        // Single throws unless exactly one rider matches, so this also pins that one of the two
        // leaves at the second stop and the other at the third.
        var getsOff = riders.Single(p => p.dropStop == "Bus2(Clone)");
        var staysOn = riders.Single(p => p.dropStop == "Bus3(Clone)");

        f.Park();
        Assert.True(getsOff.Alighted);
        Assert.Null(getsOff.Transform.Parent);
        Assert.False(getsOff.anim!.GetBool(PassengerFigureBuilder.SitParameter));
        Assert.True(getsOff.sMove!.Reverse);
        Assert.True(getsOff.sMove.IsMoving);
        Assert.False(staysOn.Alighted);
        Assert.True(staysOn.Seated);
        // Two rode in, one more boarded here; the one who got off keeps his path for the level.
        Assert.Equal(3, BusPathsAndSeats.Instance!.ReservedCount);

        // The two waits add up to 9.9 + 9.5 = 19.4 s. He must outlive the first and be gone by the
        // end of the second, which admits a stay of 10 to 19 s.
        f.Runtime.Advance(9.9f);
        Assert.True(getsOff.IsAlive);
        Assert.True(f.Runtime.AdvanceUntil(() => !getsOff.IsAlive, 9.5f), "an alighted passenger stays 10 to 19 s");
    }

    [Fact]
    public void A_passenger_called_by_another_stop_only_gets_his_walking_parts_switched_on()
    {
        using var f = new MissionFixture().Ready();
        var p = P(f.Level.missionPassanger[0]);
        var where = p.Transform.Position;
        // No stop in this test bears that name, so it cannot equal his pickStop. Move still
        // records it and enables sMove and mA, but reserves no path, and without a path he does
        // not leave his place.
        p.Move("Bus9(Clone)");
        f.Runtime.Advance(1f);
        Assert.True(p.sMove!.Enabled);
        Assert.True(p.mA!.Enabled);
        Assert.False(p.Boarded);
        Assert.Equal(where, p.Transform.Position);
        Assert.Equal("Bus9(Clone)", p.stopName);
        Assert.Equal(0, BusPathsAndSeats.Instance!.ReservedCount);
    }

    [Fact]
    public void With_every_path_taken_a_boarder_gets_no_path_and_stays_put()
    {
        using var f = new MissionFixture().Ready();
        var seats = BusPathsAndSeats.Instance!;
        // A slot holding a path's index marks it as taken; filling them all by hand spares the
        // test from needing that many boarders.
        for (int i = 0; i < seats.reservedPaths.Count; i++) seats.reservedPaths[i] = i;
        // Emptied first, so that the warning found below can only come from this GetPath call.
        Log.Clear();
        Assert.Null(seats.GetPath());
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains("every walk path is taken"));

        var p = P(f.Level.missionPassanger[0]);
        var where = p.Transform.Position;
        // This time the stop name does match, so the missing path is the only thing that keeps him
        // from boarding.
        p.Move(p.pickStop);
        f.Runtime.Advance(1f);
        Assert.False(p.Boarded);
        Assert.Null(p.seat);
        Assert.Equal(where, p.Transform.Position);
    }

    [Fact]
    public void Paths_are_drawn_only_among_the_free_ones()
    {
        using var f = new MissionFixture().Ready();
        var seats = BusPathsAndSeats.Instance!;
        // Both the number of paths in the scene and MaxPaths limit how many can be drawn; the
        // smaller one decides when GetPath runs dry.
        int count = Math.Min(seats.paths.Length, BusPathsAndSeats.MaxPaths);
        var taken = new HashSet<int>();
        for (int i = 0; i < count; i++)
        {
            Assert.NotNull(seats.GetPath());
            // GetPath leaves the index it drew in pRandom, and Add returns false for an index
            // already in the set, so a repeat fails at once. GetSeat then reads the same pRandom,
            // which is why it must follow its own GetPath.
            Assert.True(taken.Add(seats.pRandom), $"path {seats.pRandom} was handed out twice");
            Assert.Same(seats.seats[seats.pRandom], seats.GetSeat());
        }
        Assert.Null(seats.GetPath());
    }

    [Fact]
    public void A_new_level_frees_every_path_even_under_seated_riders()
    {
        using var f = new MissionFixture(content: MissionFixture.Levels(MissionFixture.Street(), MissionFixture.Street(name: "Next")),
            switches: a => a.disableallads28 = true).Ready().Start();
        var riders = f.Level.missionPassanger.Select(P).ToList();
        f.Serve();
        f.Serve();
        Assert.True(BusPathsAndSeats.Instance!.ReservedCount > 0);
        // Guards the premise: somebody must still be aboard before the last stop, or the level
        // change would have no seated rider to free a path under.
        Assert.Contains(riders, p => p.IsAlive && p.Boarded && !p.Alighted);
        f.Serve();
        Assert.Equal(1, MenuChoice.levelnum);
        Assert.Equal(0, BusPathsAndSeats.Instance.ReservedCount);
        // Freeing resets the slots and keeps the list at its full length; a list that was merely
        // emptied would also count 0 reservations but fail here.
        Assert.Equal(BusPathsAndSeats.MaxPaths, BusPathsAndSeats.Instance.reservedPaths.Count);
    }
    [Fact]
    public void A_boarder_walks_from_where_he_waits_to_the_door_and_is_seated_within_the_stops_boarding_time()
    {
        // The shortest boarding the career levels give a stop.
        var level = MissionFixture.Street();
        // The with expressions build a changed copy: the first stop gets a ParkingTime of 7, the
        // other stops are carried over as they are.
        level = level with { Stops = [level.Stops[0] with { ParkingTime = 7 }, .. level.Stops.Skip(1)] };
        using var f = new MissionFixture(content: MissionFixture.Levels(level), switches: a => a.disableallads28 = true).Ready().Start();
        var boarders = f.Level.missionPassanger.Select(P).ToList();
        var waitedAt = boarders.Select(p => p.Transform.Position).ToList();
        var stop = f.Park();
        double parkedAt = f.Runtime.Clock.TimeAsDouble;
        var seats = BusPathsAndSeats.Instance!;
        f.T.Step();
        for (int i = 0; i < boarders.Count; i++)
        {
            var p = boarders[i];
            Assert.Equal(PassengerWalk.ToDoor, p.Walk);
            // Still by the kerb, a step on from where he stood, not put onto the door's path.
            Assert.True(Ground(waitedAt[i], p.Transform.Position) < 0.2f, $"{p.Name} jumped {Ground(waitedAt[i], p.Transform.Position)} m");
        }
        // pRandom still holds the last path drawn, so this is the door end of the last boarder's
        // path. Taking the minimum over the boarders lets whichever of them is nearer show the
        // approach.
        var door = seats.paths[seats.pRandom].WorldPoint(0);
        float before = boarders.Min(p => Ground(p.Transform.Position, door));
        f.Runtime.Advance(0.5f);
        Assert.True(boarders.Min(p => Ground(p.Transform.Position, door)) < before, "nobody walks toward the door");

        Assert.True(f.Runtime.AdvanceUntil(() => boarders.TrueForAll(p => p.Walk != PassengerWalk.ToDoor), stop.loadingTime / 2), "out of the street by half the boarding time");
        Assert.All(boarders, p => Assert.True(p.Walk is PassengerWalk.ToSeat or PassengerWalk.None));
        Assert.True(f.Runtime.AdvanceUntil(() => boarders.TrueForAll(p => p.Seated), stop.loadingTime), "never seated");
        // The two waits above could together last one and a half boarding times, so the limit is
        // measured again from the moment of parking.
        Assert.True(f.Runtime.Clock.TimeAsDouble - parkedAt <= stop.loadingTime, $"seated {f.Runtime.Clock.TimeAsDouble - parkedAt:0.00} s after parking, boarding takes {stop.loadingTime} s ");
        Assert.False(stop.Released);
    }

    [Fact]
    public void A_rider_out_of_the_door_walks_off_along_the_sidewalk_before_he_is_taken_away()
    {
        using var f = new MissionFixture(switches: a => a.disableallads28 = true).Ready().Start();
        var riders = f.Level.missionPassanger.Select(P).ToList();
        f.Serve();
        Assert.True(f.Runtime.AdvanceUntil(() => riders.TrueForAll(p => p.Seated), 30f));
        var getsOff = riders.Single(p => p.dropStop == "Bus2(Clone)");
        var stop = f.Park();
        Assert.Equal(PassengerWalk.ToDoorOut, getsOff.Walk);
        Assert.True(f.Runtime.AdvanceUntil(() => getsOff.Walk == PassengerWalk.Away, stop.loadingTime), "out of the door before the bus leaves");
        var door = getsOff.Transform.Position;
        var bus = f.Bus.Transform;
        Assert.True(f.Runtime.AdvanceUntil(() => getsOff.Walk == PassengerWalk.None, 9f), "he never finished his walk");
        Assert.True(getsOff.IsAlive);
        var end = getsOff.Transform.Position;
        // Out on the kerb's side, clear of the bus, and well along the sidewalk from the door.
        float side(System.Numerics.Vector3 at) => System.Numerics.Vector3.Dot(at - bus.Position, bus.Right);
        Assert.Equal(MathF.Sign(side(door)), MathF.Sign(side(end)));
        Assert.True(MathF.Abs(side(end)) > MathF.Abs(side(door)) + 1f);
        // Abs accepts a walk toward the front or the rear of the bus; half a metre is allowed for
        // falling short of WalkOff.
        Assert.True(MathF.Abs(System.Numerics.Vector3.Dot(end - door, bus.Forward)) > Passenger.WalkOff - 0.5f);
        Assert.Null(getsOff.Transform.Parent);
    }

    /// <summary>
    /// Distance on the ground plane, leaving out Y so that a step up or down does not count as
    /// walking: (0, 5, 0) to (3, 0, 4) is 5.
    /// </summary>
    static float Ground(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
