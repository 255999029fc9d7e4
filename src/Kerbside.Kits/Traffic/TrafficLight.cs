using System.Numerics;
using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Traffic;

/// <summary>The light one approach of a lit intersection obeys: what it shows and where its stop line is.</summary>
public sealed class TrafficLight
{
    readonly TrafficLightSystem _system;

    internal TrafficLight(TrafficLightSystem system, RoadNode node, Lane incoming)
    {
        _system = system;
        Node = node;
        Incoming = incoming;
        Group = TrafficLightSystem.GroupOf(incoming);
        StopLinePosition = incoming.PointAt(incoming.StopLine);
    }

    public RoadNode Node { get; }
    /// <summary>The lane whose traffic this light holds.</summary>
    public Lane Incoming { get; }
    public ApproachGroup Group { get; }
    /// <summary>The centre of the lane at its stop line.</summary>
    public Vector3 StopLinePosition { get; }
    /// <summary>The lamp lit now (game time).</summary>
    public LampColor ShownLamp => _system.GetLamp(Node, Incoming);
    /// <summary>Seconds until the lamp changes.</summary>
    public float TimeToChange => _system.TimeToChange(Node, Incoming);
    /// <summary>The visual post it drives, if the city placed one for this approach.</summary>
    public TrafficLightPost? Post { get; internal set; }
    internal LampColor LastDrawn = (LampColor)(-1);
    internal double DrawnAt;
    internal double RedrawAt = double.NegativeInfinity;

    public override string ToString() => $"light at {Node} for {Incoming}";
}
