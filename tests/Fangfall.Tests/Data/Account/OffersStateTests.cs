/*
 * Checks the tick arithmetic of OffersState on its own, without OffersManager: cooldowns are given
 * in hours, stored as absolute end ticks and compared with ServerTime. One test moves the clock up
 * to an end tick, the other moves the stored ticks while the clock stands still.
 */
using Fangfall.Data;
using Fangfall.Services;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Account;

[Collection("Static")]
public sealed class OffersStateTests : AccountTest
{
    [Fact]
    public void CooldownRunsToItsEndTick()
    {
        var state = PlayerAccountData.OffersState;
        state.StartOfferCooldown(7, 0.5f);

        Assert.Equal(ServerTime.UtcTicks + TimeSpan.FromMinutes(30).Ticks, state.OfferCooldowns[7]);
        Assert.True(state.IsOfferCooldownActive(7));
        // Offer and character cooldowns are kept apart, so the same id in one does not block the
        // other.
        Assert.False(state.IsCharacterCooldownActive(7));

        Host.AdvanceRealTime(1799.999);
        Assert.True(state.IsOfferCooldownActive(7));
        Host.AdvanceRealTime(0.001);
        Assert.False(state.IsOfferCooldownActive(7));
        // An ended cooldown is judged by its tick; the entry itself stays in the dictionary.
        Assert.True(state.OfferCooldowns.ContainsKey(7));
    }

    [Fact]
    public void SkippingTimeMovesEveryEndBack()
    {
        var state = PlayerAccountData.OffersState;
        state.LastProcessedDateTicks = ServerTime.UtcTicks;
        state.StartOfferCooldown(1, 2);
        state.StartCharacterCooldown(2, 0.5f);
        state.CurrentOfferState = new CurrentOfferStateData { DataID = 1, ExpirationTimeTicks = ServerTime.UtcTicks + TimeSpan.FromHours(3).Ticks };
        var start = state.LastProcessedDateTicks;

        state.DebugSkipTime(TimeSpan.FromHours(1));

        Assert.Equal(start - TimeSpan.FromHours(1).Ticks, state.LastProcessedDateTicks);
        Assert.True(state.IsOfferCooldownActive(1));
        Assert.Equal(start + TimeSpan.FromHours(1).Ticks, state.OfferCooldowns[1]);
        // This cooldown had half an hour left, so skipping an hour puts its end half an hour into
        // the past.
        Assert.False(state.IsCharacterCooldownActive(2));
        Assert.Equal(start + TimeSpan.FromHours(2).Ticks, state.CurrentOfferState.ExpirationTimeTicks);
    }
}
