/*
 * Places what stands along the roads: fuel stations, bus-stop slots, then lamps, trees, street
 * furniture and signs. Positions are given as s along a lane and u from its kerb, and At turns
 * them into world points. Stations and stops record kept-clear stretches on their kerb, and
 * TryPlace later fits the small items around those stretches and around each other. The three
 * passes must therefore run in that order, after the kerbs have been found.
 */
using System.Numerics;
using Kerbside.Game.World;

namespace Kerbside.App.Authoring;

sealed partial class CityLayout
{
    const float StopZoneLength = 16f;
    const float StopZoneWidth = 3.4f;
    const float ShelterLength = 12f;

    /// <summary>
    /// The lane's points run along its middle, so half a lane width to the right is the kerb, where
    /// u is 0. A larger u goes over the sidewalk toward the buildings.
    /// </summary>
    Vector3 At(Kerb k, float s, float u) => k.Lane.PointAt(s) + k.Right * (_grid.LaneWidth / 2 + u);

    /// <summary>
    /// Stations come first because PlaceStopSlots passes over their kerbs and FillBlock builds
    /// around their forecourts.
    /// </summary>
    void PlaceFuelStations()
    {
        string[] names = ["Kerbside Fuel", "Northgate Petrol", "Parkway Gas", "Harbour Fuel", "Ring Road Petrol"];
        foreach (var (i, j, side) in _options.FuelStations)
        {
            // A configured station whose block or side is not in this grid is left out without a
            // message.
            if (!_blocks.TryGetValue((i, j), out var block) || !block.Kerbs.TryGetValue(side, out var kerb)) continue;
            kerb.HasStation = true;
            float mid = R(kerb.Lane.Length / 2);
            float sw = _grid.SidewalkWidth;
            float yaw = Deg(kerb.Heading);
            // The forecourt is 24 m deep and centred 12 m behind the sidewalk, so it starts right
            // at the sidewalk's back edge.
            var forecourt = Area(At(kerb, mid, sw + 12), 24, 34, yaw);
            block.Taken.Add(forecourt);
            // Half of the forecourt's 34 m length each way, so no street furniture blocks its
            // front.
            kerb.Clear.Add((mid - 17, mid + 17));
            var pumps = new List<float[]>();
            foreach (float ds in new[] { -4.5f, 0f, 4.5f })
            {
                var p = At(kerb, mid + ds, sw + 6);
                pumps.Add([R(p.X), R(p.Z)]);
            }
            _stations.Add(new FuelStation
            {
                Id = _stations.Count,
                Name = names[_stations.Count % names.Length],
                Lane = kerb.Lane.Id,
                Distance = mid,
                Forecourt = forecourt,
                Island = Area(At(kerb, mid, sw + 6), 1.8f, 14, yaw),
                Pumps = pumps,
                Canopy = Area(At(kerb, mid, sw + 6.5f), 11, 22, yaw),
                CanopyHeight = 5.2f,
                Shop = Area(At(kerb, mid, sw + 19), 8, 14, yaw),
                ShopHeight = 4.2f,
                Trigger = Area(kerb.Lane.PointAt(mid), 4, 18, yaw),
            });
        }
    }

