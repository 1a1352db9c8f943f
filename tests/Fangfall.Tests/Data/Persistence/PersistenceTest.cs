/*
 * Sets up and tears down what the persistence tests share, and offers helpers to start the
 * synchronisation, fill the account and turn it into text. The constructor points the static
 * services at a folder and backend of its own, and Dispose undoes the hooks and removes the
 * folder. A typical round trip calls FillAccount, takes a Dump, saves, loads and compares with a
 * second Dump. Because the state is static, a derived test that installs anything further has to
 * clear it in its own Dispose before calling the base.
 */
using System.Globalization;
using System.Text;
using Fangfall.Data;
using Fangfall.Platform.Backend;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Storage;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Persistence;

/// <summary>
/// The account over the small definitions with a throw-away data folder, a scripted backend and the
/// player "P1" logged in.
/// </summary>
[Collection("Static")]
public abstract class PersistenceTest : AccountTest
{
    protected const string PlayerID = "P1";

    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets a folder of its own and no
    /// save file carries over.
    /// </summary>
    protected readonly string Folder = Path.Combine(Path.GetTempPath(), "fangfall-persistence-" + Guid.NewGuid().ToString("N"));
    internal readonly ScriptedBackend Backend = new();

    protected PersistenceTest()
    {
        // The folder has to exist before a test saves, and the paths of both save files are
        // expected to lie in it.
        Directory.CreateDirectory(Folder);
        DataFolder.Path = Folder;
        PlatformServices.Backend = Backend;
        ClientState.BackendPlayerID = PlayerID;
        ClientState.BackendPlayerIDHashCode = PlayerID.GetStableHashCode();
        // Tests of the periodic save count on this value: they run the host for a little over 5
        // seconds to see one write.
        Meta.Settings.AccountDataUpdatePeriodSeconds = 5;
        // Drops a manager left by an earlier test, so that StartSync begins without its requests
        // or timers.
        PlayerAccountSyncManager.ClearInstance();
    }

    public override void Dispose()
    {
        // The rename hook is static, and a test that fails halfway leaves it set; without this
        // line, saves in later tests would throw.
        AtomicFile.BeforeRename = null;
        GameSaveStateManager.Run = null;
        PlayerAccountSyncManager.ClearInstance();
        base.Dispose();
        // Comes last, when the manager that keeps its file in the folder is gone.
        Directory.Delete(Folder, recursive: true);
    }

    protected static string StateFile => PlayerAccountDataStateManager.SaveFilePath;

    /// <summary>The synchronisation as the start-up makes it, initialised; its first energy tick has run.</summary>
    protected PlayerAccountSyncManager StartSync()
    {
        // Adding the component is not enough: until Init it neither writes the file nor sends
        // anything.
        var manager = new GameObject("PlayerAccountSyncManager").AddComponent<PlayerAccountSyncManager>();
        manager.Init();
        return manager;
    }

    protected static Dictionary<string, UserDataRecord> Records(params (string Key, string Value)[] records)
    {
        var map = new Dictionary<string, UserDataRecord>();
        // The indexer lets a repeated key overwrite the earlier value instead of throwing. The
        // fixed date keeps the records the same from run to run.
        foreach (var (key, value) in records) map[key] = new UserDataRecord(value, UserDataPermission.Private, DateTime.UnixEpoch);
        return map;
    }

    protected IEnumerable<string> Errors => LogLines.Texts(LogLevel.Error);

    /// <summary>
    /// Minus one has all bits set, so a data type added to the enum later is covered without a
    /// change here.
    /// </summary>
    protected static PlayerAccountData.DataTypes Everything => (PlayerAccountData.DataTypes)(-1L);

