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
            var seen = new HashSet<int>();
            foreach (var l in IncomingList) seen.Add(l.From.Id);
            foreach (var l in OutgoingList) seen.Add(l.To.Id);
            seen.Remove(Id);
            return seen.Count;
        }
    }

    /// <summary>Three or more roads meet here; two make a bend, one a dead end.</summary>
    public bool IsIntersection => Degree >= 3;
    public bool IsDeadEnd => Degree <= 1;

    public override string ToString() => $"node {Id}";
}