    void PlaceStopSlots()
    {
        foreach (var kerb in _kerbs)
        {
            // Stops need a block beside them, no station, and a lane of at least 36 m: the 16 m
            // zone and 20 m to spare.
            if (kerb.Block == null || kerb.HasStation || kerb.Lane.Length < StopZoneLength + 20) continue;
            var opposite = _kerbs.FirstOrDefault(k => k.Lane.From == kerb.Lane.To && k.Lane.To == kerb.Lane.From);
            // A road gets a stop on one side at most. With a share of 0.3, the first lane of a
            // pair gets one at 0.3 and the second at 0.7 × 0.3 = 0.21, so fewer kerbs have stops
            // than the share alone suggests.
            if (opposite is { HasStop: true } || !_random.Chance(_options.StopShare)) continue;
            kerb.HasStop = true;
            // A little past the middle, so a bus leaving the stop has room to pull out before the junction.
            float c = R(kerb.Lane.Length / 2 + 3);
            float yaw = Deg(kerb.Heading);
            // Centred half a zone width in from the kerb, so the zone's right edge lies on the
            // kerb line.
            var zoneCentre = kerb.Lane.PointAt(c) + kerb.Right * (_grid.LaneWidth / 2 - StopZoneWidth / 2);
            var sidewalk = At(kerb, c, _grid.SidewalkWidth / 2);
            _stops.Add(new StopSlot
            {
                Id = _stops.Count,
                Lane = kerb.Lane.Id,
                Distance = c,
                Sidewalk = [R(sidewalk.X), R(sidewalk.Z)],
                Heading = yaw,
                Zone = Area(zoneCentre, StopZoneWidth, StopZoneLength, yaw),
                Shelter = Area(sidewalk, _grid.SidewalkWidth, ShelterLength, yaw),
            });
            // Half the zone and 0.5 m more each way, 8.5 m in all, which FurnishKerbs then keeps
            // free.
            kerb.Clear.Add((c - StopZoneLength / 2 - 0.5f, c + StopZoneLength / 2 + 0.5f));
        }
    }

    /// <summary>
    /// Items are tried in order and the first to claim a spot keeps it; a later one without room is
    /// dropped. Moving a step up gives it priority and also shifts the random draws after it.
    /// </summary>
    void FurnishKerbs()
    {
        foreach (var kerb in _kerbs)
        {
            var lane = kerb.Lane;
            float L = lane.Length;
            var toRoad = Deg(-kerb.Right);
            // Signs face against the lane's direction, toward the drivers coming up to them.
            var facingTraffic = Deg(-kerb.Heading);
            int tier = kerb.Block?.Tier ?? 3;

            // The first lamp stands clear of where a turning 12 m bus sweeps the corner, so it can be solid.
            foreach (float s in new[] { 17f, 37f })
            {
                if (!TryPlace(kerb, s, 0.5f, 0.25f, out float at)) continue;
                var p = At(kerb, at, 0.5f);
                _lamps.Add(new CityLamp { X = R(p.X), Z = R(p.Z), Yaw = toRoad });
            }

            bool leafy = _random.Chance(kerb.Block == null ? 0.5f : tier >= 2 ? 0.7f : 0.45f);
            if (leafy)
            {
                bool conifer = kerb.Block == null;
                foreach (float s in new[] { 15f, 26f, 47f })
                {
                    if (kerb.HasStation || _random.Chance(0.15f)) continue;
                    float u = conifer ? 2f : 1.6f;
                    // A tree that would land in a kept-clear stretch is dropped, not moved.
                    if (!TryPlace(kerb, s, u, 0.8f, out float at, slide: false)) continue;
                    var p = At(kerb, at, u);
                    _trees.Add(new CityTree
                    {
                        X = R(p.X), Z = R(p.Z),
                        Height = R(_random.Range(5.5f, 8.5f)),
                        Crown = R(_random.Range(1.8f, 2.6f)),
                        Kind = conifer ? TreeKind.Conifer : TreeKind.Round,
                    });
                }
            }

            if (kerb.Block == null) continue; // the outer ring faces open country: lamps and trees only

            if (_random.Chance(0.4f))
            {
                float s = _random.Chance(0.5f) ? 21f : 44f;
                if (TryPlace(kerb, s, 3f, 0.9f, out float at)) AddProp(PropKind.Bench, At(kerb, at, 3f), toRoad);
                // The bin is tried 2 m past the bench's position, after any slide.
                if (_random.Chance(0.7f) && TryPlace(kerb, at + 2f, 3.3f, 0.35f, out float bin)) AddProp(PropKind.Bin, At(kerb, bin, 3.3f), toRoad);
            }
            if (_random.Chance(0.25f) && TryPlace(kerb, 10f, 0.6f, 0.35f, out float b2)) AddProp(PropKind.Bin, At(kerb, b2, 0.6f), toRoad);
            if (_random.Chance(0.3f) && TryPlace(kerb, 12.5f, 0.5f, 0.3f, out float h)) AddProp(PropKind.Hydrant, At(kerb, h, 0.5f), toRoad);
            if (tier <= 1 && _random.Chance(0.45f))
                foreach (float s in new[] { 18f, 41f })
                    if (TryPlace(kerb, s, 3.1f, 0.7f, out float pl)) AddProp(PropKind.Planter, At(kerb, pl, 3.1f), toRoad);

            // Only junctions without lights get a give-way sign, 0.6 m beyond the stop line. Like
            // the other signs it may not slide, since its place has a meaning.
            if (lane.To.IsIntersection && !lane.To.HasTrafficLight && TryPlace(kerb, lane.StopLine + 0.6f, 0.4f, 0.2f, out float gw, slide: false))
                AddPole(SignKind.GiveWay, At(kerb, gw, 0.4f), facingTraffic);
            if (_random.Chance(0.15f) && TryPlace(kerb, 3f, 0.4f, 0.2f, out float sl, slide: false))
                AddPole(SignKind.SpeedLimit, At(kerb, sl, 0.4f), facingTraffic);
            // TryPlace accepts positions up to 0.3 m before the lane's end, so 0.6 m still fits.
            if (lane.To.IsIntersection && _random.Chance(0.25f) && TryPlace(kerb, L - 0.6f, 1.2f, 0.2f, out float sn, slide: false))
                AddPole(SignKind.StreetName, At(kerb, sn, 1.2f), facingTraffic);
            if (!kerb.HasStop && _random.Chance(0.12f) && TryPlace(kerb, 31f, 0.4f, 0.2f, out float pk, slide: false))
                AddPole(_random.Chance(0.5f) ? SignKind.Parking : SignKind.NoParking, At(kerb, pk, 0.4f), facingTraffic);
        }
    }

