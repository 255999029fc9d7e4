/*
 * Walks a bus catalogue and gathers the rules it breaks as entry-and-message pairs, so one run can
 * report many problems. The overload taking a file name creates the collector; the other fills it,
 * comparing the buses with each other by count, name and price, and sending each one present to
 * CheckBus. CheckBus goes from plain figures to geometry, because doors, seats and walk paths are
 * measured against half the body's width and length. The content is only read; the result is what
 * has been added to the ContentProblems.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;

namespace Kerbside.Game.World;

/// <summary>Checks that the bus content fits the game: six buses in price order, sound figures, 30 seats with a walk to each.</summary>
internal static class BusValidator
{
    public const int BusCount = 6;
    public const int SeatCount = 30;
    /// <summary>Seats closer than this would put two passengers in one place.</summary>
    public const float MinSeatSpacing = 0.35f;
    /// <summary>How far from the front door a walk may begin.</summary>
    public const float MaxStartFromDoor = 2.0f;
    /// <summary>
    /// Metres allowed between a path's last point and its seat; a path ending 0.03 away is
    /// reported.
    /// </summary>
    const float EndTolerance = 0.02f;

    /// <summary>Every problem of the catalog, named as the file fileName.</summary>
    public static ContentProblems Check(BusCatalogFile file, string fileName = BusCatalog.FileName)
    {
        var problems = new ContentProblems(fileName);
        Check(file, problems);
        return problems;
    }

    public static void Check(BusCatalogFile file, ContentProblems problems)
    {
        var buses = file.Buses;
        if (buses == null || buses.Count == 0)
        {
            problems.Add("buses", "there are none");
            return;
        }
        // A wrong count does not end the check; the buses present are still examined one by one.
        if (buses.Count != BusCount) problems.Add("buses", $"has {buses.Count} buses; the garage sells {BusCount}");
        // Case is ignored, so "Midi" and "MIDI" count as the same name.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < buses.Count; i++)
        {
            var bus = buses[i];
            var entry = $"buses[{i}]";
            // The bus after an empty entry also goes without a price comparison, as there is no
            // price before it.
            if (bus == null) { problems.Add(entry, "is empty"); continue; }
            // The index stays in the label, so two buses with the same name can still be told
            // apart in the messages.
            if (!string.IsNullOrWhiteSpace(bus.Name)) entry += $" ({bus.Name})";
            CheckBus(bus, entry, problems);
            // A blank name never enters the set, so two unnamed buses are reported as nameless,
            // not as duplicates.
            if (string.IsNullOrWhiteSpace(bus.Name)) problems.Add(entry, "has no name");
            else if (!names.Add(bus.Name)) problems.Add(entry, $"name \"{bus.Name}\" is used twice");
            if (i == 0 && bus.Price != 0) problems.Add(entry, $"price {bus.Price}: the first bus is the free one every player starts with");
            if (bus.Price < 0) problems.Add(entry, $"price {bus.Price} is negative");
            // Only direct neighbours are compared, and equal prices pass. Prices 0, 500, 300, 400
            // give one problem, at 300, because 400 is not below 300.
            if (i > 0 && buses[i - 1] is { } before && bus.Price < before.Price)
                problems.Add(entry, $"price {bus.Price} is below the one before it ({before.Price}); the garage lists them in price order");
        }
    }

    static void CheckBus(BusData bus, string entry, ContentProblems problems)
    {
        void Fail(string problem) => problems.Add(entry, problem);
        // The range is tested as a negated "inside" because comparisons with NaN are false: NaN is
        // then reported, where "v < 0 or v > 1" would let it through. Many checks below are
        // written this way for the same reason.
        void Fraction(string name, float v) { if (!(v >= 0f && v <= 1f)) Fail($"{name} {v} is not within 0..1"); }
        // Infinity is greater than zero, so it needs the separate IsFinite test.
        void Positive(string name, float v) { if (!(v > 0f) || !float.IsFinite(v)) Fail($"{name} {v} must be a positive number"); }

        Fraction(nameof(bus.BusAccelration), bus.BusAccelration);
        Fraction(nameof(bus.BusBrakes), bus.BusBrakes);
        Fraction(nameof(bus.BusEngine), bus.BusEngine);
        Fraction(nameof(bus.BusHandling), bus.BusHandling);

        // A missing section is replaced by a default one, so it shows up as failed figures instead
        // of a null reference: no size gives three problems, each for a zero.
        var size = bus.Size ?? new BusSize();
        Positive("size.length", size.Length);
        Positive("size.width", size.Width);
        Positive("size.height", size.Height);
        Positive("mass", bus.Mass);
        var engine = bus.Engine ?? new BusEngineData();
        Positive("engine.maxEngineForce", engine.MaxEngineForce);
        Positive("engine.maxSpeedKmh", engine.MaxSpeedKmh);
        Positive("engine.reverseSpeedKmh", engine.ReverseSpeedKmh);
        Positive("engine.brakeForce", engine.BrakeForce);
        Positive("engine.wheelbase", engine.Wheelbase);
        if (!(engine.SteeringLockDegrees > 0f && engine.SteeringLockDegrees <= 60f)) Fail($"engine.steeringLockDegrees {engine.SteeringLockDegrees} is not within 0..60");
        Positive("fuelCapacity", bus.FuelCapacity);
        if (!(bus.FuelPerKm >= 0f) || !float.IsFinite(bus.FuelPerKm)) Fail($"fuelPerKm {bus.FuelPerKm} must be zero or more");
        var camera = bus.Camera ?? new BusCameraData();
        Positive("camera.distance", camera.Distance);
        Positive("camera.height", camera.Height);
        if (!(size.Length > 0f && size.Width > 0f && size.Height > 0f)) return; // nothing below can be placed

        // The body is centred on the origin, so half sizes serve as limits for absolute x and z:
        // 12 m by 2.5 m gives hl 6 and hw 1.25.
        float hw = size.Width / 2, hl = size.Length / 2;
        var body = bus.Body ?? new BusBodyData();
        foreach (var (name, hex) in new[] { ("body.bodyColor", body.BodyColor), ("body.accentColor", body.AccentColor), ("body.roofColor", body.RoofColor), ("body.seatColor", body.SeatColor) })
            if (!IsHexColor(hex)) Fail($"{name} \"{hex}\" is not a colour like #RRGGBB");
        if (!(body.FloorHeight > 0f && body.FloorHeight < size.Height)) Fail($"body.floorHeight {body.FloorHeight} is not inside the body");
        if (!(body.WindowBottom < body.WindowTop && body.WindowTop <= size.Height)) Fail($"body windows {body.WindowBottom}..{body.WindowTop} do not fit under the roof");
        // An upper floor height of zero or less means a single deck and skips this. Otherwise the
        // heights must climb from lower window top to upper floor, upper window bottom and upper
        // window top, ending no higher than the body.
        if (body.UpperFloorHeight > 0f && !(body.UpperFloorHeight > body.WindowTop && body.UpperWindowBottom > body.UpperFloorHeight && body.UpperWindowTop > body.UpperWindowBottom && body.UpperWindowTop <= size.Height))
            Fail("body: the upper deck's floor and windows are out of order");

        var wheels = bus.Wheels ?? new BusWheelData();
        Positive("wheels.radius", wheels.Radius);
        // The rear axle is derived, as in BusVehicle.ToProfile: a front axle at z 3.5 with a
        // wheelbase of 6 puts it at -2.5.
        float rearAxle = wheels.FrontAxleZ - engine.Wheelbase;
        if (!(MathF.Abs(wheels.FrontAxleZ) < hl && MathF.Abs(rearAxle) < hl)) Fail($"axles at z {wheels.FrontAxleZ} and {rearAxle} are not under the body");

        CheckDoor(bus.FrontDoor, "frontDoor", hw, hl, Fail);
        CheckDoor(bus.RearDoor, "rearDoor", hw, hl, Fail);
        // z grows towards the front, so the front door needs the larger value. A missing door has
        // already been reported by CheckDoor.
        if (bus.FrontDoor != null && bus.RearDoor != null && !(bus.FrontDoor.Position.Z > bus.RearDoor.Position.Z)) Fail("frontDoor is not ahead of rearDoor");

        if (bus.Trailer is { } trailer)
        {
            // The hinge must be more than 1 m from either end; with hl 9, its z lies between -8
            // and 8.
            if (!(MathF.Abs(trailer.HingeZ) < hl - 1f)) Fail($"trailer.hingeZ {trailer.HingeZ} is not inside the body");
            if (!(trailer.AxleZ < trailer.HingeZ && trailer.AxleZ > -hl)) Fail($"trailer.axleZ {trailer.AxleZ} is not under the trailer");
            if (!(trailer.DoorZ < trailer.HingeZ && trailer.DoorZ > -hl)) Fail($"trailer.doorZ {trailer.DoorZ} is not on the trailer");
        }

        var seats = bus.Seats ?? new List<BusSeatData>();
        var paths = bus.Paths ?? new List<BusWalkPath>();
        if (seats.Count != SeatCount) Fail($"has {seats.Count} seats; every bus has {SeatCount}");
        // Seats and paths are paired by index, so paths[k] must lead to seats[k].
        if (paths.Count != seats.Count) Fail($"has {paths.Count} walk paths for {seats.Count} seats; each seat needs one");
        for (int s = 0; s < seats.Count; s++)
        {
            var seat = seats[s];
            if (seat == null) { Fail($"seats[{s}] is empty"); continue; }
            var p = seat.Position;
            if (!p.IsFinite || !float.IsFinite(seat.Facing)) { Fail($"seats[{s}] {p} is not a number"); continue; }
            // The position is where the passenger stands, so the upper limit on y leaves at least
            // 1.5 m below the body's outer height. A 2.5 m wide body allows x up to 1.1 either
            // way.
            if (!(MathF.Abs(p.X) <= hw - 0.15f && MathF.Abs(p.Z) <= hl - 0.3f && p.Y >= body.FloorHeight - 0.01f && p.Y <= size.Height - 1.5f))
                Fail($"seats[{s}] {p} is not inside the body");
            // Looking only at earlier seats reports each close pair once and never compares a seat
            // with itself.
            for (int o = 0; o < s; o++)
                if (seats[o] is { } other && other.Position.IsFinite && Vector3.Distance(other.Position.ToVector3(), p.ToVector3()) < MinSeatSpacing)
                    Fail($"seats[{s}] {p} is on top of seats[{o}] {other.Position}");
        }
        var door = (bus.FrontDoor ?? new BusDoorData()).Position.ToVector3();
        for (int k = 0; k < paths.Count; k++)
        {
            var points = paths[k]?.Points;
            var name = $"paths[{k}]";
            if (points == null || points.Count < 3) { Fail($"{name} needs at least three points: outside the door, in the door, the seat"); continue; }
            if (points.Any(q => !q.IsFinite)) { Fail($"{name} has a point that is not a number"); continue; }
            var first = points[0].ToVector3();
            // With a 2.5 m wide body the walk must begin beyond x 1.45 on either side.
            if (!(MathF.Abs(first.X) > hw + 0.2f)) Fail($"{name} starts at {points[0]}, inside the body; it must start outside the front door");
            // Height is left out of this distance, but it does count in the doorway test below.
            if (Flat(first - door) > MaxStartFromDoor) Fail($"{name} starts at {points[0]}, {Flat(first - door):0.0} m from the front door");
            if (!points.Any(q => Vector3.Distance(q.ToVector3(), door) <= 0.35f)) Fail($"{name} does not go in through the front door");
            // Point 0 is skipped because it has to be outside. The loop stops at the first stray
            // point, giving one such message per path.
            for (int q = 1; q < points.Count; q++)
            {
                var v = points[q];
                if (!(MathF.Abs(v.X) <= hw + 0.05f && MathF.Abs(v.Z) <= hl && v.Y >= 0f && v.Y <= size.Height))
                {
                    Fail($"{name} point {q} {v} is outside the body");
                    break;
                }
            }
            // A path with no usable seat at its index is not compared; the count or the seat
            // itself has been reported above.
            if (k < seats.Count && seats[k] is { } target && target.Position.IsFinite &&
                Vector3.Distance(points[^1].ToVector3(), target.Position.ToVector3()) > EndTolerance)
                Fail($"{name} ends at {points[^1]}, not on seats[{k}] {target.Position}");
        }
    }

    static void CheckDoor(BusDoorData? door, string name, float hw, float hl, Action<string> fail)
    {
        if (door == null) { fail($"{name} is missing"); return; }
        var p = door.Position;
        // Taking the absolute x accepts a door on either side, within 0.15 m of the wall: with hw
        // 1.25, from 1.10 to 1.40.
        if (!p.IsFinite || MathF.Abs(MathF.Abs(p.X) - hw) > 0.15f || MathF.Abs(p.Z) > hl || p.Y < 0f)
            fail($"{name} {p} is not on the side of the body");
        if (!(door.Width > 0.4f && door.Height > 1.2f)) fail($"{name} {door.Width} × {door.Height} m is too small to walk through");
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool IsHexColor(string? hex) =>
        hex != null && hex.Length is 7 or 9 && hex[0] == '#' && hex.Skip(1).All(Uri.IsHexDigit);
}
