/*
 * Exercises how the static OffersManager picks, ends, replaces and times the current shop offer,
 * whose state lives in PlayerAccountData.OffersState. The constructor registers two offers and a
 * limit of two per day, and counts OnOfferChanged in a field. Each test then shapes the shop items
 * or the saved state, moves the clock through Host, calls the manager and compares end ticks with
 * ServerTime. Edits to Meta are followed by Meta.Register before the manager runs.
 */
using Fangfall.Data;
using Fangfall.Services;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Account;

/// <summary>
/// xUnit does not run classes of one collection in parallel. The account, the manager and the clock
/// are static, so parallel tests would change each other's state.
/// </summary>
[Collection("Static")]
public sealed class OffersManagerTests : AccountTest
{
    /// <summary>
    /// BrokenOffer has no shop item after the constructor; the test that uses it adds one.
    /// </summary>
    private const int GemsOffer = 501, CharacterOffer = 502, BrokenOffer = 503;
    private int changes;

    /// <summary>
    /// xUnit builds a new instance per test, so the change count starts at zero. Weight 0 beside
    /// weight 1 keeps the character offer from being the first pick, yet it is still chosen once
    /// the gems offer is on cooldown.
    /// </summary>
    public OffersManagerTests()
    {
        Meta.ShopItems.AddRange(
        [
            new ShopItemData
            {
                ID = GemsOffer, Type = ShopItemTypes.Gems, IsOffer = true,
                OfferData = new ShopOfferData { Weight = 1, DurationHours = 2, ExpirationCooldownHours = 48, Conditions = new() },
            },
            new ShopItemData
            {
                ID = CharacterOffer, Type = ShopItemTypes.RandomCharacter, IsOffer = true,
                OfferData = new ShopOfferData { Weight = 0, DurationHours = 3, ExpirationCooldownHours = 24, CharacterCooldownHours = 72, Conditions = new() { NoCharacterInstance = true } },
            },
        ]);
        Meta.Settings.MaxOffersPerDay = 2;
        Meta.Register();
        PlayerAccountData.clearedGoals.Add(4);
        OffersManager.OnOfferChanged += () => changes++;
        Localization.SetDynamicTextLocalizationTable(new Dictionary<string, string>
        {
            ["UI/Offer/HoursFormat"] = "{0} h",
            ["UI/Offer/MinutesFormat"] = "{0} min",
        });
    }

    /// <summary>
    /// Read from the static state at each use, so an assert after an update sees the offer as it
    /// then stands; null means there is none.
    /// </summary>
    private static CurrentOfferStateData? Current => PlayerAccountData.OffersState.CurrentOfferState;

    /// <summary>
    /// Leaves one candidate with a positive weight, so the weighted choice has a single possible
    /// outcome.
    /// </summary>
    private void OnlyCharacterOffer()
    {
        Meta.ShopItems.RemoveAll(i => i.ID == GemsOffer);
        Meta.ShopItems.Find(i => i.ID == CharacterOffer)!.OfferData!.Weight = 1;
        Meta.Register();
    }