    void AddProp(PropKind kind, Vector3 p, float yaw) => _props.Add(new CityProp { Kind = kind, X = R(p.X), Z = R(p.Z), Yaw = yaw });
    void AddPole(SignKind sign, Vector3 p, float yaw) => _poles.Add(new CityPole { Sign = sign, X = R(p.X), Z = R(p.Z), Yaw = yaw });

    // Finds room for an item near s on this kerb: off the kept-clear stretches and apart from what stands there.
    // With slide, an item that lands in a clear stretch moves to its nearer end.
    bool TryPlace(Kerb kerb, float s, float u, float radius, out float at, bool slide = true)
    {
        at = s;
        foreach (var (from, to) in kerb.Clear)
        {
            if (at + radius <= from || at - radius >= to) continue;
            if (!slide) return false;
            // The item ends up 0.3 m outside the stretch: with 20 to 37 kept clear, one of radius
            // 0.5 at 22 moves to 19.2.
            at = at - from < to - at ? from - radius - 0.3f : to + radius + 0.3f;
        }
        // A second pass is needed because a slide can carry the item into a stretch that was
        // already checked.
        foreach (var (from, to) in kerb.Clear)
            if (at + radius > from && at - radius < to) return false;
        if (at < 1f || at > kerb.Lane.Length - 0.3f) return false;
        foreach (var item in kerb.Items)
        {
            float ds = item.S - at, du = item.U - u;
            // Items count as circles with at least 0.6 m between their edges, compared as squares
            // to save a root. A lamp (0.25) and a tree (0.8) need 1.65 m between centres.
            if (ds * ds + du * du < Sq(item.Radius + radius + 0.6f)) return false;
        }
        // Only a placed item claims room; a failed try leaves the kerb as it was.
        kerb.Items.Add(new KerbItem(at, u, radius));
        return true;
    }

    static float Sq(float x) => x * x;
}
