using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Services;

/// <summary>
/// The clock of every timed meta-game rule: the device's UTC time taken when the server's time arrived,
/// advanced by monotonic real time since, plus the server-minus-device delta measured then. Moving the
/// device clock after start-up does not move it. Recomputed on every read.
/// </summary>
public static class ServerTime
{
    private static long initialClientTimeTicks;
    private static double initialRealtimeSinceStartup;
    private static long serverDeltaTicks;

    public static void SetTimeDelta(long deltaTicks)
    {
        initialClientTimeTicks = Clock.UtcNow.Ticks;
        initialRealtimeSinceStartup = Time.realtimeSinceStartup;
        serverDeltaTicks = deltaTicks;
    }

    public static DateTime ClientUTCTime =>
        new(initialClientTimeTicks + TimeTicks.FromSeconds(Time.realtimeSinceStartup - initialRealtimeSinceStartup),
            DateTimeKind.Utc);

    public static DateTime UtcNow => serverDeltaTicks == 0 ? ClientUTCTime : ClientUTCTime.AddTicks(serverDeltaTicks);

    public static long UtcTicks => ClientUTCTime.Ticks + serverDeltaTicks;

    static ServerTime() => ProcessReset.Register(Reset);

    internal static void Reset()
    {
        initialClientTimeTicks = 0;
        initialRealtimeSinceStartup = 0;
        serverDeltaTicks = 0;
    }
}
