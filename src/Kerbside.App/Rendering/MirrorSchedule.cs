namespace Kerbside.App.Rendering;

/// <summary>
/// Which mirror to draw this frame: at most one, so no frame pays for two; the one longest overdue, and a
/// mirror never drawn yet before any other. Real time, so the rate holds whatever the frame rate.
/// </summary>
public static class MirrorSchedule
{
    /// <summary>The index of the mirror to draw now, or −1. lastDrawn[i] is NaN for one never drawn.</summary>
    public static int Pick(ReadOnlySpan<double> lastDrawn, ReadOnlySpan<float> hz, double now)
    {
        int pick = -1;
        double most = 0;
        for (int i = 0; i < lastDrawn.Length && i < hz.Length; i++)
        {
            if (double.IsNaN(lastDrawn[i])) return i;
            float rate = float.IsFinite(hz[i]) && hz[i] > 0 ? hz[i] : 1f;
            double overdue = now - lastDrawn[i] - 1.0 / rate;
            if (overdue >= 0 && (pick < 0 || overdue > most)) { pick = i; most = overdue; }
        }
        return pick;
    }
}
