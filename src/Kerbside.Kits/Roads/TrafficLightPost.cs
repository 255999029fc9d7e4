using Kerbside.Engine;

namespace Kerbside.Kits.Roads;

/// <summary>
/// The light one approach of an intersection sees: a post whose three lamps are separate renderers, so
/// traffic can switch them. Only the lit lamp is drawn; the post's dark lenses show behind the others.
/// </summary>
public sealed class TrafficLightPost : Component
{
    public static readonly Color RedLit = new(1f, 0.18f, 0.12f);
    public static readonly Color YellowLit = new(1f, 0.75f, 0.1f);
    public static readonly Color GreenLit = new(0.2f, 1f, 0.45f);

    /// <summary>The intersection this post stands at.</summary>
    public int NodeId { get; set; }
    /// <summary>The incoming lane whose traffic obeys it.</summary>
    public int LaneId { get; set; }
    public MeshRenderer? Red { get; set; }
    public MeshRenderer? Yellow { get; set; }
    public MeshRenderer? Green { get; set; }
    public TrafficLamp Showing { get; private set; } = TrafficLamp.Off;

    /// <summary>Lights one lamp (or none) and hides the others.</summary>
    public void Show(TrafficLamp lamp)
    {
        Showing = lamp;
        Set(Red, lamp == TrafficLamp.Red, RedLit);
        Set(Yellow, lamp == TrafficLamp.Yellow, YellowLit);
        Set(Green, lamp == TrafficLamp.Green, GreenLit);
    }

    static void Set(MeshRenderer? r, bool lit, Color color)
    {
        if (r == null) return;
        r.Color = color;
        r.Unlit = true;
        r.Emission = lit ? 1f : 0f;
        r.Enabled = lit;
    }
}
