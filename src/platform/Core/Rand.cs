namespace Vantor.Platform.Core;

/// <summary>
/// The one shared seedable generator of the game. PCG32, so a seed gives the same
/// sequence on every machine and every .NET version.
/// </summary>
public static class Rand
{
    private static ulong _state;
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;

    static Rand() => InitState(1);

    public static int Seed { get; private set; }

    public static void InitState(int seed)
    {
        Seed = seed;
        _state = 0;
        NextUInt();
        _state += (ulong)(uint)seed ^ 0x853C49E6748FEA9BUL;
        NextUInt();
    }

    public static uint NextUInt()
    {
        ulong old = _state;
        _state = old * Multiplier + Increment;
        uint xorshifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorshifted >> rot) | (xorshifted << ((-rot) & 31));
    }

    /// <summary>Integer in [min, max); returns min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    /// <summary>Float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Float in [0, 1], both ends included.</summary>
    public static float Value => NextUInt() / (float)uint.MaxValue;

    /// <summary>
    /// A seed the host pinned (tests, bots, <c>--seed</c>): when set, game code that would reseed from the
    /// clock reseeds from this instead, so a run repeats exactly and another seed gives another game.
    /// </summary>
    public static int? PinnedSeed { get; set; }

    /// <summary>Reseeds from the clock's ticks (cut to 32 bits), or from the pinned seed when the host pinned one.</summary>
    public static void InitStateFromClock() => InitState(PinnedSeed ?? unchecked((int)Clock.NowTicks));

    /// <summary>The raw generator state, for determinism hashes.</summary>
    public static ulong State => _state;
}
