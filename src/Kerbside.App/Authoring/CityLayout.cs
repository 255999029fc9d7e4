/*
 * Builds a whole city from grid options and a seed. Run lays junctions and lanes into both the
 * output lists and a road graph, then uses the graph to give each lane a kerb and find the block
 * beside it. Stations, stops and furniture are placed along those kerbs, and the blocks are filled
 * last, around the ground already taken. The steps share their state through the fields and depend
 * on each other's results, so their order matters. The lists are only added to, so an instance
 * serves for a single Run.
 */
using System.Numerics;
using Kerbside.Game.World;
using Kerbside.Kits.Roads;

namespace Kerbside.App.Authoring;

/// <summary>The working state of one run of the city generator: roads first, then kerbs, stops, stations, blocks and parks.</summary>
sealed partial class CityLayout
{
    readonly CityGeneratorOptions _options;
    readonly CityGrid _grid;
    /// <summary>
    /// The one source of chance for the whole run. Steps draw from it in turn, so an extra draw in
    /// one step alters the steps after it.
    /// </summary>
    readonly CityRandom _random;
    /// <summary>
    /// Holds the same nodes and lanes as the lists below, in a form that answers questions about
    /// position and direction.
    /// </summary>
    readonly RoadGraph _graph = new();
    readonly List<CityNode> _nodes = new();
    readonly List<CityLane> _lanes = new();
    readonly List<CityBuilding> _buildings = new();
    readonly List<CityPark> _parks = new();
    readonly List<CityTree> _trees = new();
    readonly List<CityLamp> _lamps = new();
    readonly List<CityPole> _poles = new();
    readonly List<CityProp> _props = new();
    readonly List<FuelStation> _stations = new();
    readonly List<StopSlot> _stops = new();
    readonly List<Kerb> _kerbs = new();
    /// <summary>
    /// Keyed by column and row (i, j).
    /// </summary>
    readonly Dictionary<(int, int), Block> _blocks = new();

    public CityLayout(CityGeneratorOptions options)
    {
        _options = options;
        _grid = options.Grid;
        _random = new CityRandom(options.Seed);
    }

    public CityData Run()
    {
        LayRoads();
        FindKerbs();
        PlaceFuelStations();
        PlaceStopSlots();
        FurnishKerbs();
        // Sorted by row, then column, so that draws and ids follow a stated order and not the
        // dictionary's.
        foreach (var block in _blocks.Values.OrderBy(b => b.J).ThenBy(b => b.I))
        {
            if (block.IsPark) LayPark(block);
            else FillBlock(block);
        }
        return new CityData
        {
            Grid = _grid,
            Nodes = _nodes,
            Lanes = _lanes,
            Buildings = _buildings,
            Parks = _parks,
            Trees = _trees,
            Lamps = _lamps,
            Poles = _poles,
            Props = _props,
            FuelStations = _stations,
            StopSlots = _stops,
        };
    }

    /// <summary>
    /// Junctions stand at the blocks' corners, so a row has one more of them than blocks.
    /// </summary>
    int NodesX => _grid.BlocksX + 1;
    /// <summary>
    /// Ids run row by row: with 8 blocks across, junction (2, 3) is 3 × 9 + 2 = 29.
    /// </summary>
    int NodeId(int i, int j) => j * NodesX + i;

    /// <summary>
    /// Nodes go in before lanes, because AddLane looks up both end positions in the graph.
    /// </summary>
    void LayRoads()
    {
        for (int j = 0; j <= _grid.BlocksZ; j++)
            for (int i = 0; i <= _grid.BlocksX; i++)
            {
                bool edgeX = i == 0 || i == _grid.BlocksX, edgeZ = j == 0 || j == _grid.BlocksZ;
                // Inner junctions have 4 roads, those on an edge 3 and the corners 2. Corners
                // never get lights.
                int degree = 4 - (edgeX ? 1 : 0) - (edgeZ ? 1 : 0);
                bool lit = degree >= 3 && !Quiet(i, j, degree);
                // Staggers the lights in eighths of a cycle: junction (2, 1) gets 11 % 8 = 3, a
                // phase of 0.375.
                float phase = lit ? ((i * 3 + j * 5) % 8) / 8f : 0f;
                var node = new CityNode { Id = NodeId(i, j), X = R(_grid.RoadX(i)), Z = R(_grid.RoadZ(j)), Light = lit, Phase = phase };
                _nodes.Add(node);
                _graph.AddNode(node.Id, new Vector3(node.X, 0, node.Z), lit, phase);
            }
        for (int j = 0; j <= _grid.BlocksZ; j++)
            for (int i = 0; i < _grid.BlocksX; i++)
            {
                AddLane(NodeId(i, j), NodeId(i + 1, j));
                AddLane(NodeId(i + 1, j), NodeId(i, j));
            }
        for (int i = 0; i <= _grid.BlocksX; i++)
            for (int j = 0; j < _grid.BlocksZ; j++)
            {
                AddLane(NodeId(i, j), NodeId(i, j + 1));
                AddLane(NodeId(i, j + 1), NodeId(i, j));
            }
    }