    /// <summary>An account with every field set and every collection holding entries, nothing marked.</summary>
    protected static void FillAccount(int characters = 3)
    {
        // Reset comes first, so nothing from an earlier setup mixes in. The values are then chosen
        // to differ from one another, so that two swapped fields show up in Dump.
        PlayerAccountData.Reset();
        PlayerAccountData.Energy = 7.25f;
        PlayerAccountData.Gems = 1234.5f;
        PlayerAccountData.GoldCoins = 98765f;
        PlayerAccountData.DGT = 4;
        PlayerAccountData.PGT = -5;
        PlayerAccountData.SGT = 6;
        PlayerAccountData.DiscountGachaRolls = 17;
        PlayerAccountData.GloryLevel = 3;
        PlayerAccountData.GloryPoints = 120.5f;
        // Ticks of this size lie far beyond 2^53, where neighbouring doubles are 128 apart. A path
        // that passed them through a double would lose the final 1, 2 or 3.
        PlayerAccountData.LastEnergyRestoreTimeTicks = 638_000_000_000_000_001;
        PlayerAccountData.LastIAPPurchaseTimeTicks = 638_000_000_000_000_002;
        PlayerAccountData.LastLoginRewardTimeTicks = 638_000_000_000_000_003;
        PlayerAccountData.NextLoginRewardDay = 2;
        // Points at the last character, so characters must be at least 1; zero would give -1.
        PlayerAccountData.SelectedCharacterIndex = characters - 1;
        PlayerAccountData.SpentUnits = 19.99f;
        // This key is larger than an int can hold, so it shows whether the ad timer keys stay long
        // all the way.
        PlayerAccountData.adTimers[9_000_000_001] = 638_000_000_000_000_010;
        PlayerAccountData.adTimers[12] = 638_000_000_000_000_011;
        for (var i = 0; i < characters; i++)
        {
            // The remainders run at different lengths, so neighbours differ: i = 4 gives DataID 1,
            // rarity 1, rank 5, new, and i = 11 gives DataID 4, rarity 2, rank 5, not new.
            PlayerAccountData.characters.Add(new CharacterInstanceData { DataID = 1 + i % 4, Rarity = i % 3, Rank = 1 + i % 7, IsNew = i % 2 == 0 });
        }
        PlayerAccountData.jokers[101] = 2;
        PlayerAccountData.jokers[102] = 1;
        PlayerAccountData.powerups[201] = 3;
        PlayerAccountData.powerupRarityCounters[4] = 2;
        PlayerAccountData.purchases[301] = 1;
        PlayerAccountData.purchases[302] = 4;
        PlayerAccountData.defaultModeStageClearTimes[1] = 600;
        // A fraction with no exact binary form and, below, a large value test that floats survive
        // being stored as text.
        PlayerAccountData.defaultModeStageClearTimes[2] = 0.1f;
        PlayerAccountData.heroicModeStageClearTimes[1] = 1.234568E+07f;
        PlayerAccountData.clearedGoals.UnionWith([1, 2, 8]);
        PlayerAccountData.obtainedGloryLevelRewards.UnionWith([2, 3]);
        // A list, unlike the sets around it: the order and the second 13 have to survive.
        PlayerAccountData.obtainedRewards.AddRange([13, 1, 13]);
        PlayerAccountData.lastOfferPurchaseTimeTicks[301] = 638_000_000_000_000_020;
        var offers = PlayerAccountData.OffersState;
        offers.LastProcessedDateTicks = 638_000_000_000_000_030;
        offers.GeneratedOffersPerDay = 2;
        offers.CharacterCooldowns[12] = 900;
        offers.CharacterCooldowns[15] = 1800;
        offers.OfferCooldowns[31] = 638_000_000_000_000_031;
        // Set, so that the nested offer is stored and compared too; Dump writes "none" when it is
        // null.
        offers.CurrentOfferState = new CurrentOfferStateData { DataID = 301, CharacterID = 3, ExpirationTimeTicks = 638_000_000_000_000_032, IsNew = true };
        offers.RandomCharacterID = 2;
        PlayerAccountData.unlockedCharacters.UnionWith([1, 2, 3]);
        PlayerAccountData.unlockedHeroicStages.UnionWith([1]);
        PlayerAccountData.unlockedItems.UnionWith([10, 11]);
        PlayerAccountData.unlockedStages.UnionWith([1, 2]);
        PlayerAccountData.Version = 5;
        PlayerAccountData.wasEnergyLoaded = true;
    }

