namespace Kerbside.Engine;

/// <summary>The synthesiser: small building blocks for clips made in code (tones with smooth envelopes, filtered noise, fades).</summary>
public static class Synth
{
    public const int Rate = 44100;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    public static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>
    /// Adds a note: partials at harmonics[k]·freq (ratios need not be whole) with amplitudes[k], an
    /// exponential decay, and raised-cosine attack and release so it starts and ends at zero. With wrap,
    /// what runs past the end of the buffer comes round to its start (for loops).
    /// </summary>
    public static void Note(float[] buf, double start, double duration, double freq, double amp,
        double attack = 0.005, double release = 0.02, double decay = 0, double glideTo = 0,
        double[]? ratios = null, double[]? amps = null, double[]? partialDecays = null,
        double vibratoHz = 0, double vibratoDepth = 0, bool wrap = false)
    {
        ratios ??= [1.0];
        amps ??= [1.0];
        int first = (int)Math.Round(start * Rate);
        int count = (int)Math.Round(duration * Rate);
        int parts = ratios.Length;
        // Steady notes turn phasors (a rotation a sample) instead of calling Sin: the long tune is made many times faster.
        bool steady = glideTo <= 0 && vibratoDepth <= 0;
        var phases = new double[parts];
        var re = new double[parts];
        var im = new double[parts];
        var rotRe = new double[parts];
        var rotIm = new double[parts];
        var gain = new double[parts];
        var gainStep = new double[parts];
        for (int k = 0; k < parts; k++)
        {
            // Partials at or above Nyquist would fold back as noise: leave them out.
            gain[k] = freq * ratios[k] < Rate / 2.2 ? amps[k] : 0;
            gainStep[k] = partialDecays != null ? Math.Exp(-partialDecays[k] / Rate) : 1;
            double w = 2 * Math.PI * freq * ratios[k] / Rate;
            rotRe[k] = Math.Cos(w);
            rotIm[k] = Math.Sin(w);
            re[k] = 1;
        }
        double decayStep = decay > 0 ? Math.Exp(-decay / Rate) : 1, level = amp;
        int at = wrap ? ((first % buf.Length) + buf.Length) % buf.Length : first;
        for (int i = 0; i < count; i++, at++)
        {
            double t = i / (double)Rate;
            double s = 0;
            if (steady)
            {
                for (int k = 0; k < parts; k++)
                {
                    double r = re[k] * rotRe[k] - im[k] * rotIm[k];
                    im[k] = im[k] * rotRe[k] + re[k] * rotIm[k];
                    re[k] = r;
                    s += gain[k] * im[k];
                    gain[k] *= gainStep[k];
                }
            }
            else
            {
                double f = glideTo > 0 ? freq * Math.Pow(glideTo / freq, t / duration) : freq;
                if (vibratoDepth > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
                for (int k = 0; k < parts; k++)
                {
                    phases[k] += 2 * Math.PI * f * ratios[k] / Rate;
                    if (f * ratios[k] < Rate / 2.2) s += gain[k] * Math.Sin(phases[k]);
                    gain[k] *= gainStep[k];
                }
            }
            if (wrap && at == buf.Length) at = 0;
            if ((uint)at < (uint)buf.Length) buf[at] += (float)(s * level * Envelope(t, duration, attack, release));
            level *= decayStep;
        }
    }

    /// <summary>Raised-cosine attack and release around a flat middle: 0 at both ends, no corners.</summary>
    public static double Envelope(double t, double duration, double attack, double release)
    {
        if (t < 0 || t > duration) return 0;
        double e = 1;
        if (attack > 0 && t < attack) e *= 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
        double left = duration - t;
        if (release > 0 && left < release) e *= 0.5 - 0.5 * Math.Cos(Math.PI * left / release);
        return e;
    }

    /// <summary>Adds band-limited noise (a two-pole low-pass at highHz minus a one-pole at lowHz) shaped by an envelope function of time.</summary>
    public static void Noise(float[] buf, double start, double duration, double lowHz, double highHz, Func<double, double> envelope, uint seed, bool wrap = false)
    {
        var rng = new NoiseSource(seed);
        int first = (int)Math.Round(start * Rate);
        int count = (int)Math.Round(duration * Rate);
        double aHigh = OnePole(highHz), aLow = OnePole(lowHz);
        double hi1 = 0, hi = 0, lo = 0;
        for (int i = 0; i < count; i++)
        {
            double x = rng.Next();
            hi1 += aHigh * (x - hi1);
            hi += aHigh * (hi1 - hi);
            lo += aLow * (hi - lo);
            Add(buf, first + i, (float)((hi - lo) * envelope(i / (double)Rate)), wrap);
        }
    }

    /// <summary>
    /// Adds band-limited noise that loops without a seam: made a little longer than the buffer, its tail
    /// cross-faded (equal power) into its head, so the last sample runs on into the first. The envelope, a
    /// function of time in the buffer, must itself come round to where it began.
    /// </summary>
    public static void LoopNoise(float[] buf, double lowHz, double highHz, Func<double, double> envelope, uint seed, double fadeSeconds = 0.05)
    {
        int n = buf.Length, fade = Math.Clamp((int)(fadeSeconds * Rate), 1, Math.Max(1, n / 2));
        // A warm-up first, so the filters have settled before the part that is kept.
        int warm = (int)(0.05 * Rate);
        var raw = new float[warm + n + fade];
        Noise(raw, 0, raw.Length / (double)Rate, lowHz, highHz, _ => 1, seed);
        for (int i = 0; i < n; i++)
        {
            double x = raw[warm + i];
            if (i < fade)
            {
                double a = Math.PI / 2 * i / fade;
                x = x * Math.Sin(a) + raw[warm + n + i] * Math.Cos(a);
            }
            buf[i] += (float)(x * envelope(i / (double)Rate));
        }
    }

    public static double OnePole(double cutoffHz) => 1 - Math.Exp(-2 * Math.PI * cutoffHz / Rate);

    /// <summary>A one-pole low-pass run round the buffer twice, so the filter state at the end meets the start (seamless loops).</summary>
    public static void LowPassCircular(float[] buf, double cutoffHz)
    {
        double a = OnePole(cutoffHz), y = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < buf.Length; i++)
            {
                y += a * (buf[i] - y);
                if (pass == 1) buf[i] = (float)y;
            }
    }

    public static void RemoveDc(float[] buf)
    {
        double mean = 0;
        foreach (var s in buf) mean += s;
        mean /= buf.Length;
        for (int i = 0; i < buf.Length; i++) buf[i] -= (float)mean;
    }

    /// <summary>Short raised-cosine fades at both ends of a one-shot, so it cannot click however it was built.</summary>
    public static void FadeEnds(float[] buf, double fadeIn = 0.003, double fadeOut = 0.008)
    {
        int nIn = (int)(fadeIn * Rate), nOut = (int)(fadeOut * Rate);
        for (int i = 0; i < nIn && i < buf.Length; i++) buf[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / nIn));
        for (int i = 0; i < nOut && i < buf.Length; i++) buf[buf.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / nOut));
    }

    public static void Normalize(float[] buf, float peak)
    {
        float max = 0;
        foreach (var s in buf) max = Math.Max(max, Math.Abs(s));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    static void Add(float[] buf, int index, float value, bool wrap)
    {
        if (wrap) buf[((index % buf.Length) + buf.Length) % buf.Length] += value;
        else if ((uint)index < (uint)buf.Length) buf[index] += value;
    }
}
