using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Data;

/// <summary>
/// The random source of gameplay and economy. Integer ranges exclude the upper bound and need max &gt; min;
/// float ranges include both ends.
/// </summary>
public static class CustomRandom
{
    public enum Modes : byte
    {
        EngineRandom = 0,
        MersenneTwisterSource = 1,
        RuntimeRandom = 2,
    }

    private static readonly Random runtimeRandom = new();
    private static readonly MersenneTwister twister = new((uint)new Random().Next());

    public static Modes Mode { get; set; } = Modes.MersenneTwisterSource;

    /// <summary>Restarts the generator at a known seed, so tests can check its sequence.</summary>
    internal static void SetSeed(uint seed) => twister.Seed(seed);

    internal static uint NextUInt() => twister.NextUInt();

    public static int Range(int min, int max)
    {
        switch (Mode)
        {
            case Modes.MersenneTwisterSource:
                var span = (long)max - min;
                if (span <= 0)
                    throw new ArgumentOutOfRangeException(nameof(max), max, "max must be greater than min");
                return (int)(min + (long)Math.Floor(twister.NextDouble() * span));
            case Modes.EngineRandom:
                return GlobalRandom.Range(min, max);
            case Modes.RuntimeRandom:
                return runtimeRandom.Next(min, max);
            default:
                throw new NotImplementedException($"Random mode {Mode} is not implemented");
        }
    }

    public static float Range(float min, float max)
    {
        switch (Mode)
        {
            case Modes.MersenneTwisterSource:
                var u = (float)twister.NextDoubleClosed();
                return u / (1f / (max - min)) + min;
            case Modes.EngineRandom:
                return GlobalRandom.Range(min, max);
            case Modes.RuntimeRandom:
                return (float)(runtimeRandom.NextDouble() * (max - min) + min);
            default:
                throw new NotImplementedException($"Random mode {Mode} is not implemented");
        }
    }

    /// <summary>A uniform point of the square [-1, 1] x [-1, 1].</summary>
    public static Vector2 PointInASquare()
    {
        var u = (float)twister.NextDoubleClosed();
        var v = (float)twister.NextDoubleClosed();
        return new Vector2(2f * u - 1f, 2f * v - 1f);
    }

    /// <summary>A point on the unit circle at a uniform angle.</summary>
    public static Vector2 PointInACircle()
    {
        var n = (int)Math.Floor(twister.NextDouble() * int.MaxValue);
        var angle = n / 2147483648f * 2f * MathF.PI;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
