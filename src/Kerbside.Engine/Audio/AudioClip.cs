namespace Kerbside.Engine;

/// <summary>
/// Mono PCM samples in −1..1, made in code. A clip given a recipe makes its samples the first time they are
/// read, so a run that never plays it (headless, muted) never pays for synthesising it; its length is known
/// without making it.
/// </summary>
public sealed class AudioClip
{
    readonly Lazy<float[]> _samples;
    readonly int _count;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        SampleRate = sampleRate;
        _count = samples.Length;
        _samples = new Lazy<float[]>(samples);
    }

    /// <summary>A clip of SECONDS made by MAKE when first heard; MAKE must return that many seconds of samples.</summary>
    public AudioClip(string name, double seconds, Func<float[]> make, int sampleRate = 44100)
    {
        Name = name;
        SampleRate = sampleRate;
        _count = (int)Math.Round(Math.Max(0, seconds) * sampleRate);
        _samples = new Lazy<float[]>(make);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples => _samples.Value;
    /// <summary>Whether the samples have been made (read) yet.</summary>
    public bool IsMade => _samples.IsValueCreated;
    public float Length => SampleRate > 0 ? _count / (float)SampleRate : 0;
    public override string ToString() => Name;
}
