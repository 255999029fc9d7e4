using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Traffic;

/// <summary>A stretch of a lane no traffic car stops in (a bus stop's bay): metres along the lane, From below To.</summary>
public sealed class KeepClearSpan
{
    internal KeepClearSpan(Lane lane, float from, float to)
    {
        Lane = lane;
        From = from;
        To = to;
    }

    public Lane Lane { get; }
    public float From { get; }
    public float To { get; }
}
