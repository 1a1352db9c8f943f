/*
 * Keeps the account's current personal offer up to date. UpdateCurrentOffer is the regular entry:
 * it looks for an offer when there is none and ends one whose time is up. Expiry and purchase both
 * lead to ChangeCurrentOffer, which handles the day window, asks GetOptimalOffer for a candidate,
 * stores the result in the account's OffersState and raises OnOfferChanged. The candidate list and
 * weights are static buffers reused by each pick, so one pick must finish before another starts.
 */
using Fangfall.Platform.Core;


namespace Fangfall.Data;

/// <summary>
/// The one personal offer shown at a time: chosen by weight among the offers whose conditions hold, at most
/// MaxOffersPerDay per rolling day window, on cooldown when it ends unbought, replaced at once when bought.
/// </summary>
public static class OffersManager
{
    private static readonly List<OfferVariantData> offerVariantsList = new();
    private static readonly WeightsData weightsData = new();

    public static event Action? OnOfferChanged;

    /// <summary>
    /// Read from the account on each access, so a replaced state object is picked up without
    /// further work.
    /// </summary>
    private static OffersStateData State => PlayerAccountData.OffersState;

    /// <summary>
    /// A running offer is left alone and raises no event. With no current offer, each call tries a
    /// new pick and raises OnOfferChanged, even if none is found.
    /// </summary>
    public static void UpdateCurrentOffer()
    {
        var current = State.CurrentOfferState;
        if (current == null) ChangeCurrentOffer();
        else if (AccountClock.UtcTicks >= current.ExpirationTimeTicks) ProcessOfferExpiration();
    }

    /// <summary>A bought offer gets no cooldown; the next one is chosen at once.</summary>
    public static void ProcessOfferPurchase(ShopItemData offerData) => ChangeCurrentOffer();

    public static void ProcessOfferExpiration()
    {
        var current = State.CurrentOfferState;
        if (current != null && GameMeta.ShopItems.TryGetValue(current.DataID, out var item) && item.OfferData != null)
        {
            // Must come before ChangeCurrentOffer, whose pick skips offers on cooldown; otherwise
            // the offer that just ended could be chosen again. An offer whose shop item is no
            // longer known ends without a cooldown.
            State.StartOfferCooldown(current.DataID, item.OfferData.ExpirationCooldownHours);
            if (item.Type == ShopItemTypes.RandomCharacter)
            {
                State.StartCharacterCooldown(current.CharacterID, item.OfferData.CharacterCooldownHours);
            }
            PlayerAccountData.UpdateOffersState(true);
        }
        ChangeCurrentOffer();
    }

    public static void ChangeCurrentOffer()
    {
        var state = State;
        var now = AccountClock.UtcTicks;
        // The window starts at the first call after the last one ran out, not at midnight: if it
        // began on Monday at 10:00 and the next call comes on Tuesday at 15:00, it runs until
        // Wednesday at 15:00. A start of 0 means no window has begun yet.
        var newWindow = state.LastProcessedDateTicks == 0 || now - state.LastProcessedDateTicks >= TimeSpan.TicksPerDay;
        if (newWindow)
        {
            state.LastProcessedDateTicks = now;
            state.GeneratedOffersPerDay = 0;
        }

        // With a limit of 3, picks happen at counts 0, 1 and 2. After that the candidate is null,
        // just as when no offer qualifies, and the account stays without an offer until a later
        // window or a pick that succeeds.
        OfferVariantData? candidate = state.GeneratedOffersPerDay < GameMeta.GameSettings!.MaxOffersPerDay ? GetOptimalOffer() : null;
        if (candidate is { } chosen)
        {
            state.CurrentOfferState = new CurrentOfferStateData
            {
                DataID = chosen.Data.ID,
                CharacterID = chosen.CharacterID,
                ExpirationTimeTicks = AccountClock.UtcTicks + TimeTicks.FromHours(chosen.Data.OfferData!.DurationHours),
                IsNew = true,
            };
            state.GeneratedOffersPerDay += 1;
            PlayerAccountData.UpdateOffersState(true);
        }
        else if (state.CurrentOfferState != null)
        {
            // The old offer has been bought or has expired, so it is removed even though nothing
            // follows it.
            state.CurrentOfferState = null;
            PlayerAccountData.UpdateOffersState(true);
        }
        else if (newWindow)
        {
            // No offer before or after, but the new window start and the count of 0 still have to
            // reach the account.
            PlayerAccountData.UpdateOffersState(true);
        }

        OnOfferChanged?.Invoke();
    }

