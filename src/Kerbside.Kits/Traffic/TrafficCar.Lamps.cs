using Kerbside.Engine;

namespace Kerbside.Kits.Traffic;

// Head- and tail-lights: glowing, with a beam on the road, after dusk; plain lenses in the sun by day.
public sealed partial class TrafficCar
{
    public const string BeamName = "HeadlightBeam";
    const float LampGlow = 0.6f;

    /// <summary>The head and tail lamps.</summary>
    public MeshRenderer? Lamps { get; set; }
    /// <summary>The headlamps' light on the road ahead.</summary>
    public MeshRenderer? Beam { get; set; }

    bool _lightsOn = true;

    public bool LightsOn
    {
        get => _lightsOn;
        set
        {
            _lightsOn = value;
            if (Lamps != null)
            {
                Lamps.Unlit = value;
                Lamps.Emission = value ? LampGlow : 0f;
            }
            if (Beam != null) Beam.Enabled = value;
        }
    }
}
