namespace WordGame.ContentBuilder.Levels;

/// <summary>
/// The level builder's own generator (PCG-XSH-RR, 64-bit state), so the same seed gives the
/// same levels on every runtime.
/// </summary>
internal sealed class LevelRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;
    private ulong state;

    public LevelRandom(ulong seed)
    {
        state = seed + Increment;
        NextUInt();
    }

    public uint NextUInt()
    {
        ulong old = state;
        state = old * Multiplier + Increment;
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << (-rotation & 31));
    }

    /// <summary>Uniform in [0, bound), without modulo bias.</summary>
    public int Next(int bound)
    {
        if (bound <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(bound));
        }

        uint limit = (uint)bound;
        uint threshold = (uint)(-limit % limit);
        while (true)
        {
            uint r = NextUInt();
            if (r >= threshold)
            {
                return (int)(r % limit);
            }
        }
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => NextUInt() / 4294967296.0;

    public void Shuffle<T>(IList<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