    // A few quiet junctions without lights: some T-junctions on the edge and the odd one far from downtown.
    bool Quiet(int i, int j, int degree)
    {
        // Distance in blocks, by the larger of the two axes: in an 8 by 8 grid, junction (1, 4) is
        // 3 away and can be quiet, while (5, 2) is 2 away and cannot.
        float fromCentre = MathF.Max(MathF.Abs(i - _grid.BlocksX / 2f), MathF.Abs(j - _grid.BlocksZ / 2f));
        if (degree == 3) return _random.Chance(0.25f);
        return fromCentre >= 3 && _random.Chance(0.2f);
    }

    void AddLane(int from, int to)
    {
        var a = _graph.GetNode(from)!.Position;
        var b = _graph.GetNode(to)!.Position;
        var dir = Vector3.Normalize(b - a);
        // Shifting each lane half its width to its own right sets the two directions of a road
        // side by side.
        var side = RoadGeometry.RightOf(dir) * (_grid.LaneWidth / 2);
        // Both ends stop short of the junction's centre by the mouth, leaving the crossing area
        // free of lanes.
        var p0 = a + dir * _grid.Mouth + side;
        var p1 = b - dir * _grid.Mouth + side;
        float length = Vector3.Distance(p0, p1);
        var lane = new CityLane
        {
            Id = _lanes.Count,
            From = from,
            To = to,
            Points = [[R(p0.X), R(p0.Z)], [R(p1.X), R(p1.Z)]],
            SpeedLimit = _grid.SpeedLimit,
            StopLine = R(length - StopLineSetback),
        };
        _lanes.Add(lane);
        // The graph gets the rounded points, so what is later measured from it agrees with the
        // lanes in the output.
        _graph.AddLane(lane.Id, from, to, lane.Points.Select(p => new Vector3(p[0], 0, p[1])).ToList(), lane.SpeedLimit, lane.StopLine);
    }

    /// <summary>From a lane's end back to where a car's front stops: the crossing plus the painted line.</summary>
    float StopLineSetback => _grid.CrossingWidth + 0.9f;

    /// <summary>
    /// Blocks are made first, because each kerb looks up the block it borders. Lanes must already
    /// be in the graph.
    /// </summary>
    void FindKerbs()
    {
        for (int j = 0; j < _grid.BlocksZ; j++)
            for (int i = 0; i < _grid.BlocksX; i++)
            {
                var centre = new Vector3(_grid.RoadX(i) + _grid.BlockPitch / 2, 0, _grid.RoadZ(j) + _grid.BlockPitch / 2);
                // Measured from the block's middle: in an 8 by 8 grid, block (0, 0) is 3.5 away
                // and tier 3, and block (2, 5) is 1.5 away and tier 1.
                float dist = MathF.Max(MathF.Abs(i + 0.5f - _grid.BlocksX / 2f), MathF.Abs(j + 0.5f - _grid.BlocksZ / 2f));
                int tier = Math.Clamp((int)dist, 0, 3);
                _blocks[(i, j)] = new Block(i, j, centre, tier, _options.Parks.Contains((i, j)));
            }
        foreach (var lane in _graph.Lanes)
        {
            var right = lane.RightAt(0);
            // A point to the right of the lane's middle, far enough over to fall inside the
            // neighbouring block.
            var probe = lane.PointAt(lane.Length / 2) + right * (_grid.HalfStreet + 5);
            // Floor, not a plain cast: a probe just before the origin must give -1, where a cast
            // would give 0 and tie an outer kerb to an edge block.
            int bi = (int)MathF.Floor((probe.X - _grid.OriginX) / _grid.BlockPitch);
            int bj = (int)MathF.Floor((probe.Z - _grid.OriginZ) / _grid.BlockPitch);
            // Lanes whose right side faces out of the grid find no block, and their kerb keeps
            // null.
            _blocks.TryGetValue((bi, bj), out var block);
            // Right points from the lane into the block, so its reverse tells which side of the
            // block the lane is on.
            var kerb = new Kerb(lane, right, block, SideOf(-right));
            _kerbs.Add(kerb);
            if (block != null) block.Kerbs[kerb.Side] = kerb;
            // Reserves the traffic light's spot before any furniture is placed.
            if (lane.To.HasTrafficLight) kerb.Items.Add(new KerbItem(lane.StopLine, CityGrid.LightPostInset, 0.3f));
        }
    }

