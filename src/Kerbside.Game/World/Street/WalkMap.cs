using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Kits.Roads;
using Kerbside.Kits.Traffic;

namespace Kerbside.Game.World;

/// <summary>
/// What pedestrians need to know of the city: the blocks and their sidewalk loop, the junction by each block
/// corner, and whether a zebra may be crossed now: on a lit junction while the traffic alongside has green
/// with time enough to get over, on an unlit one while nothing drives near it.
/// </summary>
public sealed class WalkMap
{
    /// <summary>Metres round an unlit zebra that must be free of traffic before a pedestrian steps out.</summary>
    public const float ClearRadius = 16f;
    const uint TrafficMask = PhysicsWorld.AllLayers & ~((1u << StreetLayers.Marks) | (1u << StreetLayers.Props) | (1u << StreetLayers.Walkers));

    readonly RoadNode?[,] _nodes;
    // Asked once: a node works out its degree afresh each time.
    readonly bool[,] _junction;
    readonly List<Collider> _overlaps = new(16);

    public WalkMap(CityGrid grid, RoadGraph graph, ITrafficSignals? signals)
    {
        Grid = grid;
        Loop = new SidewalkLoop(grid);
        Signals = signals;
        _nodes = new RoadNode?[grid.BlocksX + 1, grid.BlocksZ + 1];
        _junction = new bool[grid.BlocksX + 1, grid.BlocksZ + 1];
        foreach (var node in graph.Nodes)
        {
            int i = (int)MathF.Round((node.Position.X - grid.OriginX) / grid.BlockPitch);
            int j = (int)MathF.Round((node.Position.Z - grid.OriginZ) / grid.BlockPitch);
            if (i < 0 || j < 0 || i > grid.BlocksX || j > grid.BlocksZ) continue;
            if (MathF.Abs(node.Position.X - grid.RoadX(i)) >= 1f || MathF.Abs(node.Position.Z - grid.RoadZ(j)) >= 1f) continue;
            _nodes[i, j] = node;
            _junction[i, j] = node.IsIntersection;
        }
    }

    public CityGrid Grid { get; }
    public SidewalkLoop Loop { get; }
    public ITrafficSignals? Signals { get; }

    public bool HasBlock(int i, int j) => i >= 0 && j >= 0 && i < Grid.BlocksX && j < Grid.BlocksZ;

    public Vector2 Centre(int i, int j) => new(Grid.RoadX(i) + Grid.BlockPitch / 2, Grid.RoadZ(j) + Grid.BlockPitch / 2);

    /// <summary>A block point on the ground in the world: on the sidewalk a kerb up, on the road at 0.</summary>
    public Vector3 World(int i, int j, Vector2 local)
    {
        var c = Centre(i, j) + local;
        return Ground(c.X, c.Y);
    }

    public Vector3 Ground(float x, float z)
    {
        var g = Grid.GroundAt(x, z);
        return new Vector3(x, g is GroundKind.Road or GroundKind.Field ? 0f : Grid.KerbHeight, z);
    }

    /// <summary>The junction at the block's corner.</summary>
    public RoadNode? NodeAt(int i, int j, int cornerX, int cornerZ)
    {
        int ni = i + (cornerX > 0 ? 1 : 0), nj = j + (cornerZ > 0 ? 1 : 0);
        return ni >= 0 && nj >= 0 && ni <= Grid.BlocksX && nj <= Grid.BlocksZ ? _nodes[ni, nj] : null;
    }

    /// <summary>A zebra is painted there (zebras are at junctions) and leads to another block.</summary>
    public bool ZebraLeadsOn(int i, int j, in ZebraEnd z)
    {
        if (!HasBlock(i + z.StepX, j + z.StepZ)) return false;
        int ni = i + (z.CornerX > 0 ? 1 : 0), nj = j + (z.CornerZ > 0 ? 1 : 0);
        return _junction[ni, nj];
    }

    /// <summary>May a pedestrian who takes this many seconds to get over step onto the zebra now?</summary>
    public bool MayCross(int i, int j, in ZebraEnd z, float seconds, PhysicsWorld physics)
    {
        var node = NodeAt(i, j, z.CornerX, z.CornerZ);
        if (node == null) return false;
        if (node.HasTrafficLight && Signals is TrafficLightSystem lights)
        {
            var group = z.AlongZ ? ApproachGroup.NorthSouth : ApproachGroup.EastWest;
            var shown = lights.LightsAt(node);
            for (int k = 0; k < shown.Count; k++)
            {
                var light = shown[k];
                if (light.Group != group) continue;
                // The cross traffic stays red through this green, its yellow and the all-red after it.
                var cycle = lights.Cycle;
                return light.ShownLamp == LampColor.Green && light.TimeToChange + cycle.Yellow + cycle.AllRed >= seconds;
            }
            return false;
        }
        var local = z.Local + new Vector2(z.StepX, z.StepZ) * (Loop.CrossingLength / 2);
        var centre = World(i, j, local);
        int n = physics.OverlapCircle(centre, ClearRadius, _overlaps, TrafficMask);
        bool clear = true;
        for (int k = 0; k < n && clear; k++)
            if (_overlaps[k].AttachedRigidbody is { BodyType: BodyType.Dynamic }) clear = false;
        _overlaps.Clear();
        return clear;
    }
}