    /// <summary>Every stored field of the account as one text, floats in round-trip form.</summary>
    protected static string Dump()
    {
        // Collections are written in the order they enumerate, unsorted, so a load that reorders
        // them counts as a difference. The pending change marks are not part of the text, so
        // accounts before and after a save can still match. A new stored field needs a line here,
        // or its loss goes unnoticed.
        var b = new StringBuilder();
        void Line(string name, object? value) => b.Append(name).Append('=').Append(Text(value)).Append('\n');
        Line("Version", PlayerAccountData.Version);
        Line("Energy", PlayerAccountData.Energy);
        Line("Gems", PlayerAccountData.Gems);
        Line("GoldCoins", PlayerAccountData.GoldCoins);
        Line("DGT", PlayerAccountData.DGT);
        Line("PGT", PlayerAccountData.PGT);
        Line("SGT", PlayerAccountData.SGT);
        Line("DGRolls", PlayerAccountData.DiscountGachaRolls);
        Line("Glory", Text(PlayerAccountData.GloryLevel) + "|" + Text(PlayerAccountData.GloryPoints));
        Line("LastEnergyRestore", PlayerAccountData.LastEnergyRestoreTimeTicks);
        Line("LastIAP", PlayerAccountData.LastIAPPurchaseTimeTicks);
        Line("LastLoginReward", PlayerAccountData.LastLoginRewardTimeTicks);
        Line("NextLoginRewardDay", PlayerAccountData.NextLoginRewardDay);
        Line("Selected", PlayerAccountData.SelectedCharacterIndex);
        Line("SpentUnits", PlayerAccountData.SpentUnits);
        Line("AdTimers", Pairs(PlayerAccountData.AdTimers));
        Line("Characters", string.Join(",", PlayerAccountData.Characters.Select(c => $"{c.DataID}/{c.Rarity}/{c.Rank}/{c.IsNew}")));
        Line("Jokers", Pairs(PlayerAccountData.Jokers));
        Line("Powerups", Pairs(PlayerAccountData.Powerups));
        Line("RarityCounters", Pairs(PlayerAccountData.PowerupRarityCounters));
        Line("Purchases", Pairs(PlayerAccountData.Purchases));
        Line("StageTimes", Pairs(PlayerAccountData.DefaultModeStageClearTimes));
        Line("HeroicTimes", Pairs(PlayerAccountData.HeroicModeStageClearTimes));
        Line("Goals", string.Join(",", PlayerAccountData.ClearedGoals));
        Line("GloryRewards", string.Join(",", PlayerAccountData.ObtainedGloryLevelRewards));
        Line("Rewards", string.Join(",", PlayerAccountData.ObtainedRewards));
        Line("OfferPurchases", Pairs(PlayerAccountData.LastOfferPurchaseTimeTicks));
        var o = PlayerAccountData.OffersState;
        var current = o.CurrentOfferState;
        Line("Offers", $"{o.LastProcessedDateTicks}/{o.GeneratedOffersPerDay}/{Pairs(o.CharacterCooldowns)}/{Pairs(o.OfferCooldowns)}/" +
            (current == null ? "none" : $"{current.DataID}/{current.CharacterID}/{current.ExpirationTimeTicks}/{current.IsNew}") +
            $"/{o.RandomCharacterID}");
        Line("UnlockedCharacters", string.Join(",", PlayerAccountData.UnlockedCharacters));
        Line("UnlockedHeroic", string.Join(",", PlayerAccountData.UnlockedHeroicStages));
        Line("UnlockedItems", string.Join(",", PlayerAccountData.UnlockedItems));
        Line("UnlockedStages", string.Join(",", PlayerAccountData.UnlockedStages));
        return b.ToString();
    }

    /// <summary>
    /// The float case must stand before IFormattable, which float also implements. The invariant
    /// culture keeps 19.99 from turning into "19,99" on some machines, null becomes an empty text,
    /// and strings pass through unchanged.
    /// </summary>
    private static string Text(object? value) => value switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "",
    };

    /// <summary>
    /// The jokers of FillAccount come out as "101:2,102:1".
    /// </summary>
    private static string Pairs<TKey, TValue>(IEnumerable<KeyValuePair<TKey, TValue>> map) =>
        string.Join(",", map.Select(p => Text(p.Key) + ":" + Text(p.Value)));
}
