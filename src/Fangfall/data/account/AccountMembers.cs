/*
 * Ties each account value to its two stored forms, a text record for the backend and a part of the
 * unsent-changes file. A row either pairs a getter with two writers or hands both codecs the live
 * collection, and the private helpers at the end build the common shapes. Static fields initialise
 * from top to bottom, so the rows must stay above the two order arrays, which would otherwise be
 * filled with nulls. A codec receives its collection once, so account code has to empty and refill
 * it in place; a new instance would not be the one stored.
 */
using static Fangfall.Data.PlayerAccountData;

namespace Fangfall.Data;

/// <summary>
/// Every stored member of the account, one row each, and the two orders the stores walk them in. A new
/// member is one row here and one entry in each order. Loading a record goes through the member's setter
/// (its callback fires); the unsent-changes file sets the field directly.
/// </summary>
internal static class AccountMembers
{
    /// <summary>
    /// The value is qualified because a bare Energy in this class means the row itself; the same
    /// goes for the other rows named after their value.
    /// </summary>
    public static readonly AccountMember Energy = Float("Energy", DataTypes.Energy, true, () => PlayerAccountData.Energy,
        v =>
        {
            // False because the value has just been read from storage, so loading it must not
            // request a save.
            SetEnergy(v, false);
            // Tells ProcessGameStart that a stored energy was found, even a stored 0, so it does
            // not fill the account to capacity.
            wasEnergyLoaded = true;
        }, v => PlayerAccountData.Energy = v);
    public static readonly AccountMember Gems = Float("Gems", DataTypes.Gems, true,
        () => PlayerAccountData.Gems, v => SetGems(v, false), v => PlayerAccountData.Gems = v);
    public static readonly AccountMember GoldCoins = Float("GoldCoins", DataTypes.GoldCoins, true,
        () => PlayerAccountData.GoldCoins, v => SetGoldCoins(v, false), v => PlayerAccountData.GoldCoins = v);
    public static readonly AccountMember DGT = Int("DGT", DataTypes.DGT, true,
        () => PlayerAccountData.DGT, v => SetDGT(v, false), v => PlayerAccountData.DGT = v);
    public static readonly AccountMember PGT = Int("PGT", DataTypes.PGT, true,
        () => PlayerAccountData.PGT, v => SetPGT(v, false), v => PlayerAccountData.PGT = v);
    public static readonly AccountMember SGT = Int("SGT", DataTypes.SGT, true,
        () => PlayerAccountData.SGT, v => SetSGT(v, false), v => PlayerAccountData.SGT = v);
    /// <summary>
    /// The record key differs from the field name. Stored records are found by the key, so the
    /// field can be renamed but the key cannot.
    /// </summary>
    public static readonly AccountMember DiscountGachaRolls = Int("DGRolls", DataTypes.DiscountGachaRolls, true,
        () => PlayerAccountData.DiscountGachaRolls, v => SetDiscountGachaRolls(v, false), v => PlayerAccountData.DiscountGachaRolls = v);
    public static readonly AccountMember Glory = new("Glory", DataTypes.Glory, true, RecordCodec.Glory(), StateCodec.Glory());
    /// <summary>
    /// Holds raw ticks; both energy refills set it back to 0.
    /// </summary>
    public static readonly AccountMember LastEnergyRestoreTime = Ticks("LastEnergyRestoreTime", DataTypes.LastEnergyRestoreTime, true,
        () => LastEnergyRestoreTimeTicks, v => SetLastEnergyRestoreTime(v, false), v => LastEnergyRestoreTimeTicks = v);
    /// <summary>
    /// 0 means no real-money purchase yet, which is what PurchaseShopItem tests before doubling a
    /// gem purchase: 100 base and 20 bonus gems then grant 240. Losing this value would give the
    /// bonus again.
    /// </summary>
    public static readonly AccountMember LastIAPPurchaseTime = Ticks("LastIAPPurchaseTime", DataTypes.LastIAPPurchaseTime, true,
        () => LastIAPPurchaseTimeTicks, v => SetLastIAPPurchaseTime(v, false), v => LastIAPPurchaseTimeTicks = v);
    public static readonly AccountMember LastLoginRewardTime = Ticks("LastLoginRewardTime", DataTypes.LastLoginRewardTime, false,
        () => LastLoginRewardTimeTicks, v => SetLastLoginRewardTime(v, false), v => LastLoginRewardTimeTicks = v);
    public static readonly AccountMember NextLoginRewardDay = Int("NextLoginRewardDay", DataTypes.NextLoginRewardDay, false,
        () => PlayerAccountData.NextLoginRewardDay, v => SetNextLoginRewardDay(v, false), v => PlayerAccountData.NextLoginRewardDay = v);
    /// <summary>
    /// Maps a long id to the UTC tick at which its cooldown ends. Both sides are longs, so the tick
    /// text helpers serve for the key as well as for the value.
    /// </summary>
    public static readonly AccountMember AdTimers = new("AdTimers", DataTypes.AdTimers, false,
        RecordCodec.Map(adTimers, RecordText.AppendTicks, RecordText.TryTicks, RecordText.AppendTicks, RecordText.TryTicks, "Invalid ad timers data: "),
        StateCodec.LongTicksMap(adTimers));
    /// <summary>
    /// The list order is part of the data, because the selected character is stored as a position
    /// in it.
    /// </summary>
    public static readonly AccountMember Characters = new("Characters", DataTypes.Characters, false,
        RecordCodec.Characters(characters), StateCodec.Characters(characters));
    /// <summary>
    /// Joker id to owned count; a merge that spends the last one removes the entry instead of
    /// keeping a 0.
    /// </summary>
    public static readonly AccountMember Jokers = IntMap("Jokers", DataTypes.Jokers, jokers);
    /// <summary>
    /// Powerup id to owned rank; a powerup without an entry counts as rank 0.
    /// </summary>
    public static readonly AccountMember Powerups = IntMap("Powerups", DataTypes.Powerups, powerups);
    /// <summary>
    /// The setter ignores an index outside the owned characters, so Characters has to come earlier
    /// in RecordOrder. With the list still empty, a stored 2 would be dropped. The unsent-changes
    /// file bypasses that check, and CheckSelectedCharacterIndex later turns a bad index into 0.
    /// </summary>
    public static readonly AccountMember SelectedCharacterIndex = Int("SelectedCharacterIndex", DataTypes.SelectedCharacterIndex, false,
        () => PlayerAccountData.SelectedCharacterIndex, v => SetSelectedCharacterIndex(v, false), v => PlayerAccountData.SelectedCharacterIndex = v);
    public static readonly AccountMember SpentUnits = Float("SpentUnits", DataTypes.SpentUnits, false,
        () => PlayerAccountData.SpentUnits, v => SetSpentUnits(v, false), v => PlayerAccountData.SpentUnits = v);
    /// <summary>
    /// Rarity to the number of misses since its last guaranteed pick, as counted by
    /// PurchaseNextPowerupRank.
    /// </summary>
    public static readonly AccountMember PowerupRarityCounters = IntMap("PowerupRarityCounters", DataTypes.PowerupRarityCounters,
        powerupRarityCounters);
    /// <summary>
    /// Shop item id to the number of times it was bought for real money; purchases for gems or ads
    /// are not counted.
    /// </summary>
    public static readonly AccountMember Purchases = IntMap("Purchases", DataTypes.Purchases, purchases);
    /// <summary>
    /// The default mode keeps the key without a mode name, while the heroic row below carries one.
    /// Values are seconds by stage id.
    /// </summary>
    public static readonly AccountMember DefaultModeStageClearTimes = new("StageClearTimes", DataTypes.DefaultModeStageClearTimes, false,
        RecordCodec.FloatMap(defaultModeStageClearTimes), StateCodec.FloatMap(defaultModeStageClearTimes));
    public static readonly AccountMember HeroicModeStageClearTimes = new("HeroicModeStageClearTimes", DataTypes.HeroicModeStageClearTimes, false,
        RecordCodec.FloatMap(heroicModeStageClearTimes), StateCodec.FloatMap(heroicModeStageClearTimes));
    public static readonly AccountMember ClearedGoals = Ids("ClearedGoals", DataTypes.ClearedGoals, clearedGoals);
    public static readonly AccountMember ObtainedGloryLevelRewards = Ids("ObtainedGloryLevelRewards", DataTypes.ObtainedGloryLevelRewards,
        obtainedGloryLevelRewards);
    /// <summary>
    /// This is a queue, so order and repeated ids matter. It is therefore built directly and not
    /// through the Ids helper, which takes a set.
    /// </summary>
    public static readonly AccountMember ObtainedRewards = new("ObtainedRewards", DataTypes.ObtainedRewards, false,
        RecordCodec.Ids(obtainedRewards), StateCodec.Ids(obtainedRewards));
    /// <summary>
    /// Offer item id to the UTC tick of its latest purchase.
    /// </summary>
    public static readonly AccountMember LastOfferPurchaseTimes = new("LastOfferPurchaseTimes", DataTypes.LastOfferPurchaseTimes, false,
        RecordCodec.TicksMap(lastOfferPurchaseTimeTicks), StateCodec.TicksMap(lastOfferPurchaseTimeTicks));
    /// <summary>
    /// Passed as a getter, so the codecs can ask for the current object each time instead of
    /// holding one instance.
    /// </summary>
    public static readonly AccountMember OffersState = new("Offers", DataTypes.OffersState, false,
        RecordCodec.Offers(() => PlayerAccountData.OffersState), StateCodec.Offers(() => PlayerAccountData.OffersState));
    public static readonly AccountMember UnlockedCharacters = Ids("UnlockedCharacters", DataTypes.UnlockedCharacters,
        unlockedCharacters);
    public static readonly AccountMember UnlockedHeroicStages = Ids("UnlockedHeroicStages", DataTypes.UnlockedHeroicStages,
        unlockedHeroicStages);
    public static readonly AccountMember UnlockedItems = Ids("UnlockedItems", DataTypes.UnlockedItems, unlockedItems);
    public static readonly AccountMember UnlockedStages = Ids("UnlockedStages", DataTypes.UnlockedStages, unlockedStages);
    /// <summary>
    /// Assigned directly on both paths, without a setter that marks a change. ProcessGameStart
    /// compares it with CurrentVersion and sets the VersionChange mark itself after a migration.
    /// </summary>
    public static readonly AccountMember Version = Int("Version", DataTypes.VersionChange, false,
        () => PlayerAccountData.Version, v => PlayerAccountData.Version = v, v => PlayerAccountData.Version = v);

