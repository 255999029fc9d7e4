/*
 * Walks the career levels in file order and stops at the first fault, so later checks lean on what
 * earlier ones have proved: the code after a Fail call counts on it not returning. CheckLevel goes
 * from single values to stops, then to the passenger tables those stops index, then to places on
 * the ground, and last to the road legs between stops. CheckSpawn and CheckStart judge single
 * poses. Ground, built once from the city and shared by all levels, decides what counts as
 * sidewalk.
 */
using System.Numerics;
using Kerbside.Game.Content;
using Kerbside.Kits.Roads;

namespace Kerbside.Game.World;

/// <summary>Checks that the levels fit the stop sequence's indexing, the bus and the city; the first fault is thrown as a ContentException.</summary>
static class LevelValidator
{
    public const int MinStops = 3;
    public const int MaxStops = 7;
    public const int MinCutScenes = 2;
    /// <summary>How far outside the shelter area a waiting passenger may stand.</summary>
    const float ShelterReach = 0.5f;
    /// <summary>Kept clear of the kerb line and the building line.</summary>
    const float EdgeMargin = 0.1f;
    /// <summary>
    /// About 0.866. The dot product of two unit directions is at least this when they lie within
    /// 30° of each other, which avoids comparing headings across the 0/360 wrap.
    /// </summary>
    static readonly float StartHeadingCos = MathF.Cos(30f * MathF.PI / 180f);

