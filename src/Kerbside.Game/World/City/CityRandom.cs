namespace Kerbside.Game.World;

/// <summary>A small seeded generator (SplitMix64) whose sequence never changes with the runtime, so the city comes out the same.</summary>
public sealed class CityRandom(ulong seed)
{
    ulong _state = seed;

    public ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>0 ≤ value &lt; 1.</summary>
    public float Value => (Next() >> 40) / (float)(1UL << 24);
    public float Range(float min, float max) => min + (max - min) * Value;
    public int Int(int min, int maxExclusive) => min + (int)((Next() >> 33) % (ulong)Math.Max(1, maxExclusive - min));
    public bool Chance(float p) => Value < p;
    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];
}
