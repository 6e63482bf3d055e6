namespace Stackstep.Engine.Services;

/// <summary>
/// A small, fast, seedable generator (xorshift64*), so a run with a seed is repeatable on every
/// machine and runtime version.
/// </summary>
public sealed class SeededRandom : IRandom
{
    private ulong state;

    /// <summary>A generator started from <paramref name="seed"/>.</summary>
    public SeededRandom(int seed) => Reseed(seed);

    /// <summary>Restarts the sequence.</summary>
    public void Reseed(int seed)
    {
        // SplitMix the seed so that nearby seeds give unrelated sequences, and never a zero state.
        var z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        state = (z ^ (z >> 31)) | 1UL;
    }

    /// <summary>The generator's whole state: saved with a replay and restored to draw the same numbers again.</summary>
    public ulong State
    {
        get => state;
        set => state = value == 0 ? 1UL : value; // xorshift never leaves zero: a zero state is no state
    }

    private ulong Next()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <inheritdoc/>
    public int Range(int a, int b)
    {
        if (b <= a) return a;
        var span = (ulong)((long)b - a);
        return (int)(a + (long)(Next() % span));
    }

    /// <inheritdoc/>
    public float Range(float a, float b)
    {
        // 24 random bits over [0, 2^24] inclusive make both ends reachable.
        var u = (Next() >> 40) % ((1UL << 24) + 1);
        var t = u / (float)(1 << 24);
        return a + (b - a) * t;
    }
}
