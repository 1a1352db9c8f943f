namespace Fangfall.Platform.Core;

/// <summary>
/// The engine clocks. Scaled game time runs from process start and is never restarted per scene;
/// the global time scale multiplies it alone. Unscaled time and real time ignore the scale.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    // A long hitch must not make the fixed step spiral.
    public const float MaximumDeltaTime = 1f / 3f;

    private static float scale = 1f;

    public static double timeAsDouble { get; internal set; }
    public static float time => (float)timeAsDouble;
    public static float deltaTime => inFixedTimeStep ? fixedDeltaTime : frameDeltaTime;
    public static float unscaledDeltaTime { get; internal set; }
    public static double unscaledTimeAsDouble { get; internal set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public static double fixedTimeAsDouble { get; internal set; }
    public static float fixedTime => (float)fixedTimeAsDouble;
    public static bool inFixedTimeStep { get; internal set; }
    public static int frameCount { get; internal set; }

    /// <summary>Real seconds since start, monotonic.</summary>
    public static double realtimeSinceStartup => RealClock();

    public static float timeScale
    {
        get => scale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value));
            scale = value;
        }
    }

    internal static float frameDeltaTime;

    /// <summary>The real clock the host drives (a stopwatch on the desktop, a fake one in tests).</summary>
    internal static Func<double> RealClock = () => 0;

    internal static void Reset(double start)
    {
        timeAsDouble = start;
        unscaledTimeAsDouble = start;
        fixedTimeAsDouble = start;
        frameDeltaTime = 0;
        unscaledDeltaTime = 0;
        frameCount = 0;
        inFixedTimeStep = false;
        scale = 1f;
        fixedDeltaTime = DefaultFixedDeltaTime;
    }
}
