/*
 * Turns the nodes and lanes of a loaded city into a road graph and rejects a city whose parts
 * collide or refer to things that are not there. Validate checks the grid first, then builds the
 * graph, then tests buildings, stop slots and fuel stations against it, and hands the graph back
 * for CityData to store. The order matters: the later checks look lanes up in the finished graph
 * and use the grid's widths. Every fault goes through check.Fail, which must not return, since the
 * lines after it use the value just tested. The class keeps no state between calls.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Kits.Roads;

namespace Kerbside.Game.World;

/// <summary>Checks that a city's parts fit together and builds its road graph; the first fault found is thrown as a ContentException.</summary>
static class CityValidator
{
    /// <summary>
    /// Two centimetres of tolerance, so that things placed exactly on a limit are not refused over
    /// float rounding.
    /// </summary>
    const float Slack = 0.02f;
    /// <summary>How far from the origin anything may lie, in metres: a city is a few km across, and a far-off point makes the sweeps huge.</summary>
    public const float MaxCoordinate = 50_000f;
    /// <summary>The most entries of one kind, and the most points on one lane.</summary>
    public const int MaxCount = 100_000;
    /// <summary>
    /// Tested before a lane's points are copied and measured, so an oversized lane costs no work.
    /// </summary>
    public const int MaxLanePoints = 10_000;

    /// <summary>
    /// Returns the graph only when every check has passed; the city itself is not changed here.
    /// </summary>
    public static RoadGraph Validate(CityData city, ContentProblems check)
    {
        // Fail is generic so that it can stand on the right of ??, which leaves grid non-null for
        // the rest of the method.
        var grid = city.Grid ?? check.Fail<CityGrid>("grid", "is missing");
        // HalfStreet is lane plus sidewalk, so the default grid (4.5 + 4 = 8.5 m) needs a pitch
        // above 17 m; at 17 m or less the streets on either side would leave no land in the block.
        if (grid.LaneWidth <= 0 || grid.SidewalkWidth <= 0 || grid.KerbHeight <= 0 || grid.BlockPitch <= 2 * grid.HalfStreet)
            check.Fail<object>("grid", "lane width, sidewalk width and kerb height must be positive and blocks wider than two streets");
        // Must come before the three checks below, which all read the graph. Buildings come next
        // because the stop slot check reads their footprints and relies on no entry being null.
        var graph = BuildGraph(city, check);
        CheckBuildings(city, grid, graph, check);
        CheckStopSlots(city, grid, graph, check);
        CheckFuelStations(city, grid, graph, check);
        return graph;
    }

    /// <summary>
    /// Works in four passes: nodes, lanes, lights, reachability. Lanes need their end nodes
    /// present, and the last two questions can only be answered once all the lanes are in.
    /// </summary>
    static RoadGraph BuildGraph(CityData city, ContentProblems check)
    {
        var graph = new RoadGraph();
        var nodes = Required(city.Nodes, "nodes", check);
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i] ?? check.Fail<CityNode>($"nodes[{i}]", "is empty");
            string entry = $"nodes[{i}] (id {n.Id})";
            // InBounds would refuse NaN and infinity as well; testing them first gives a clearer
            // message.
            if (!float.IsFinite(n.X) || !float.IsFinite(n.Z)) check.Fail<object>(entry, "has no position");
            if (!InBounds(n.X, n.Z)) check.Fail<object>(entry, $"lies at ({n.X}, {n.Z}), more than {MaxCoordinate} m out");
            // The graph being filled doubles as the record of ids already used, so this has to run
            // before AddNode.
            if (graph.GetNode(n.Id) != null) check.Fail<object>(entry, "repeats an id");
            graph.AddNode(n.Id, new Vector3(n.X, 0, n.Z), n.Light, n.Phase);
        }

        var lanes = Required(city.Lanes, "lanes", check);
        // One buffer cleared and refilled for each lane, so its contents hold only until the next
        // lane is read.
        var points = new List<Vector3>();
        for (int i = 0; i < lanes.Count; i++)
        {
            var l = lanes[i] ?? check.Fail<CityLane>($"lanes[{i}]", "is empty");
            string entry = $"lanes[{i}] (id {l.Id})";
            if (graph.GetLane(l.Id) != null) check.Fail<object>(entry, "repeats an id");
            if (graph.GetNode(l.From) == null) check.Fail<object>(entry, $"starts at missing node {l.From}");
            if (graph.GetNode(l.To) == null) check.Fail<object>(entry, $"ends at missing node {l.To}");
            if (l.From == l.To) check.Fail<object>(entry, $"starts and ends at node {l.From}");
            // The pattern also fails for a null list, so Points can be read without a null test
            // from here on.
            if (l.Points is not { Count: >= 2 }) check.Fail<object>(entry, "needs at least two points");
            if (l.Points.Count > MaxLanePoints) check.Fail<object>(entry, $"has {l.Points.Count} points, more than {MaxLanePoints}");
            points.Clear();
            foreach (var p in l.Points)
            {
                // The length is tested first, which keeps p[0] and p[1] within the array; a null
                // point fails there too.
                if (p is not { Length: 2 } || !float.IsFinite(p[0]) || !float.IsFinite(p[1])) check.Fail<object>(entry, "has a point that is not [x, z]");
                if (!InBounds(p[0], p[1])) check.Fail<object>(entry, $"has a point at ({p[0]}, {p[1]}), more than {MaxCoordinate} m out");
                points.Add(new Vector3(p[0], 0, p[1]));
            }
            float length = RoadGeometry.LengthOf(points);
            // Written as a negated comparison so that NaN fails along with short lanes. Two
            // identical points pass the count test above but give length 0 and stop here.
            if (!(length > 0.1f)) check.Fail<object>(entry, "has no length");
            if (!(l.SpeedLimit > 0)) check.Fail<object>(entry, "needs a positive speed limit");
            // No stop line is accepted. A given one may overshoot the end by the slack: on a 69 m
            // lane 69.02 passes and 69.1 does not.
            if (l.StopLine is { } s && (s < 0 || s > length + Slack)) check.Fail<object>(entry, $"stop line {s} lies off the lane (length {length:0.##})");
            graph.AddLane(l.Id, l.From, l.To, points, l.SpeedLimit, l.StopLine);
        }

        // A separate pass, because how many roads meet at a node is unknown until every lane has
        // been added.
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = graph.GetNode(nodes[i].Id)!;
            if (nodes[i].Light && !node.IsIntersection)
                check.Fail<object>($"nodes[{i}] (id {node.Id})", $"has traffic lights but is no intersection ({node.Degree} roads meet there)");
        }

        // The index is reported as a position in the lanes list, which relies on the loop above
        // adding one lane per entry in list order.
        if (graph.FindUnreachableLane() is { } cut)
            check.Fail<object>($"lanes[{cut.Index}] (id {cut.Id})", "is cut off: not every lane can reach it and be reached from it");
        return graph;
    }

    /// <summary>
    /// Tests each building against every road, then every pair of buildings. Both loops use a cheap
    /// box test to spare most of the exact geometry.
    /// </summary>
    static void CheckBuildings(CityData city, CityGrid grid, RoadGraph graph, ContentProblems check)
    {
        var buildings = Required(city.Buildings, "buildings", check);
        var roads = RoadSegments(graph);
        var areas = new CityArea[buildings.Count];
        for (int i = 0; i < buildings.Count; i++)
        {
            var b = buildings[i] ?? check.Fail<CityBuilding>($"buildings[{i}]", "is empty");
            string entry = $"buildings[{i}] (id {b.Id})";
            // The negated comparisons refuse NaN as well as zero and negative sizes.
            if (!(b.Width > 0) || !(b.Length > 0) || !(b.Height > 0) || b.Floors < 1) check.Fail<object>(entry, "needs a positive size, height and floor count");
            if (!InBounds(b.X, b.Z) || b.Width > 1000 || b.Length > 1000 || b.Height > 1000 || b.Floors > 300)
                check.Fail<object>(entry, "lies too far out or is too large (over 1000 m or 300 floors)");
            if (!IsHexColor(b.Color)) check.Fail<object>(entry, $"colour \"{b.Color}\" is not #RRGGBB");
            // Footprints are kept by index for the pair test below, which can then name both
            // entries.
            var area = areas[i] = b.Footprint;
            // A road whose box lies farther from the building's centre than the building reaches plus half a street
            // cannot come near it; the exact distance is for the few left.
            float reach = (MathF.Abs(b.Width) + MathF.Abs(b.Length)) / 2 + grid.HalfStreet + 1f;
            // The street's half width less the slack is the least distance allowed: with the
            // default grid 8.48 m, so a wall right on the building line at 8.5 m passes and one at
            // 8.4 m fails.
            foreach (var (a, c) in roads)
                if (b.X > MathF.Min(a.X, c.X) - reach && b.X < MathF.Max(a.X, c.X) + reach && b.Z > MathF.Min(a.Z, c.Z) - reach && b.Z < MathF.Max(a.Z, c.Z) + reach
                    && area.DistanceToSegment(a, c) < grid.HalfStreet - Slack)
                    check.Fail<object>(entry, $"stands on the road or sidewalk between ({a.X:0.#}, {a.Z:0.#}) and ({c.X:0.#}, {c.Z:0.#})");
        }
        // Starting j at i + 1 visits each pair once and never compares a building with itself. The
        // work grows with the square of the count: 500 buildings make 124,750 pairs, hence Near
        // before Overlaps.
        for (int i = 0; i < areas.Length; i++)
            for (int j = i + 1; j < areas.Length; j++)
                if (Near(areas[i], areas[j]) && areas[i].Overlaps(areas[j]))
                    check.Fail<object>($"buildings[{i}] (id {buildings[i].Id})", $"overlaps buildings[{j}] (id {buildings[j].Id})");
    }

    /// <summary>
    /// Each slot is first tied to its lane, then its bus zone and sidewalk point are placed
    /// relative to that lane, and last its two areas are tested for obstacles.
    /// </summary>
    static void CheckStopSlots(CityData city, CityGrid grid, RoadGraph graph, ContentProblems check)
    {
        var slots = Required(city.StopSlots, "stopSlots", check);
        var ids = new HashSet<int>();
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i] ?? check.Fail<StopSlot>($"stopSlots[{i}]", "is empty");
            string entry = $"stopSlots[{i}] (id {s.Id})";
            if (!ids.Add(s.Id)) check.Fail<object>(entry, "repeats an id");
            var lane = graph.GetLane(s.Lane) ?? check.Fail<Lane>(entry, $"lies beside missing lane {s.Lane}");
            // No slack here: the distance must lie from 0 to the lane's length, both included.
            if (s.Distance < 0 || s.Distance > lane.Length) check.Fail<object>(entry, $"distance {s.Distance} lies off lane {lane.Id} (length {lane.Length:0.##})");
            var zone = s.Zone ?? check.Fail<CityArea>(entry, "needs a zone");
            var shelter = s.Shelter ?? check.Fail<CityArea>(entry, "needs a shelter area");
            if (s.Sidewalk is not { Length: 2 }) check.Fail<object>(entry, "needs a sidewalk point [x, z]");
            // Length is the side along the lane, as the placement tests below take half of it as
            // their tolerance along the road.
            if (zone.Length < 12f || zone.Width < 2.6f) check.Fail<object>(entry, $"zone {zone.Width}×{zone.Length} m has no room for a 12 m bus");

            var dir = lane.DirectionAt(s.Distance);
            var heading = RoadGeometry.DirectionOfYaw(s.HeadingRadians);
            // For unit vectors 0.985 is the cosine of about 10°: a heading 9° off gives 0.988 and
            // passes, 11° gives 0.982 and fails. A heading against the traffic gives about -1.
            if (Vector3.Dot(dir, heading) < 0.985f) check.Fail<object>(entry, $"heading {s.Heading}° does not follow lane {lane.Id}");
            // Only the zone's centre is placed: with 4.5 m lanes it may lie up to 2.27 m to either
            // side of the centre line, and for a 12 m zone up to 6 m along it.
            if (!Beside(lane, s.Distance, zone.Center, -grid.LaneWidth / 2 - Slack, grid.LaneWidth / 2 + Slack, zone.Length / 2))
                check.Fail<object>(entry, $"zone is not on lane {lane.Id} at {s.Distance:0.##} m");
            float kerb = grid.LaneWidth / 2;
            // Offsets to the right are positive, so the point must lie past the kerb and within
            // the sidewalk: 2.23 to 6.27 m with the default grid. A point left of the lane is
            // negative and fails.
            if (!Beside(lane, s.Distance, s.SidewalkPoint, kerb - Slack, kerb + grid.SidewalkWidth + Slack, zone.Length / 2))
                check.Fail<object>(entry, $"sidewalk point is not on the sidewalk to the right of lane {lane.Id}");

            foreach (var (area, what) in new[] { (zone, "zone"), (shelter, "shelter area") })
            {
                // Trees, lamps, poles and props are optional: a missing list counts as empty.
                foreach (var t in city.Trees ?? []) if (area.Touches(t.X, t.Z, t.Radius)) check.Fail<object>(entry, $"a tree at ({t.X}, {t.Z}) stands in its {what}");
                foreach (var l in city.Lamps ?? []) if (area.Touches(l.X, l.Z, l.Radius)) check.Fail<object>(entry, $"a lamp at ({l.X}, {l.Z}) stands in its {what}");
                foreach (var p in city.Poles ?? []) if (area.Touches(p.X, p.Z, p.Radius)) check.Fail<object>(entry, $"a {p.Sign} pole at ({p.X}, {p.Z}) stands in its {what}");
                foreach (var p in city.Props ?? []) if (area.Touches(p.X, p.Z, p.Radius)) check.Fail<object>(entry, $"a {p.Kind} at ({p.X}, {p.Z}) stands in its {what}");
                foreach (var b in city.Buildings ?? []) if (Near(area, b.Footprint) && area.Overlaps(b.Footprint)) check.Fail<object>(entry, $"building {b.Id} stands in its {what}");
                // Stations are not checked until after the stop slots, so a forecourt may still be
                // null here; it is passed over and reported by CheckFuelStations.
                foreach (var f in city.FuelStations ?? [])
                    if (f.Forecourt != null && area.Overlaps(f.Forecourt)) check.Fail<object>(entry, $"fuel station {f.Id} takes its {what}");
            }
        }
    }

    /// <summary>
    /// Checks each station's own parts first, then its refuelling zone against the lanes and its
    /// forecourt against the buildings.
    /// </summary>
    static void CheckFuelStations(CityData city, CityGrid grid, RoadGraph graph, ContentProblems check)
    {
        var stations = Required(city.FuelStations, "fuelStations", check);
        var ids = new HashSet<int>();
        for (int i = 0; i < stations.Count; i++)
        {
            var f = stations[i] ?? check.Fail<FuelStation>($"fuelStations[{i}]", "is empty");
            string entry = $"fuelStations[{i}] (id {f.Id})";
            if (f.Id < 0) check.Fail<object>(entry, "needs an id of 0 or more");
            if (!ids.Add(f.Id)) check.Fail<object>(entry, "repeats an id");
            if (f.Forecourt is not { Width: > 0, Length: > 0 }) check.Fail<object>(entry, "needs a forecourt");
            // All four areas must be present and in range, but only the forecourt has had its size
            // tested as positive.
            foreach (var (area, what) in new[] { (f.Forecourt, "forecourt"), (f.Island, "pump island"), (f.Canopy, "canopy"), (f.Shop, "shop") })
                if (area == null || !InBounds(area.X, area.Z) || area.Width > 1000 || area.Length > 1000) check.Fail<object>(entry, $"needs its {what} within {MaxCoordinate} m and under 1000 m across");
            if (f.Pumps is not { Count: > 0 }) check.Fail<object>(entry, "needs at least one pump");
            if (f.Pumps.Count > 64) check.Fail<object>(entry, $"has {f.Pumps.Count} pumps, more than 64");
            foreach (var p in f.Pumps)
                if (p is not { Length: 2 } || !InBounds(p[0], p[1])) check.Fail<object>(entry, "has a pump that is not [x, z] within the city");
            if (graph.GetLane(f.Lane) == null) check.Fail<object>(entry, $"faces missing lane {f.Lane}");
            // The return lets the compiler see trigger as assigned below; Fail has already ended
            // the check by then.
            if (f.Trigger is not { Width: > 0, Length: > 0 } trigger) { check.Fail<object>(entry, "needs a refuelling zone"); return; }
            // Each corner and the centre is held to its own nearest lane, so a zone may span
            // adjoining lanes.
            foreach (var p in trigger.Corners().Append(trigger.Center))
            {
                var lane = graph.NearestLane(p, out _);
                // Project's result is compared as a squared distance, so the limit is squared too:
                // with 4.5 m lanes (2.25 + 0.05)² = 5.29, a reach of 2.3 m from the centre line.
                if (lane == null || lane.Project(p, out _) > Square(grid.LaneWidth / 2 + 0.05f))
                    check.Fail<object>(entry, $"refuelling zone reaches off the road at ({p.X:0.##}, {p.Z:0.##})");
            }
            foreach (var b in city.Buildings ?? [])
                if (f.Forecourt != null && Near(f.Forecourt, b.Footprint) && f.Forecourt.Overlaps(b.Footprint))
                    check.Fail<object>(entry, $"building {b.Id} stands on its forecourt");
        }
    }

    // Whether p lies at a lateral offset in [minRight, maxRight] from the lane near the given distance.
    static bool Beside(Lane lane, float distance, Vector3 p, float minRight, float maxRight, float alongTolerance)
    {
        // The offset from the lane point is split by dot products into a part to the right and a
        // part ahead; height is ignored. A point 3 m right and 2 m ahead gives side 3 and along 2.
        var q = lane.PointAt(distance);
        var dir = lane.DirectionAt(distance);
        var right = RoadGeometry.RightOf(dir);
        var d = p - q;
        float side = d.X * right.X + d.Z * right.Z;
        float along = d.X * dir.X + d.Z * dir.Z;
        return side >= minRight && side <= maxRight && MathF.Abs(along) <= alongTolerance;
    }

    /// <summary>
    /// Gives one straight segment per pair of joined nodes, from centre to centre, leaving out any
    /// points the lanes have in between.
    /// </summary>
    static List<(Vector3, Vector3)> RoadSegments(RoadGraph graph)
    {
        var seen = new HashSet<(int, int)>();
        var list = new List<(Vector3, Vector3)>();
        foreach (var l in graph.Lanes)
        {
            // Ordering the ids makes both directions share a key: lanes 3 to 7 and 7 to 3 both
            // give (3, 7), so the road is listed once.
            var key = (Math.Min(l.From.Id, l.To.Id), Math.Max(l.From.Id, l.To.Id));
            if (seen.Add(key)) list.Add((l.From.Position, l.To.Position));
        }
        return list;
    }

    /// <summary>
    /// A quick filter whose false rules out an overlap at any yaw, as half the sum of the sides is
    /// never less than half the diagonal. Two 20 × 10 m areas reach 15 m each, so centres 31 m
    /// apart in x are dismissed.
    /// </summary>
    static bool Near(CityArea a, CityArea b)
    {
        float ra = (MathF.Abs(a.Width) + MathF.Abs(a.Length)) / 2, rb = (MathF.Abs(b.Width) + MathF.Abs(b.Length)) / 2;
        return MathF.Abs(a.X - b.X) < ra + rb && MathF.Abs(a.Z - b.Z) < ra + rb;
    }

    /// <summary>
    /// Null fails the pattern, and a short form such as #FFF fails on length before any parsing.
    /// </summary>
    static bool IsHexColor(string? s) =>
        s is { Length: 7 } && s[0] == '#' && uint.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out _);

    static float Square(float x) => x * x;

    static bool InBounds(float x, float z) => MathF.Abs(x) <= MaxCoordinate && MathF.Abs(z) <= MaxCoordinate; // false for NaN too

    /// <summary>
    /// Refuses a missing list but accepts an empty one. The cap on entries also bounds the loops
    /// that follow, so call this before walking a list.
    /// </summary>
    static IReadOnlyList<T> Required<T>(IReadOnlyList<T>? list, string name, ContentProblems check)
    {
        var found = list ?? check.Fail<IReadOnlyList<T>>(name, "is missing");
        if (found.Count > MaxCount) check.Fail<object>(name, $"has {found.Count} entries, more than {MaxCount}");
        return found;
    }
}