    public static void Validate(LevelCatalog catalog, CityData city, ContentProblems check)
    {
        // A null written in the file replaces the record's empty-list default, so lists and their
        // entries are tested for null before use.
        var levels = catalog.Levels ?? check.Fail<IReadOnlyList<LevelData>>("levels", "is missing");
        if (levels.Count != LevelCatalog.CareerLevelCount)
            check.Fail<object>("levels", $"holds {levels.Count} levels; the career has {LevelCatalog.CareerLevelCount}");
        if (catalog.CutScenes < MinCutScenes)
            check.Fail<object>("cutScenes", $"is {catalog.CutScenes}; at least {MinCutScenes} are needed, since the last is never picked");
        var ground = new Ground(city);
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i] ?? check.Fail<LevelData>($"levels[{i}]", "is empty");
            CheckLevel(level, $"levels[{i}]" + (string.IsNullOrWhiteSpace(level.Name) ? "" : $" ({level.Name})"), city, ground, check);
        }
    }

    /// <summary>
    /// The order matters: the tables can be indexed only once stops, counts and lengths have
    /// passed, and spawn points can be matched to shelters only once pickAt is filled.
    /// </summary>
    static void CheckLevel(LevelData level, string entry, CityData city, Ground ground, ContentProblems check)
    {
        if (string.IsNullOrWhiteSpace(level.Name)) check.Fail<object>(entry, "needs a name");
        // Written as "not greater than 0" so that NaN fails too; IsFinite then refuses infinity.
        if (!(level.Timer > 0) || !float.IsFinite(level.Timer)) check.Fail<object>(entry, $"timer {level.Timer} must be a positive number of seconds");
        if (level.Coins < 0) check.Fail<object>(entry, $"coins {level.Coins} must not be negative");
        if (!DayTimes.TryParse(level.TimeOfDay, out _))
            check.Fail<object>(entry, $"timeOfDay \"{level.TimeOfDay}\" must be {DayTimes.Allowed}");

        var stops = level.Stops ?? check.Fail<IReadOnlyList<LevelStop>>(entry + ".stops", "is missing");
        if (stops.Count < MinStops || stops.Count > MaxStops)
            check.Fail<object>(entry + ".stops", $"holds {stops.Count} stops; a level has {MinStops} to {MaxStops}");
        // Kept in route order, so slots[c] is the city slot of stop c, and slots[pickAt[k]] the
        // slot where table entry k boards.
        var slots = new StopSlot[stops.Count];
        var ids = new HashSet<string>();
        for (int c = 0; c < stops.Count; c++)
        {
            string at = $"{entry}.stops[{c}]";
            var stop = stops[c] ?? check.Fail<LevelStop>(at, "is empty");
            if (string.IsNullOrWhiteSpace(stop.Id)) check.Fail<object>(at, "needs an id");
            // Ids must be unique because IndexOfStop returns the first match: a second stop with
            // the same id could never be named by the pick and drop tables.
            if (!ids.Add(stop.Id)) check.Fail<object>(at, $"repeats stop id \"{stop.Id}\"");
            slots[c] = stop.SlotIn(city) ?? check.Fail<StopSlot>(at, $"names stop slot {stop.Slot}, which the city does not have");
            if (stop.ParkingTime <= 0) check.Fail<object>(at, $"parking time {stop.ParkingTime} must be positive");
            if (stop.Passengers < 0) check.Fail<object>(at, $"passenger count {stop.Passengers} must not be negative");
        }
        // Boarders sums over the stops, so it is read only after the loop has ruled out null stops
        // and negative counts.
        if (level.Boarders > LevelCatalog.MaxBoarders)
            check.Fail<object>(entry, $"boards {level.Boarders} passengers; the bus has {LevelCatalog.MaxBoarders} walk paths");

        var picks = level.PassengerPickStop ?? check.Fail<IReadOnlyList<string>>(entry + ".passengerPickStop", "is missing");
        var drops = level.PassengerDropStop ?? check.Fail<IReadOnlyList<string>>(entry + ".passengerDropStop", "is missing");
        var first = level.PassengerSpawnPoints ?? check.Fail<IReadOnlyList<LevelPose>>(entry + ".passengerSpawnPoints", "is missing");
        var next = level.NextStopPassengerSpawnPoints ?? check.Fail<IReadOnlyList<LevelPose>>(entry + ".nextStopPassengerSpawnPoints", "is missing");
        // Each stop's offset is the previous stop's count alone, so the length is the furthest
        // reach of any stop, not the passenger total. Counts 2, 3, 1, 0 reach 2, 2 + 3 = 5 and 3 +
        // 1 = 4, so 5 entries are needed for 6 passengers.
        int needed = level.TableLength;
        foreach (var (name, count) in new[] { ("passengerPickStop", picks.Count), ("passengerDropStop", drops.Count), ("nextStopPassengerSpawnPoints", next.Count) })
            if (count < needed)
                check.Fail<object>($"{entry}.{name}", $"has {count} entries; the passenger counts place entries up to {needed - 1}, so it needs {needed}");
        if (first.Count < stops[0].Passengers)
            check.Fail<object>(entry + ".passengerSpawnPoints", $"has {first.Count} entries for the {stops[0].Passengers} passengers of the first stop");
        // Tables longer than needed are accepted, but these two must match, since the loop below
        // reads both with one index.
        if (picks.Count != drops.Count)
            check.Fail<object>(entry + ".passengerDropStop", $"has {drops.Count} entries to passengerPickStop's {picks.Count}; each entry needs both");

        // Route position of the boarding stop for each table entry, spare entries included.
        var pickAt = new int[picks.Count];
        for (int k = 0; k < picks.Count; k++)
        {
            int p = pickAt[k] = level.IndexOfStop(picks[k] ?? "");
            if (p < 0) check.Fail<object>($"{entry}.passengerPickStop[{k}]", $"names stop \"{picks[k]}\", which the level does not have");
            int d = level.IndexOfStop(drops[k] ?? "");
            if (d < 0) check.Fail<object>($"{entry}.passengerDropStop[{k}]", $"names stop \"{drops[k]}\", which the level does not have");
            // Alighting must come strictly later in the route, so no entry can board at the last
            // stop.
            if (d <= p) check.Fail<object>($"{entry}.passengerDropStop[{k}]", $"alights at stop \"{drops[k]}\" (stop {d} of the route), not after boarding at \"{picks[k]}\" (stop {p})");
        }

        // An entry may be shared by two stops and must suit both. With counts 2, 3, 1, 0, entry 3
        // is placed by stop 1 and again by stop 2, so it must board at stop 2 or later. Together
        // with the alighting rule, this means the last stop must have no passengers.
        for (int c = 0; c < stops.Count; c++)
            foreach (int k in level.TableIndices(c))
                if (pickAt[k] < c)
                    check.Fail<object>($"{entry}.passengerPickStop[{k}]",
                        $"entry {k} is placed with stop {c} (\"{stops[c].Id}\") but boards at \"{picks[k]}\", served before it: that passenger could never board");

        // Entries beyond the first stop's count are placed for nobody; they get no shelter to
        // stand by but must still lie on a sidewalk.
        for (int i = 0; i < first.Count; i++)
            CheckSpawn(first[i], $"{entry}.passengerSpawnPoints[{i}]", i < stops[0].Passengers ? slots[pickAt[i]] : null, ground, check);
        // Here the shelter rule covers all entries below needed, including the low ones that only
        // stop 0's passengers index.
        for (int k = 0; k < next.Count; k++)
            CheckSpawn(next[k], $"{entry}.nextStopPassengerSpawnPoints[{k}]", k < needed ? slots[pickAt[k]] : null, ground, check);

        CheckStart(level.Start, entry + ".start", city, check);
        // Legs gives one route per stop, leg c ending at stop c, so an empty leg points at the
        // stop that cannot be reached. It reads the start pose, which is why CheckStart comes
        // first.
        var legs = LevelRoute.Legs(level, city);
        for (int c = 0; c < legs.Count; c++)
            if (legs[c].IsEmpty)
                check.Fail<object>($"{entry}.stops[{c}]", c == 0 ? "cannot be reached by road from the level's start" : $"cannot be reached by road from stop {c - 1} (\"{stops[c - 1].Id}\")");
    }

    static void CheckSpawn(LevelPose? pose, string at, StopSlot? boardingSlot, Ground ground, ContentProblems check)
    {
        if (pose == null) { check.Fail<object>(at, "is empty"); return; }
        if (!float.IsFinite(pose.X) || !float.IsFinite(pose.Z) || !float.IsFinite(pose.Heading)) check.Fail<object>(at, "needs a finite position and heading");
        if (ground.WhyNotSidewalk(pose.Position) is { } why) check.Fail<object>(at, $"({pose.X:0.##}, {pose.Z:0.##}) {why}");
        if (boardingSlot != null && !boardingSlot.Shelter.Touches(pose.X, pose.Z, ShelterReach))
            check.Fail<object>(at, $"({pose.X:0.##}, {pose.Z:0.##}) is not by the shelter of stop slot {boardingSlot.Id}, where that passenger boards");
    }

    static void CheckStart(LevelPose? start, string at, CityData city, ContentProblems check)
    {
        if (start == null) { check.Fail<object>(at, "is missing"); return; }
        if (!float.IsFinite(start.X) || !float.IsFinite(start.Z) || !float.IsFinite(start.Heading)) check.Fail<object>(at, "needs a finite position and heading");
        // The lane under the bus, whichever way it runs, so a bus put on the wrong side is told so.
        var lane = city.Graph.NearestLane(start.Position, out float along);
        // Half a lane's width either side of the centre line counts as on the lane. Project's
        // result is compared with the square of that, so a 3 m lane would allow 1.5 × 1.5 = 2.25.
        float half = city.Grid.LaneWidth / 2;
        if (lane == null || lane.Project(start.Position, out _) > half * half)
            check.Fail<object>(at, $"({start.X:0.##}, {start.Z:0.##}) is not on a lane");
        var dir = lane!.DirectionAt(along);
        if (Vector3.Dot(dir, start.Forward) < StartHeadingCos)
            check.Fail<object>(at, $"heading {start.Heading}° does not follow {lane}");
    }

    /// <summary>What stands where on the city's ground: carriageways, sidewalks, buildings and forecourts.</summary>
    sealed class Ground
    {
        readonly CityData _city;
        readonly List<(Vector3 A, Vector3 B)> _roads = new();

        public Ground(CityData city)
        {
            _city = city;
            // Lanes joining the same two nodes share one centre line. Ordering the ids makes 4 to
            // 7 and 7 to 4 the same key (4, 7), so the segment is stored once.
            var seen = new HashSet<(int, int)>();
            foreach (var lane in city.Graph.Lanes)
                if (seen.Add((Math.Min(lane.From.Id, lane.To.Id), Math.Max(lane.From.Id, lane.To.Id))))
                    _roads.Add((lane.From.Position, lane.To.Position));
        }

        /// <summary>Null when p is on a sidewalk; otherwise where it is instead.</summary>
        public string? WhyNotSidewalk(Vector3 p)
        {
            // Buildings and forecourts are tested before distances, so the message names the
            // specific obstacle.
            foreach (var b in _city.Buildings)
                if (b.Footprint.Touches(p.X, p.Z, 0)) return $"lies inside building {b.Id}";
            foreach (var f in _city.FuelStations)
                if (f.Forecourt != null && f.Forecourt.Touches(p.X, p.Z, 0)) return $"lies on the forecourt of fuel station {f.Id}";
            var g = _city.Grid;
            // The closest road decides, so near a junction a point beside one road but on
            // another's carriageway is refused. With no roads the value stays at its maximum and
            // the point counts as off the sidewalk.
            float nearest = float.MaxValue;
            foreach (var (a, b) in _roads) nearest = MathF.Min(nearest, RoadGeometry.DistanceToSegment(a, b, p));
            if (nearest < g.HalfRoad + EdgeMargin) return $"lies on the carriageway, {nearest:0.##} m from the road's centre line";
            if (nearest > g.HalfStreet - EdgeMargin) return $"lies off the sidewalk, {nearest:0.##} m from the nearest road's centre line";
            return null;
        }
    }
}
