/*
 * Tests the server clock, which corrects the device clock by a tick difference and then moves on
 * with real time, and the TimeTicks conversions from seconds and hours. Each clock test creates
 * its HeadlessHost first, since that supplies the device time and real time that ServerTime reads,
 * then sets the delta and advances the host.
 */
using Fangfall.Data;
using Fangfall.Platform.Host;
using Fangfall.Services;

namespace Fangfall.Tests.Services;

[Collection("Static")]
public sealed class ServerTimeTests
{
    private static readonly DateTime ServerNow = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void DeviceTwoHoursFastIsCorrectedAndAdvancesWithRealTimeOnly()
    {
        var host = new HeadlessHost(utcNow: ServerNow.AddHours(2));
        // The delta is server minus device, here minus two hours or -72,000,000,000 ticks.
        ServerTime.SetTimeDelta(ServerNow.Ticks - host.UtcNow.Ticks);

        Assert.Equal(ServerNow.Ticks, ServerTime.UtcTicks);

        host.AdvanceRealTime(90);
        Assert.Equal(ServerNow.AddSeconds(90).Ticks, ServerTime.UtcTicks);
        Assert.Equal(ServerNow.AddSeconds(90), ServerTime.UtcNow);

        // The player moves the device clock: nothing changes.
        host.UtcNow = host.UtcNow.AddDays(-3);
        // The device clock counts only when the delta is set; from then on the time comes from
        // elapsed real time, so a jump of three days has no effect.
        Assert.Equal(ServerNow.AddSeconds(90).Ticks, ServerTime.UtcTicks);
    }

    [Fact]
    public void ZeroDeltaReadsTheDeviceClockAtTheCorrection()
    {
        var host = new HeadlessHost(utcNow: ServerNow);
        ServerTime.SetTimeDelta(0);
        host.AdvanceRealTime(1.5);

        Assert.Equal(ServerTime.ClientUTCTime, ServerTime.UtcNow);
        Assert.Equal(ServerTime.ClientUTCTime.Ticks, ServerTime.UtcTicks);
        Assert.Equal(ServerNow.AddSeconds(1.5).Ticks, ServerTime.UtcTicks);
    }

    /// <summary>
    /// Halves round up to the next millisecond: 0.0005 s gives 1 ms, or 10,000 ticks, and 0.0025 s
    /// gives 3 ms, where rounding to even would give 2. 0.0014999 s stays at 1 ms.
    /// </summary>
    [Theory]
    [InlineData(0.0004, 0)]
    [InlineData(0.0005, 10_000)]
    [InlineData(0.0006, 10_000)]
    [InlineData(0.0014999, 10_000)]
    [InlineData(0.0025, 30_000)]
    public void ElapsedRealTimeCountsInWholeMilliseconds(double seconds, long expectedTicks)
    {
        // Real time starts at 0 so that the elapsed value is the case's own number; subtracting a
        // larger start could push an exact half to either side.
        var host = new HeadlessHost(startTime: 0, utcNow: ServerNow);
        ServerTime.SetTimeDelta(0);
        host.AdvanceRealTime(seconds);

        Assert.Equal(ServerNow.Ticks + expectedTicks, ServerTime.UtcTicks);
    }

    /// <summary>Rules that need no world: they run in parallel with other classes.</summary>
    public sealed class Rules
    {
        /// <summary>
        /// Negative values mirror positive ones: -2.5 ms becomes -3 ms, not -2.
        /// </summary>
        [Theory]
        [InlineData(0.0015, 20_000)]
        [InlineData(0.0025, 30_000)]
        [InlineData(-0.0025, -30_000)]
        [InlineData(1.0, 10_000_000)]
        public void SecondsBecomeTicksRoundedHalfAwayFromZero(double seconds, long expected) =>
            Assert.Equal(expected, TimeTicks.FromSeconds(seconds));

        [Theory]
        [InlineData(1.0, 36_000_000_000)]
        [InlineData(0.5, 18_000_000_000)]
        [InlineData(24.0, 864_000_000_000)]
        public void HoursBecomeTicks(double hours, long expected) => Assert.Equal(expected, TimeTicks.FromHours(hours));

        /// <summary>
        /// As a float, 0.1 hours comes to about 360000.005 ms; the result has to be exactly 360,000
        /// ms.
        /// </summary>
        [Fact]
        public void FloatHoursRoundToTheMillisecond()
        {
            // 0.1f is a little above 0.1: its milliseconds carry a fraction that must be dropped.
            Assert.Equal(360_000 * TimeSpan.TicksPerMillisecond, TimeTicks.FromHours(0.1f));
        }
    }
}