    /// <summary>A weighted pick among the offers off cooldown whose conditions hold; items without offer data are skipped.</summary>
    public static OfferVariantData? GetOptimalOffer()
    {
        offerVariantsList.Clear();
        // Counts the owned characters once for the whole loop; the checks below read those counts.
        OfferConditionsManager.PrepareForConditionsChecking();
        foreach (var item in GameMeta.ShopOfferItems)
        {
            // Also ensures that OfferData is set for each candidate, which VariantWeight relies
            // on.
            if (item.OfferData?.Conditions == null) continue;
            if (State.IsOfferCooldownActive(item.ID)) continue;
            if (!OfferConditionsManager.AreConditionsMet(item, out var characterID)) continue;
            // The condition check picks the character at random, so its result is kept with the
            // candidate; checking again could give another one.
            offerVariantsList.Add(new OfferVariantData(item, characterID));
        }
        return DropsManager.GetRandomVariant(offerVariantsList, weightsData, true, out var chosen) ? chosen : null;
    }

    /// <summary>The remaining time: whole minutes rounded up, or whole hours rounded up from 60 minutes on.</summary>
    public static string GetCurrentOfferTimerText()
    {
        var current = State.CurrentOfferState;
        var now = AccountClock.UtcTicks;
        var remaining = current != null && now < current.ExpirationTimeTicks ? current.ExpirationTimeTicks - now : 0;
        var minutes = CeilingDivide(remaining, TimeSpan.TicksPerMinute);
        // Tests the rounded minutes, so 59 minutes 30 seconds already shows as 1 hour, and 61
        // minutes shows as 2. No offer or an expired one shows 0 minutes.
        if (minutes >= 60)
        {
            var hours = CeilingDivide(remaining, TimeSpan.TicksPerHour);
            return Localization.GetLocalizedText("UI/Offer/HoursFormat", true).Replace("{0}", StringCache.GetString(hours));
        }
        return Localization.GetLocalizedText("UI/Offer/MinutesFormat", true).Replace("{0}", StringCache.GetString(minutes));
    }

    /// <summary>
    /// Only moves the stored times; an offer that has now run out stays until the next
    /// UpdateCurrentOffer.
    /// </summary>
    public static void DebugSkipTime(TimeSpan timeSpan)
    {
        State.DebugSkipTime(timeSpan);
        PlayerAccountData.UpdateOffersState(true);
    }

    /// <summary>Shows the offer item at the index at once, whatever its conditions, cooldown or the day's count.</summary>
    public static void DebugForceOffer(int offerIndex)
    {
        if (offerIndex < 0 || offerIndex >= GameMeta.ShopOfferItems.Count) return;
        var item = GameMeta.ShopOfferItems[offerIndex];
        if (item.OfferData == null) return;
        // Replaces the current offer without starting its cooldown or raising the day's count.
        State.CurrentOfferState = new CurrentOfferStateData
        {
            DataID = item.ID,
            CharacterID = 1,
            ExpirationTimeTicks = AccountClock.UtcTicks + TimeTicks.FromHours(item.OfferData.DurationHours),
            IsNew = true,
        };
        PlayerAccountData.UpdateOffersState(true);
        OnOfferChanged?.Invoke();
    }

    /// <summary>
    /// For values from 0 up: 0 stays 0, 1 tick gives 1, a full unit gives 1 and one tick more gives
    /// 2.
    /// </summary>
    private static long CeilingDivide(long value, long unit) => (value + unit - 1) / unit;

    static OffersManager() => ProcessReset.Register(Reset);

    /// <summary>
    /// Drops all subscribers, so listeners must subscribe again afterwards; the offer state in the
    /// account is not touched.
    /// </summary>
    internal static void Reset() => OnOfferChanged = null;
}
