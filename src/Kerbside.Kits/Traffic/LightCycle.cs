using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Traffic;

/// <summary>
/// The two-phase cycle of a lit intersection: north–south shows green, yellow, then red while everyone
/// has red for the all-red clearance; then east–west does the same. One cycle is twice green + yellow + all-red.
/// </summary>
public readonly record struct LightCycle(float Green, float Yellow, float AllRed)
{
    public static readonly LightCycle Default = new(12f, 3f, 1f);

    /// <summary>Seconds of one phase: its green, its yellow and the all-red after it.</summary>
    public float Half => Green + Yellow + AllRed;

    /// <summary>Seconds of the whole cycle.</summary>
    public float Length => 2f * Half;

    /// <summary>Green must last; yellow and all-red may be zero; nothing negative or not a number.</summary>
    public bool IsValid =>
        float.IsFinite(Green) && Green > 0 && float.IsFinite(Yellow) && Yellow >= 0 && float.IsFinite(AllRed) && AllRed >= 0;

    /// <summary>The lamp a group shows at a time in seconds since the cycle's start (wraps; negative times too).</summary>
    public LampColor LampAt(double time, ApproachGroup group)
    {
        double t = time % Length;
        if (t < 0) t += Length;
        if (group == ApproachGroup.EastWest) t = (t + Half) % Length;
        if (t < Green) return LampColor.Green;
        if (t < Green + Yellow) return LampColor.Yellow;
        return LampColor.Red;
    }

    /// <summary>Seconds until the group's lamp next changes, from a time in the cycle.</summary>
    public float TimeToChange(double time, ApproachGroup group)
    {
        double t = time % Length;
        if (t < 0) t += Length;
        if (group == ApproachGroup.EastWest) t = (t + Half) % Length;
        double next = t < Green ? Green : t < Green + Yellow ? Green + Yellow : Length;
        return (float)(next - t);
    }
}
