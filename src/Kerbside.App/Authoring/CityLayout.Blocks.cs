/*
 * Turns one city block into either buildings or a park, appending the results to the lists the
 * generator later returns. FillBlock splits a block into two rows of lots, asks FreeStretches
 * which parts a fuel station leaves open, and passes each lot to AddBuilding, which picks its
 * size, height and look. LayPark places paths, trees, benches and lamps around the block's centre.
 * Stations must already have claimed their ground when FillBlock runs. Choices come from the one
 * seeded random source, so adding or moving a draw changes what is generated after it.
 */
using System.Numerics;
using Kerbside.Game.World;

namespace Kerbside.App.Authoring;

sealed partial class CityLayout
{
    /// <summary>
    /// Height is this plus FloorHeight for each further floor: 3 floors give 4.2 + 2 × 3.2 = 10.6
    /// m.
    /// </summary>
    const float GroundFloor = 4.2f;
    const float FloorHeight = 3.2f;

    static readonly string[] DowntownColours = ["#C9CED6", "#B8C4CF", "#D9D4CB", "#E6E1D6", "#A9B3BC", "#CFC6B8", "#9FAAB5", "#D3CDC1"];
    static readonly string[] TownColours = ["#E8D8C0", "#E3C4A8", "#C9D3B8", "#D9A98C", "#EFE3B8", "#C98F74", "#D7C7D9", "#BFD3D6", "#E6CBB5", "#D8D2C4"];

    void FillBlock(Block block)
    {
        float half = _grid.BlockPitch / 2 - _grid.HalfStreet;
        bool alongX = _random.Chance(0.5f);
        // Two rows stand back to back, each fronting an opposite street. A row is half the block
        // deep less 0.5 m, which leaves at least 1 m between their backs.
        for (int row = 0; row < 2; row++)
        {
            float front = row == 0 ? -half : half;
            float inward = row == 0 ? 1 : -1;
            float rowDepth = half - 0.5f;
            foreach (var (a, b) in FreeStretches(block, alongX, front, front + inward * rowDepth, half))
            {
                float x = a;
                while (b - x > 8f)
                {
                    var (minW, maxW) = block.Tier switch { 0 => (24f, 34f), 1 => (18f, 30f), _ => (17f, 30f) };
                    float w = _random.Range(minW, maxW);
                    // A remainder too small for a lot of its own joins this one, which also stops
                    // a lot running past b. Downtown the limit is 24 × 0.6 = 14.4 m: with 40 m
                    // left and a draw of 30, the 10 m over is absorbed and the lot is 40 m wide.
                    if (b - x - w < minW * 0.6f) w = b - x;
                    AddBuilding(block, alongX, x, x + w, front, inward, rowDepth, half);
                    x += w;
                }
            }
        }
    }

    // Row-axis stretches of one row of lots that no forecourt takes.
    List<(float, float)> FreeStretches(Block block, bool alongX, float p0, float p1, float half)
    {
        var free = new List<(float, float)> { (-half, half) };
        foreach (var t in block.Taken)
        {
            float hw = t.Width / 2, hl = t.Length / 2;
            // A footprint turned by about 90 degrees swaps its extents on the X and Z axes.
            bool turned = MathF.Abs(MathF.Sin(t.YawRadians)) > 0.5f;
            float ex = turned ? hl : hw, ez = turned ? hw : hl;
            float cx = t.X - block.Centre.X, cz = t.Z - block.Centre.Z;
            var (ra, rb, pa, pb) = alongX ? (cx - ex, cx + ex, cz - ez, cz + ez) : (cz - ez, cz + ez, cx - ex, cx + ex);
            // Taken holds ground for the whole block, so a footprint that misses this row's depth
            // is skipped.
            if (pb <= MathF.Min(p0, p1) || pa >= MathF.Max(p0, p1)) continue;
            const float Margin = 1.5f;
            var next = new List<(float, float)>();
            foreach (var (a, b) in free)
            {
                // What remains lies before and after the footprint, 1.5 m off it: (-40, 40) cut by
                // -17 to 17 leaves (-40, -18.5) and (18.5, 40).
                if (ra - Margin > a) next.Add((a, MathF.Min(b, ra - Margin)));
                if (rb + Margin < b) next.Add((MathF.Max(a, rb + Margin), b));
            }
            // The 8 m limit matches the one in FillBlock's loop, which would build nothing on a
            // shorter piece.
            free = next.Where(s => s.Item2 - s.Item1 > 8f).ToList();
        }
        return free;
    }