    [Fact]
    public void AnOfferLastsItsDurationAndGoesOnCooldown()
    {
        OffersManager.UpdateCurrentOffer();

        Assert.Equal(GemsOffer, Current!.DataID);
        Assert.Equal(-1, Current.CharacterID);
        Assert.True(Current.IsNew);
        Assert.Equal(ServerTime.UtcTicks + TimeSpan.FromHours(2).Ticks, Current.ExpirationTimeTicks);
        Assert.Equal(1, PlayerAccountData.OffersState.GeneratedOffersPerDay);
        Assert.True(Marked(PlayerAccountData.DataTypes.OffersState));
        Assert.Equal(1, changes);

        // One hour into a two-hour offer, the update has nothing to end and must not raise the
        // event.
        Host.AdvanceRealTime(3600);
        OffersManager.UpdateCurrentOffer();
        Assert.Equal(1, changes);

        // Ended: on cooldown from the moment it was noticed, and a gems offer puts no character on cooldown.
        Host.AdvanceRealTime(2 * 3600);
        OffersManager.UpdateCurrentOffer();
        // The clock stands at hour 3, one hour past the offer's end, so the cooldown runs to hour
        // 51 and not to hour 50.
        Assert.Equal(ServerTime.UtcTicks + TimeSpan.FromHours(48).Ticks, PlayerAccountData.OffersState.OfferCooldowns[GemsOffer]);
        Assert.Empty(PlayerAccountData.OffersState.CharacterCooldowns);
        // The update that ends an offer also picks the next, and both steps together raise one
        // event.
        Assert.Equal(CharacterOffer, Current!.DataID);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void AnEndedCharacterOfferPutsItsCharacterOnCooldownToo()
    {
        OnlyCharacterOffer();
        OffersManager.UpdateCurrentOffer();
        var character = Current!.CharacterID;
        Assert.NotEqual(-1, character);

        // Exactly the offer's duration: it counts as ended on its end tick, not one tick later.
        Host.AdvanceRealTime(3 * 3600);
        OffersManager.UpdateCurrentOffer();

        var state = PlayerAccountData.OffersState;
        Assert.Equal(ServerTime.UtcTicks + TimeSpan.FromHours(24).Ticks, state.OfferCooldowns[CharacterOffer]);
        Assert.Equal(ServerTime.UtcTicks + TimeSpan.FromHours(72).Ticks, state.CharacterCooldowns[character]);
        Assert.Null(Current);
    }

    [Fact]
    public void TheDayLimitHoldsForARollingDay()
    {
        // Without a cooldown the gems offer is available again at once, so the day limit is what
        // stops the third choice.
        Meta.ShopItems.Find(i => i.ID == GemsOffer)!.OfferData!.ExpirationCooldownHours = 0;
        Meta.Register();
        var windowStart = ServerTime.UtcTicks;

        OffersManager.UpdateCurrentOffer();
        Host.AdvanceRealTime(2 * 3600);
        OffersManager.UpdateCurrentOffer();
        Assert.Equal(2, PlayerAccountData.OffersState.GeneratedOffersPerDay);
        Assert.NotNull(Current);

        // The third choice within the window finds none and clears the ended offer.
        Host.AdvanceRealTime(3 * 3600);
        OffersManager.UpdateCurrentOffer();
        Assert.Null(Current);
        var before = changes;
        OffersManager.UpdateCurrentOffer();
        OffersManager.UpdateCurrentOffer();
        // An update that finds no offer raises the event even when there was none before.
        Assert.Equal(before + 2, changes);
        Assert.Equal(windowStart, PlayerAccountData.OffersState.LastProcessedDateTicks);

        // 2 + 3 + 19 hours make exactly 24 since windowStart, which is enough to open a new window
        // at the current time and restart the count at 1.
        Host.AdvanceRealTime(19 * 3600);
        OffersManager.UpdateCurrentOffer();
        Assert.NotNull(Current);
        Assert.Equal(ServerTime.UtcTicks, PlayerAccountData.OffersState.LastProcessedDateTicks);
        Assert.Equal(1, PlayerAccountData.OffersState.GeneratedOffersPerDay);
    }

    [Fact]
    public void NoOffersPerDayMeansNoOffer()
    {
        Meta.Settings.MaxOffersPerDay = 0;
        Meta.Register();
        // This offer ends on the current tick, so the first update has one to clear and the second
        // has none; both raise the event.
        PlayerAccountData.OffersState.CurrentOfferState = new CurrentOfferStateData { DataID = GemsOffer, ExpirationTimeTicks = ServerTime.UtcTicks };

        OffersManager.UpdateCurrentOffer();
        Assert.Null(Current);
        OffersManager.UpdateCurrentOffer();
        Assert.Null(Current);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void ABoughtOfferMayComeBackAtOnce()
    {
        Meta.ShopItems.RemoveAll(i => i.ID == CharacterOffer);
        Meta.Register();
        OffersManager.UpdateCurrentOffer();
        Host.AdvanceRealTime(600);

        OffersManager.ProcessOfferPurchase(GameMeta.ShopItems[GemsOffer]);

        // The purchase replaces the offer ten minutes in with a fresh two-hour one. It takes the
        // second place of the day's two, and no cooldown is started.
        Assert.Equal(GemsOffer, Current!.DataID);
        Assert.Equal(ServerTime.UtcTicks + TimeSpan.FromHours(2).Ticks, Current.ExpirationTimeTicks);
        Assert.Equal(2, PlayerAccountData.OffersState.GeneratedOffersPerDay);
        Assert.Empty(PlayerAccountData.OffersState.OfferCooldowns);
    }

    [Fact]
    public void AnOfferItemWithoutOfferDataIsSkippedAndEndsWithoutCooldown()
    {
        Meta.ShopItems.Add(new ShopItemData { ID = BrokenOffer, Type = ShopItemTypes.Gold, IsOffer = true });
        Meta.ShopItems.RemoveAll(i => i.ID == CharacterOffer);
        Meta.Register();
        PlayerAccountData.OffersState.CurrentOfferState = new CurrentOfferStateData { DataID = BrokenOffer, ExpirationTimeTicks = ServerTime.UtcTicks };

        OffersManager.UpdateCurrentOffer();

        Assert.Empty(PlayerAccountData.OffersState.OfferCooldowns);
        Assert.Equal(GemsOffer, Current!.DataID);
        // The choice is random, so it is repeated. Twenty calls also pass the day limit of two,
        // which shows that asking for an offer does not count as generating one.
        for (var i = 0; i < 20; i++) Assert.Equal(GemsOffer, OffersManager.GetOptimalOffer()!.Value.Data.ID);
    }

    /// <summary>
    /// Minutes are rounded up first: 59 min 30 s becomes 60 and is shown as 1 h. Hours are rounded
    /// up as well, so 61 minutes give 2 h. Time already past is shown as zero.
    /// </summary>
    [Theory]
    [InlineData(59 * 60 + 30, "1 h")]
    [InlineData(59 * 60, "59 min")]
    [InlineData(61 * 60, "2 h")]
    [InlineData(1, "1 min")]
    [InlineData(0, "0 min")]
    [InlineData(-5, "0 min")]
    public void TimerText(int secondsLeft, string text)
    {
        PlayerAccountData.OffersState.CurrentOfferState =
            new CurrentOfferStateData { DataID = GemsOffer, ExpirationTimeTicks = ServerTime.UtcTicks + secondsLeft * TimeSpan.TicksPerSecond };

        Assert.Equal(text, OffersManager.GetCurrentOfferTimerText());
    }

    [Fact]
    public void TimerTextWithoutAnOffer() => Assert.Equal("0 min", OffersManager.GetCurrentOfferTimerText());

    [Fact]
    public void ForcingAnOfferSkipsTheRules()
    {
        PlayerAccountData.OffersState.StartOfferCooldown(CharacterOffer, 10);

        // The cooldown started above is ignored, and the forced offer does not count towards the
        // day limit.
        OffersManager.DebugForceOffer(1);

        Assert.Equal(CharacterOffer, Current!.DataID);
        Assert.Equal(1, Current.CharacterID);
        Assert.Equal(0, PlayerAccountData.OffersState.GeneratedOffersPerDay);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void SkippingTimeEndsTheOfferAtTheNextUpdate()
    {
        OffersManager.UpdateCurrentOffer();
        changes = 0;

        // Skipping rewrites the stored ticks without raising the event; the end is noticed by the
        // next update, which then starts the cooldown.
        OffersManager.DebugSkipTime(TimeSpan.FromHours(2));
        Assert.Equal(0, changes);
        OffersManager.UpdateCurrentOffer();

        Assert.True(PlayerAccountData.OffersState.IsOfferCooldownActive(GemsOffer));
        Assert.Equal(1, changes);
    }
}
