using System.Numerics;

namespace Kerbside.Kits.Roads;

/// <summary>A junction of the road graph: an intersection, a bend or a dead end. Lanes run between nodes.</summary>
public sealed class RoadNode
{
    internal readonly List<Lane> IncomingList = new();
    internal readonly List<Lane> OutgoingList = new();

    internal RoadNode(int id, Vector3 position, bool hasTrafficLight, float lightPhase)
    {
        Id = id;
        Position = position;
        HasTrafficLight = hasTrafficLight;
        LightPhase = lightPhase;
    }

    public int Id { get; }
    /// <summary>Centre of the junction on the ground.</summary>
    public Vector3 Position { get; }
    public bool HasTrafficLight { get; }
    /// <summary>Where this node's light starts in its cycle, as a fraction 0..1 of the cycle.</summary>
    public float LightPhase { get; }
    /// <summary>Lanes that end here.</summary>
    public IReadOnlyList<Lane> Incoming => IncomingList;
    /// <summary>Lanes that start here.</summary>
    public IReadOnlyList<Lane> Outgoing => OutgoingList;

    /// <summary>How many other nodes this one joins by a lane in either direction (roads meeting here).</summary>
    public int Degree
    {
        get
        {
            // Asked every frame by the street's walkers and traffic: counted in place, without a set.
            int count = 0;
            int n = IncomingList.Count + OutgoingList.Count;
            for (int i = 0; i < n; i++)
            {
                int id = NeighbourAt(i);
                if (id == Id) continue;
                bool before = false;
                for (int j = 0; j < i && !before; j++) before = NeighbourAt(j) == id;
                if (!before) count++;
            }
            return count;
        }
    }

    int NeighbourAt(int i) => i < IncomingList.Count ? IncomingList[i].From.Id : OutgoingList[i - IncomingList.Count].To.Id;

    /// <summary>Three or more roads meet here; two make a bend, one a dead end.</summary>
    public bool IsIntersection => Degree >= 3;
    public bool IsDeadEnd => Degree <= 1;

    public override string ToString() => $"node {Id}";
}
