namespace Fangfall.Data;

/// <summary>MT19937, the 32-bit Mersenne Twister.</summary>
internal sealed class MersenneTwister
{
    private const int N = 624;
    private const int M = 397;
    private const uint MatrixA = 0x9908b0dfu;
    private const uint UpperMask = 0x80000000u;
    private const uint LowerMask = 0x7fffffffu;

    private readonly uint[] state = new uint[N];
    private int index;

    public MersenneTwister(uint seed) => Seed(seed);

    public void Seed(uint seed)
    {
        state[0] = seed;
        for (var i = 1; i < N; i++)
            state[i] = 1812433253u * (state[i - 1] ^ (state[i - 1] >> 30)) + (uint)i;
        index = N;
    }

    public uint NextUInt()
    {
        if (index >= N) Twist();
        var y = state[index++];
        y ^= y >> 11;
        y ^= (y << 7) & 0x9d2c5680u;
        y ^= (y << 15) & 0xefc60000u;
        y ^= y >> 18;
        return y;
    }

    private void Twist()
    {
        for (var i = 0; i < N; i++)
        {
            var y = (state[i] & UpperMask) | (state[(i + 1) % N] & LowerMask);
            var next = state[(i + M) % N] ^ (y >> 1);
            if ((y & 1) != 0) next ^= MatrixA;
            state[i] = next;
        }
        index = 0;
    }

    /// <summary>53 random bits from two outputs, as a whole number below 2^53.</summary>
    public ulong Next53()
    {
        ulong a = NextUInt() >> 5, b = NextUInt() >> 6;
        return a * 67108864ul + b;
    }

    public double NextDouble() => ToHalfOpenUnit(Next53());

    public double NextDoubleClosed() => ToClosedUnit(Next53());

    /// <summary>53 bits as a double in [0, 1).</summary>
    internal static double ToHalfOpenUnit(ulong bits53) => bits53 / 9007199254740992.0;

    /// <summary>53 bits as a double in [0, 1]: all bits set gives exactly 1.</summary>
    internal static double ToClosedUnit(ulong bits53) => bits53 / 9007199254740991.0;
}
