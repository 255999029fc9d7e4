using Kerbside.Engine;
using Kerbside.Kits.Traffic;

namespace Kerbside.Kits.Highway;

/// <summary>One recycled traffic car of the highway: where it is on the road and its object.</summary>
public sealed class TrafficSlot
{
    public TrafficSlot(GameObject obj, MeshRenderer body, MeshRenderer lamps)
    {
        Object = obj;
        Body = body;
        Lamps = lamps;
    }

    public GameObject Object { get; }
    public MeshRenderer Body { get; }
    public MeshRenderer Lamps { get; }
    public bool Active;
    public int Lane;
    public float S;
    public float X;
    /// <summary>Speed along the road, m/s: negative on the oncoming lanes.</summary>
    public float Velocity;
    public float Cruise;
    public float HalfLength;
    public float HalfWidth;
    public CarShape Shape;
    /// <summary>Where the car stood relative to the bus's front last frame (for near misses).</summary>
    public float LastAhead;
    public bool Touched;

    public bool Oncoming => Velocity < 0;

    /// <summary>Shows or hides the car by its renderers: cheaper than switching the object, and makes no garbage.</summary>
    public void Show(bool on)
    {
        Body.Enabled = on;
        Lamps.Enabled = on;
    }
}
