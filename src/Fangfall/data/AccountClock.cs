using Fangfall.Platform.Core;

namespace Fangfall.Data;

/// <summary>
/// The clock of every timed account rule (energy, login rewards, offers, cooldowns, retention days). The
/// services point it at the server-corrected clock at start-up; a process without them reads the device's
/// UTC time.
/// </summary>
public static class AccountClock
{
    private static Func<long>? source;

    /// <summary>Now, in ticks of UTC.</summary>
    public static long UtcTicks => source?.Invoke() ?? Clock.UtcNow.Ticks;

    public static void Use(Func<long> utcTicks) => source = utcTicks;

    static AccountClock() => ProcessReset.Register(Reset);

    public static void Reset() => source = null;
}