    /// <summary>
    /// The 32 backend records in the order a save considers them and loading reads them. The first ten always
    /// fit, so a request never holds more than ten records; the version is read last, after the marks made by
    /// loading are dropped.
    /// </summary>
    public static readonly AccountMember[] RecordOrder =
    [
        Energy, Gems, GoldCoins, DGT, PGT, SGT, DiscountGachaRolls, Glory, LastEnergyRestoreTime, LastIAPPurchaseTime,
        LastLoginRewardTime, NextLoginRewardDay, AdTimers, Characters, Jokers, Powerups, SelectedCharacterIndex, SpentUnits,
        PowerupRarityCounters, Purchases, DefaultModeStageClearTimes, HeroicModeStageClearTimes, ClearedGoals,
        ObtainedGloryLevelRewards, ObtainedRewards, LastOfferPurchaseTimes, OffersState, UnlockedCharacters,
        UnlockedHeroicStages, UnlockedItems, UnlockedStages, Version,
    ];

    /// <summary>The parts of the unsent-changes file in order. Purchases shares the bit every mask holds, so it ends every file.</summary>
    public static readonly AccountMember[] StateFileOrder =
    [
        Energy, Gems, GoldCoins, DGT, PGT, SGT, DiscountGachaRolls, Glory, LastEnergyRestoreTime, LastIAPPurchaseTime,
        LastLoginRewardTime, NextLoginRewardDay, AdTimers, Characters, Jokers, Powerups, SelectedCharacterIndex, SpentUnits,
        PowerupRarityCounters, DefaultModeStageClearTimes, HeroicModeStageClearTimes, ClearedGoals,
        ObtainedGloryLevelRewards, ObtainedRewards, LastOfferPurchaseTimes, OffersState, UnlockedCharacters,
        UnlockedHeroicStages, UnlockedItems, UnlockedStages, Version, Purchases,
    ];

