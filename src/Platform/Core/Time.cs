namespace Fangfall.Platform.Core;

/// <summary>
/// The engine clocks. Scaled game time runs from process start and is never restarted per scene;
/// the global time scale multiplies it alone. Unscaled time and real time ignore the scale.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    // The interface's clocks skip a long hitch rather than jump a third of a second ahead.
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>
    /// The most fixed steps one frame runs. A frame at 60 fps needs one at most and one at the start-up
    /// chain's 30 fps two; three absorb a lone hitch of up to 60 ms at full speed. Game time beyond them is
    /// dropped: each step of a full crowd costs a physics step, and catching up a slow frame with more of
    /// them would only make the next frame slower still.
    /// </summary>
    public const int MaximumFixedStepsPerFrame = 3;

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
