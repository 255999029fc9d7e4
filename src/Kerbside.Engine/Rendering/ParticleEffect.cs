namespace Kerbside.Engine;

public enum ParticleKind { Explosion, Confetti, Sparkle, Smoke }

/// <summary>A burst of particles at its object; the App animates it from the start time.</summary>
public sealed class ParticleEffect : Component
{
    public ParticleKind Kind { get; set; } = ParticleKind.Confetti;
    public int Count { get; set; } = 40;
    public float Duration { get; set; } = 1.5f;
    public float Size { get; set; } = 1f;
    public Color Color { get; set; } = Color.Yellow;
    public bool PlayOnEnable { get; set; }
    /// <summary>Real time the last burst began; NaN when none has.</summary>
    public double StartedAt { get; private set; } = double.NaN;
    public int Seed { get; private set; }
    public bool IsPlaying => !double.IsNaN(StartedAt) && Runtime.Clock.RealtimeAsDouble - StartedAt < Duration;

    protected override void OnEnabled() { if (PlayOnEnable) Play(); }

    public void Play()
    {
        StartedAt = Runtime.Clock.RealtimeAsDouble;
        Seed = Runtime.Random.Range(0, int.MaxValue);
    }

    public void Stop() => StartedAt = double.NaN;
}