    /// <summary>
    /// One getter serves both codecs, while load goes to the record and set to the unsent-changes
    /// file. The two have the same type, so the compiler does not notice a swap, which would send
    /// file reads through the setter and its callback.
    /// </summary>
    private static AccountMember Float(string key, DataTypes flag, bool alwaysFits, Func<float> get, Action<float> load, Action<float> set) =>
        new(key, flag, alwaysFits, RecordCodec.Float(key, get, load), StateCodec.Float(get, set));

    /// <summary>
    /// Takes its delegates in the same order as Float: get, load, set.
    /// </summary>
    private static AccountMember Int(string key, DataTypes flag, bool alwaysFits, Func<int> get, Action<int> load, Action<int> set) =>
        new(key, flag, alwaysFits, RecordCodec.Int(get, load), StateCodec.Int(get, set));

    /// <summary>
    /// For single points in time kept as long ticks, where 0 can stand for "not set".
    /// </summary>
    private static AccountMember Ticks(string key, DataTypes flag, bool alwaysFits, Func<long> get, Action<long> load, Action<long> set) =>
        new(key, flag, alwaysFits, RecordCodec.Ticks(get, load), StateCodec.Ticks(get, set));

    /// <summary>
    /// Passes false for alwaysFits, so a map's record waits for a later request when the current
    /// one is full.
    /// </summary>
    private static AccountMember IntMap(string key, DataTypes flag, Dictionary<int, int> map) =>
        new(key, flag, false, RecordCodec.IntMap(map), StateCodec.IntMap(map));

    /// <summary>
    /// Only for sets, where the order of the ids carries no meaning; like the maps, these records
    /// wait for room.
    /// </summary>
    private static AccountMember Ids(string key, DataTypes flag, HashSet<int> ids) =>
        new(key, flag, false, RecordCodec.Ids(ids), StateCodec.Ids(ids));
}
