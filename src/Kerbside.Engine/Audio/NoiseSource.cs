namespace Kerbside.Engine;

/// <summary>White noise in −1..1 from a seeded xorshift, so every run makes the same clips.</summary>
struct NoiseSource(uint seed)
{
    uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (double)uint.MaxValue * 2 - 1;
    }
}
