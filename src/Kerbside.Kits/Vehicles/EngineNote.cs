namespace Kerbside.Kits.Vehicles;

/// <summary>
/// The engine's note from speed and pedal: an automatic gearbox of a few ratios, so the revs climb through
/// each gear and drop back at every change; the load (pedal down) makes it louder and a little higher.
/// </summary>
public static class EngineNote
{
    /// <summary>Where each gear ends, as a share of top speed.</summary>
    static readonly float[] GearTops = [0.16f, 0.34f, 0.58f, 1f];
    // Revs as a share of the band: the change comes near the top, and the next gear picks up well below it.
    const float IdleRevs = 0.22f, PickUp = 0.42f;

    public static int Gears => GearTops.Length;

    /// <summary>The gear (1-based) and the revs 0..1 at a speed share of top speed (clamped 0..1.2).</summary>
    public static (int Gear, float Revs) At(float speedShare)
    {
        float s = float.IsFinite(speedShare) ? Math.Clamp(speedShare, 0f, 1.2f) : 0f;
        float bottom = 0;
        for (int g = 0; g < GearTops.Length; g++)
        {
            float top = GearTops[g];
            if (s <= top || g == GearTops.Length - 1)
            {
                float within = (s - bottom) / (top - bottom);
                float from = g == 0 ? IdleRevs : PickUp;
                return (g + 1, Math.Clamp(from + (1 - from) * within, 0f, 1.1f));
            }
            bottom = top;
        }
        return (GearTops.Length, 1f);
    }

    /// <summary>The loop's pitch and volume for a speed share and pedal 0..1.</summary>
    public static (float Pitch, float Volume) Sound(float speedShare, float pedal)
    {
        var (_, revs) = At(speedShare);
        float load = float.IsFinite(pedal) ? Math.Clamp(pedal, 0f, 1f) : 0f;
        return (0.7f + 0.85f * revs + 0.08f * load, 0.4f + 0.15f * revs + 0.3f * load);
    }
}
