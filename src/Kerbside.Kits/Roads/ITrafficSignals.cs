namespace Kerbside.Kits.Roads;

/// <summary>
/// Answers what a driver coming in on a lane sees at the node it ends at. A node without lights answers
/// Green: drivers there give way by gap instead.
/// </summary>
public interface ITrafficSignals
{
    /// <summary>The lamp shown to traffic arriving at node on the incoming lane.</summary>
    LampColor GetLamp(RoadNode node, Lane incoming);
}