    void AddBuilding(Block block, bool alongX, float x0, float x1, float front, float inward, float rowDepth, float half)
    {
        int tier = block.Tier;
        // Lots at the block's corners build nearly to the edge; elsewhere a wider gap separates
        // neighbours. The 0.01 absorbs rounding from adding up lot widths.
        float g0 = x0 <= -half + 0.01f ? _random.Range(0f, 0.4f) : _random.Range(0.6f, 1.4f);
        float g1 = x1 >= half - 0.01f ? _random.Range(0f, 0.4f) : _random.Range(0.6f, 1.4f);
        float width = x1 - x0 - g0 - g1;
        // Narrow lots stay empty: 9 m with gaps of 1.2 and 1.0 leaves 6.8 m.
        if (width < 7f) return;
        float setback = tier <= 1 ? _random.Range(0f, 0.6f) : _random.Range(0f, 2.5f);
        float depth = tier == 0 ? _random.Range(20f, 30f) : _random.Range(12f, 26f);
        // The cap keeps the back wall inside this row, clear of the row behind.
        depth = MathF.Min(depth, rowDepth - setback);

        var (minF, maxF) = tier switch { 0 => (8, 13), 1 => (5, 10), 2 => (3, 7), _ => (2, 5) };
        int floors = _random.Int(minF, maxF);
        if (tier <= 1 && _random.Chance(0.15f)) floors = _random.Int(3, 6); // an older low house between the towers
        float height = GroundFloor + (floors - 1) * FloorHeight;

        float along = (x0 + g0 + x1 - g1) / 2;
        float across = front + inward * (setback + depth / 2);
        var centre = block.Centre + (alongX ? new Vector3(along, 0, across) : new Vector3(across, 0, along));
        // Turning the row swaps the sizes instead of the yaw, which stays 0.
        float sizeX = alongX ? width : depth, sizeZ = alongX ? depth : width;

        // A draw that fails falls through to the next test. A small low house in the outer tiers
        // is pitched at 0.45, then parapet or flat at 0.275 each.
        var roof = RoofStyle.Flat;
        if (floors <= 4 && tier >= 2 && sizeX <= 26 && sizeZ <= 26 && _random.Chance(0.45f)) roof = RoofStyle.Pitched;
        else if (floors >= 6 && _random.Chance(0.55f)) roof = RoofStyle.RooftopBox;
        else if (_random.Chance(0.5f)) roof = RoofStyle.Parapet;

        var windows = WindowPattern.Grid;
        // One draw picks the pattern by cumulative thresholds: in tier 2, 35% shopfront, 40% grid
        // and 25% tall.
        float w = _random.Value;
        if (tier <= 1 && floors >= 6) windows = w < 0.4f ? WindowPattern.Bands : w < 0.8f ? WindowPattern.Grid : WindowPattern.Tall;
        else windows = w < (tier <= 2 ? 0.35f : 0.15f) ? WindowPattern.Shopfront : w < 0.75f ? WindowPattern.Grid : WindowPattern.Tall;

        var colours = tier <= 1 ? DowntownColours : TownColours;
        _buildings.Add(new CityBuilding
        {
            Id = _buildings.Count,
            X = R(centre.X), Z = R(centre.Z),
            Width = R(sizeX), Length = R(sizeZ), Yaw = 0,
            Floors = floors,
            Height = R(height),
            Color = _random.Pick(colours),
            Roof = roof,
            Windows = windows,
        });
    }

    void LayPark(Block block)
    {
        float half = _grid.BlockPitch / 2 - _grid.HalfStreet;
        var c = block.Centre;
        // Read before the park is added, so only the first park laid gets a pond.
        bool pond = _parks.Count == 0;
        var pondAt = new Vector3(12, 0, 12);
        const float PondRadius = 6.5f;
        _parks.Add(new CityPark
        {
            Id = _parks.Count,
            Area = Area(c, 2 * half, 2 * half, 0),
            Paths = [Area(c, 3, 2 * half, 0), Area(c, 2 * half, 3, 0)],
            Pond = pond ? new CityPond { X = R(c.X + pondAt.X), Z = R(c.Z + pondAt.Z), Radius = PondRadius } : null,
        });

        for (float x = -28; x <= 28; x += 8)
            for (float z = -28; z <= 28; z += 8)
            {
                var p = new Vector3(x + _random.Range(-2f, 2f), 0, z + _random.Range(-2f, 2f));
                bool keep = _random.Chance(0.8f);
                // Trees keep 4.5 m from the centre lines of the 3 m paths and 2 m inside the
                // park's edge, measured after the random shift.
                if (!keep || MathF.Abs(p.X) < 4.5f || MathF.Abs(p.Z) < 4.5f || MathF.Abs(p.X) > half - 2 || MathF.Abs(p.Z) > half - 2) continue;
                if (pond && Vector3.Distance(p, pondAt) < PondRadius + 3f) continue;
                bool conifer = _random.Chance(0.25f);
                _trees.Add(new CityTree
                {
                    X = R(c.X + p.X), Z = R(c.Z + p.Z),
                    Height = R(conifer ? _random.Range(7f, 11f) : _random.Range(6f, 9.5f)),
                    Crown = R(conifer ? _random.Range(2f, 2.8f) : _random.Range(2.4f, 3.6f)),
                    Kind = conifer ? TreeKind.Conifer : TreeKind.Round,
                });
            }

        (float x, float z, float yaw)[] benches = [(-14, 3.2f, 180), (14, -3.2f, 0), (3.2f, 14, -90), (-3.2f, -14, 90)];
        // Offsets are from the park's centre. At 3.2 m the benches stand just off a path, whose
        // edge is at 1.5 m, and their yaw points back to it.
        foreach (var (x, z, yaw) in benches) AddProp(PropKind.Bench, c + new Vector3(x, 0, z), yaw);
        AddProp(PropKind.Bin, c + new Vector3(-11.5f, 0, 3.3f), 180);
        AddProp(PropKind.Bin, c + new Vector3(3.3f, 0, 11.5f), -90);
        (float x, float z, float yaw)[] lamps = [(2.4f, -22, -90), (-2.4f, 22, 90), (22, 2.4f, 180), (-22, -2.4f, 0)];
        foreach (var (x, z, yaw) in lamps) _lamps.Add(new CityLamp { X = R(c.X + x), Z = R(c.Z + z), Yaw = yaw });
    }
}
