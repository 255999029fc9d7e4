using Kerbside.Engine;

namespace Kerbside.Kits.Vehicles;

/// <summary>The vehicle kit's own sounds (the starter, the indicator), made in code the first time they are heard; the engine loop and the horn are given to each vehicle.</summary>
public static class VehicleSounds
{
    const int Rate = 44100;

    static readonly AudioClip EngineStartClip = new("EngineStart", 1.3, MakeEngineStart, Rate);
    static readonly AudioClip IndicatorTickClip = new("IndicatorTick", 0.03, MakeTick, Rate);

    /// <summary>A diesel being cranked and catching: the starter's whirr, then a few rising knocks.</summary>
    public static AudioClip EngineStart => EngineStartClip;

    /// <summary>The dry click of the indicator relay.</summary>
    public static AudioClip IndicatorTick => IndicatorTickClip;

    static float[] MakeEngineStart()
    {
        const double Length = 1.3, Crank = 0.75;
        var buf = new float[(int)(Length * Rate)];
        uint noise = 0x9E3779B9;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            double s = 0;
            if (t < Crank)
            {
                // The starter motor, its pitch wobbling as each cylinder is pushed over compression.
                double wobble = 1 + 0.25 * Math.Sin(2 * Math.PI * 9 * t);
                s += 0.35 * Math.Sin(2 * Math.PI * 160 * t * wobble) * Fade(t, 0, Crank, 0.03);
                noise = noise * 1664525 + 1013904223;
                s += 0.08 * ((noise >> 8) / (double)(1 << 24) - 0.5) * Fade(t, 0, Crank, 0.03);
            }
            else
            {
                // Catching: firing knocks that speed up, over a swelling drone.
                double u = t - Crank;
                double firingHz = 12 + 30 * u;
                double phase = firingHz * u;
                double knock = Math.Exp(-40 * (phase - Math.Floor(phase)));
                s += 0.5 * knock * Math.Sin(2 * Math.PI * 95 * t);
                s += 0.3 * Math.Sin(2 * Math.PI * 42 * t) * Math.Min(1, u * 3);
                s *= Fade(t, Crank, Length, 0.08);
            }
            buf[i] = (float)s;
        }
        return buf;
    }

    static float[] MakeTick()
    {
        var buf = new float[(int)(0.03 * Rate)];
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            buf[i] = (float)(0.5 * Math.Exp(-260 * t) * Math.Sin(2 * Math.PI * 2300 * t) * Fade(t, 0, 0.03, 0.002));
        }
        return buf;
    }

    // Raised-cosine in and out over `edge` seconds, so the clip starts and ends at silence.
    static double Fade(double t, double start, double end, double edge)
    {
        double a = Math.Clamp((t - start) / edge, 0, 1), b = Math.Clamp((end - t) / edge, 0, 1);
        return 0.25 * (1 - Math.Cos(Math.PI * a)) * (1 - Math.Cos(Math.PI * b));
    }
}
