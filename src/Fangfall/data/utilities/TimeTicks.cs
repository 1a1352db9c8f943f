namespace Fangfall.Data;

/// <summary>
/// Durations to tick spans at whole-millisecond precision, halves rounded away from zero.
/// TimeSpan's own conversions round differently, so every timed rule goes through here.
/// </summary>
public static class TimeTicks
{
    public static long FromMilliseconds(double milliseconds) =>
        (long)Math.Round(milliseconds, MidpointRounding.AwayFromZero) * TimeSpan.TicksPerMillisecond;

    public static long FromSeconds(double seconds) => FromMilliseconds(seconds * 1000.0);

    public static long FromHours(double hours) => FromMilliseconds(hours * 3_600_000.0);
}
