namespace Mela.Content;

/// <summary>A small seeded generator (xorshift32) so synthesised noise is the same on every machine.</summary>
public sealed class Rng(uint seed)
{
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float Noise() => Next() / 2147483648f - 1f;
}
