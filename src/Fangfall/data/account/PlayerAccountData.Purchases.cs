using Fangfall.Platform.Sdk.Store;

namespace Fangfall.Data;

// Spending and granting currencies: energy refills, the revive, shop items, powerup ranks and ad cooldowns.
public static partial class PlayerAccountData
{
    public static bool RestoreEnergyForGems()
    {
        var energy = GameMeta.GameSettings!.Energy!;
        if (Gems < energy.RestoreGemsCost) return false;
        SetEnergy(Energy + energy.EnergyRestoredForGems, false);
        SetLastEnergyRestoreTime(0, false);
        SetGems(Gems - energy.RestoreGemsCost, false);
        RequestSave();
        return true;
    }

    public static void RestoreEnergyForAd()
    {
        SetEnergy(Energy + GameMeta.GameSettings!.Energy!.EnergyRestoredForAd, false);
        SetLastEnergyRestoreTime(0, false);
        RequestSave();
    }

    public static bool PurchaseResurrection()
    {
        var cost = GameMeta.GameSettings!.ResurrectionGemsCost;
        if (Gems < cost) return false;
        SetGems(Gems - cost, true);
        return true;
    }

    /// <summary>
    /// Grants a shop item bought for real money, for gems or for a rewarded video, then pays or books it.
    /// A random-character item whose chosen character is not defined is refused.
    /// </summary>
    public static bool PurchaseShopItem(ShopItemData data, Product? productData, out bool isFirstTimeBonus) =>
        PurchaseShopItem(data, productData, null, out isFirstTimeBonus);

    /// <summary>
    /// The same grant for a store transaction: its id is kept with the account and goes to disk in the same
    /// save as the grant, so a transaction handed over again after a crash is known to be granted.
    /// </summary>
    public static bool PurchaseShopItem(ShopItemData data, Product? productData, string? transactionId, out bool isFirstTimeBonus)
    {
        isFirstTimeBonus = false;
        if (!data.IsIAP && !data.RequiresAdView && Gems < data.GemsPrice) return false;
        if (data.Type is < ShopItemTypes.Gems or > ShopItemTypes.RandomCharacter) return false;
        if (data.Type == ShopItemTypes.RandomCharacter && !GameMeta.Characters.ContainsKey(OffersState.RandomCharacterID)) return false;
        using var batch = PlayerAccountSyncManager.Batch();
        if (!string.IsNullOrEmpty(transactionId)) AddGrantedTransaction(transactionId);

        switch (data.Type)
        {
            case ShopItemTypes.Gems:
                var bonus = !data.RequiresAdView && LastIAPPurchaseTimeTicks == 0;
                isFirstTimeBonus = bonus;
                var gems = data.BaseAmount + data.BonusAmount;
                SetGems(Gems + (bonus ? gems * 2 : gems), false);
                break;
            case ShopItemTypes.Gold:
                SetGoldCoins(GoldCoins + data.BaseAmount + data.BonusAmount, false);
                break;
            case ShopItemTypes.StarterPack:
                AddCharacter(data.CharacterID, data.CharacterRarity, 1, true, false);
                SetGoldCoins(GoldCoins + data.BonusAmount, false);
                break;
            case ShopItemTypes.DGT:
                SetDGT(DGT + data.BaseAmount + data.BonusAmount, false);
                break;
            case ShopItemTypes.Jokers:
                AddJokersUpToRarity(data.CharacterRarity);
                break;
            case ShopItemTypes.RandomCharacter:
                AddCharacter(OffersState.RandomCharacterID, data.CharacterRarity, data.CharacterRank, true, false);
                break;
        }

        if (data.IsIAP)
        {
            var now = AccountClock.UtcTicks;
            SetLastIAPPurchaseTime(now, false);
            purchases[data.ID] = purchases.TryGetValue(data.ID, out var count) ? count + 1 : 1;
            RegisterChangedData(DataTypes.Purchases);
            if (data.IsOffer)
            {
                SetLastOfferPurchaseTime(data.ID, now, false);
                OffersManager.ProcessOfferPurchase(data);
            }
            SetSpentUnits(SpentUnits + data.PriceUnits, false);
            AccountAnalytics.SendAttributionPurchaseEvent(productData);
        }
        else if (data.RequiresAdView)
        {
            StartAdTimer(data.ID, data.AdCooldownSeconds, false);
        }
        else
        {
            SetGems(Gems - data.GemsPrice, false);
        }

        RequestSave();
        AccountAnalytics.TrackEvent("Shop item purchase",
            new[] { new AnalyticsParam("ID", data.ID), new AnalyticsParam("First time bonus", isFirstTimeBonus) });
        return true;
    }