    static BlockSide SideOf(Vector3 fromCentre) =>
        MathF.Abs(fromCentre.X) > MathF.Abs(fromCentre.Z)
            ? (fromCentre.X > 0 ? BlockSide.East : BlockSide.West)
            : (fromCentre.Z > 0 ? BlockSide.North : BlockSide.South);

    /// <summary>Metres rounded to centimetres, so the file reads cleanly and comes out the same each run.</summary>
    static float R(float v) => MathF.Round(v * 100f) / 100f;

    /// <summary>Degrees of a ground direction, rounded to a tenth.</summary>
    static float Deg(Vector3 d)
    {
        // With X before Z, 0 is +Z and 90 is +X.
        float deg = MathF.Round(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI * 10f) / 10f;
        // Atan2 can return -180 when X is negative zero, as negating a vector can make it; both
        // values mean the same direction, so one is kept.
        return deg == -180f ? 180f : deg;
    }

    /// <summary>
    /// Width lies across the yaw direction and Length along it. Yaw is stored as given, so callers
    /// pass it already rounded.
    /// </summary>
    CityArea Area(Vector3 centre, float width, float length, float yaw) =>
        new() { X = R(centre.X), Z = R(centre.Z), Width = R(width), Length = R(length), Yaw = yaw };

    sealed class Block(int i, int j, Vector3 centre, int tier, bool isPark)
    {
        public int I { get; } = i;
        public int J { get; } = j;
        public Vector3 Centre { get; } = centre;
        /// <summary>0 downtown … 3 at the edge.</summary>
        public int Tier { get; } = tier;
        public bool IsPark { get; } = isPark;
        /// <summary>
        /// Filled by FindKerbs, and used to find the kerb a station faces.
        /// </summary>
        public Dictionary<BlockSide, Kerb> Kerbs { get; } = new();
        /// <summary>Ground taken by something other than buildings (a station's forecourt).</summary>
        public List<CityArea> Taken { get; } = new();
    }

    /// <summary>The sidewalk along the right of one lane; s runs along the lane, u from the kerb toward the buildings.</summary>
    sealed class Kerb(Lane lane, Vector3 right, Block? block, BlockSide side)
    {
        public Lane Lane { get; } = lane;
        public Vector3 Right { get; } = right;
        public Block? Block { get; } = block;
        public BlockSide Side { get; } = side;
        /// <summary>
        /// Set by PlaceStopSlots; it bars a stop on the opposite lane and parking signs on this
        /// kerb.
        /// </summary>
        public bool HasStop { get; set; }
        public bool HasStation { get; set; }
        /// <summary>Stretches of s kept clear (stop zones, forecourt fronts).</summary>
        public List<(float From, float To)> Clear { get; } = new();
        /// <summary>
        /// What already stands here; TryPlace checks new items against it and adds those that fit.
        /// </summary>
        public List<KerbItem> Items { get; } = new();
        /// <summary>
        /// The direction at the start holds for the whole lane, since AddLane makes lanes of two
        /// points.
        /// </summary>
        public Vector3 Heading => Lane.StartDirection;
    }

    /// <summary>
    /// A circle of ground at (S, U) in the kerb's own coordinates, not world ones.
    /// </summary>
    readonly record struct KerbItem(float S, float U, float Radius);
}