    // One joker of every rarity up to the given one, for the rarities that have a joker.
    private static void AddJokersUpToRarity(int maxRarity)
    {
        var rarities = GameMeta.CharacterRaritySettings;
        for (var rarity = 0; rarity < rarities.Count; rarity++)
        {
            if (rarities[rarity] == null) continue;
            if (rarity > maxRarity) break;
            if (GameMeta.JokersByRarity.TryGetValue(rarity, out var jokerID)) AddJokers(jokerID, 1, false);
        }
    }

    /// <summary>
    /// Buys the next rank of the rolled powerup with gold. Every higher rarity from the bad-luck minimum up
    /// counts one more miss; a guaranteed pick clears its own rarity's count. Refused without a powerup or
    /// without prices.
    /// </summary>
    public static bool PurchaseNextPowerupRank(PowerupItemData? powerup, bool isGuaranteed, out int rank)
    {
        rank = 0;
        if (powerup == null || GameMeta.PowerupUpgradePricesList.Count == 0) return false;
        rank = powerups.TryGetValue(powerup.ID, out var owned) ? owned : 0;
        float cost = PowerupsManager.GetNextPowerupCost();
        if (GoldCoins < cost) return false;
        if (rank >= powerup.MaxRank) return false;

        using var batch = PlayerAccountSyncManager.Batch();
        rank += 1;
        powerups[powerup.ID] = rank;
        RegisterChangedData(DataTypes.Powerups);

        var countersChanged = false;
        var minRarity = GameMeta.GameSettings!.PowerupsProgression!.BadLuckCounterMinRarity;
        foreach (var settings in GameMeta.PowerupRaritySettings.List)
        {
            var key = settings.Rarity;
            if (key < minRarity || key <= powerup.Rarity) continue;
            powerupRarityCounters[key] = powerupRarityCounters.TryGetValue(key, out var counter) ? counter + 1 : 1;
            countersChanged = true;
        }
        if (isGuaranteed && powerupRarityCounters.Remove(powerup.Rarity)) countersChanged = true;
        if (countersChanged) RegisterChangedData(DataTypes.PowerupRarityCounters);

        SetGoldCoins(GoldCoins - cost, false);
        var glory = GameMeta.GlorySettings!;
        if (GloryLevel < glory.MaxGloryLevel)
        {
            AddGloryPoints(glory.PowerupUpgradeCostConversionToGloryPointsPercent / 100f * cost, true);
        }
        RequestSave();
        return true;
    }

    public static void StartAdTimer(long id, float durationSeconds, bool sync)
    {
        adTimers[id] = AccountClock.UtcTicks + TimeTicks.FromSeconds(durationSeconds);
        RegisterChangedData(DataTypes.AdTimers);
        if (sync) RequestSave();
    }

    public static bool IsAdTimerActive(long id) => adTimers.TryGetValue(id, out var end) && AccountClock.UtcTicks < end;

    public static bool IsAdTimerActive(long id, out TimeSpan ttl)
    {
        ttl = TimeSpan.Zero;
        if (!adTimers.TryGetValue(id, out var end)) return false;
        var now = AccountClock.UtcTicks;
        if (now >= end) return false;
        ttl = TimeSpan.FromTicks(end - now);
        return true;
    }
}
