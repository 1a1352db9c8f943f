/*
 * Turns the account's members into backend text records and back, and sends the changed ones in
 * requests of limited size. LoadData resets the account, then parses each record with the Load and
 * TryRead helpers; SaveData walks storedRecords, composes the marked ones by position and hands
 * them to the backend. While a request is out, its marks sit in processedChangesMask instead of
 * changesMask, and the answer handlers either drop them or put them back, then start a save that
 * had to wait. A loader and the code that writes its format form a pair and must change together.
 */
using System.Globalization;
using System.Text;
using Fangfall.Platform.Backend;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk;

namespace Fangfall.Data;

// The account as the backend keeps it: one text record per key, loaded once and written back in batches.
public static partial class PlayerAccountData
{
    /// <summary>
    /// A record's place in the array is also its case number in ComposeRecord, so an insertion or a
    /// move here must be matched there. AlwaysFits lets a record skip the size check in SaveData.
    /// </summary>
    private readonly record struct StoredRecord(string Key, DataTypes Member, bool AlwaysFits);

    // The order a save walks. The first ten always go in, so a request never holds more than ten records.
    private static readonly StoredRecord[] storedRecords =
    [
        new("Energy", DataTypes.Energy, true),
        new("Gems", DataTypes.Gems, true),
        new("GoldCoins", DataTypes.GoldCoins, true),
        new("DGT", DataTypes.DGT, true),
        new("PGT", DataTypes.PGT, true),
        new("SGT", DataTypes.SGT, true),
        new("DGRolls", DataTypes.DiscountGachaRolls, true),
        new("Glory", DataTypes.Glory, true),
        new("LastEnergyRestoreTime", DataTypes.LastEnergyRestoreTime, true),
        new("LastIAPPurchaseTime", DataTypes.LastIAPPurchaseTime, true),
        new("LastLoginRewardTime", DataTypes.LastLoginRewardTime, false),
        new("NextLoginRewardDay", DataTypes.NextLoginRewardDay, false),
        new("AdTimers", DataTypes.AdTimers, false),
        new("Characters", DataTypes.Characters, false),
        new("Jokers", DataTypes.Jokers, false),
        new("Powerups", DataTypes.Powerups, false),
        new("SelectedCharacterIndex", DataTypes.SelectedCharacterIndex, false),
        new("SpentUnits", DataTypes.SpentUnits, false),
        new("PowerupRarityCounters", DataTypes.PowerupRarityCounters, false),
        new("Purchases", DataTypes.Purchases, false),
        new("StageClearTimes", DataTypes.DefaultModeStageClearTimes, false),
        new("HeroicModeStageClearTimes", DataTypes.HeroicModeStageClearTimes, false),
        new("ClearedGoals", DataTypes.ClearedGoals, false),
        new("ObtainedGloryLevelRewards", DataTypes.ObtainedGloryLevelRewards, false),
        new("ObtainedRewards", DataTypes.ObtainedRewards, false),
        new("LastOfferPurchaseTimes", DataTypes.LastOfferPurchaseTimes, false),
        new("Offers", DataTypes.OffersState, false),
        new("UnlockedCharacters", DataTypes.UnlockedCharacters, false),
        new("UnlockedHeroicStages", DataTypes.UnlockedHeroicStages, false),
        new("UnlockedItems", DataTypes.UnlockedItems, false),
        new("UnlockedStages", DataTypes.UnlockedStages, false),
        new("Version", DataTypes.VersionChange, false),
    ];

    /// <summary>
    /// SaveData hands this same dictionary to the backend and refills it only while isSaveInFlight
    /// is false.
    /// </summary>
    private static readonly Dictionary<string, string> updateRequest = new(UpdatedRecordsPerRequestLimit, StringComparer.Ordinal);
    /// <summary>
    /// Scratch space for ComposeRecord, which clears it first; ToString copies the text out, so an
    /// earlier record's string survives the next one.
    /// </summary>
    private static readonly StringBuilder recordText = new();

    // One write at a time: an answer to an earlier request would otherwise clear the in-flight marks of a
    // later one, and the unsent-changes file could be deleted while that later request is unconfirmed.
    private static bool isSaveInFlight;
    /// <summary>
    /// Set when SaveData is called during an unanswered write. However many calls come, they fold
    /// into one save after the answer.
    /// </summary>
    private static bool isSaveHeld;

    /// <summary>True from a write request until its answer.</summary>
    internal static bool IsSaveInFlight => isSaveInFlight;

    private static void ResetSaveRequest()
    {
        isSaveInFlight = false;
        isSaveHeld = false;
        updateRequest.Clear();
    }

    // ----- loading -----

    /// <summary>Rebuilds the account from the player's records; none gives the empty new account.</summary>
    public static void LoadData(IReadOnlyDictionary<string, UserDataRecord>? data)
    {
        // Starts from the reset account because the loaders fill the collections in place, and a
        // missing or unreadable record leaves its member as it stands.
        Reset();
        if (data == null) return;

        if (TryReadFloat(data, "Energy", out var energy))
        {
            SetEnergy(energy, false);
            // Set only when the record exists and parses, so a stored energy of 0 can be told from
            // no stored energy.
            wasEnergyLoaded = true;
        }
        if (TryReadFloat(data, "Gems", out var gems)) SetGems(gems, false);
        if (TryReadFloat(data, "GoldCoins", out var gold)) SetGoldCoins(gold, false);
        if (TryReadInt(data, "DGT", out var dgt)) SetDGT(dgt, false);
        if (TryReadInt(data, "PGT", out var pgt)) SetPGT(pgt, false);
        if (TryReadInt(data, "SGT", out var sgt)) SetSGT(sgt, false);
        if (TryReadInt(data, "DGRolls", out var rolls)) SetDiscountGachaRolls(rolls, false);
        LoadGlory(Read(data, "Glory"));
        if (TryReadTicks(data, "LastEnergyRestoreTime", out var energyTicks)) SetLastEnergyRestoreTime(energyTicks, false);
        if (TryReadTicks(data, "LastIAPPurchaseTime", out var iapTicks)) SetLastIAPPurchaseTime(iapTicks, false);
        if (TryReadTicks(data, "LastLoginRewardTime", out var loginTicks)) SetLastLoginRewardTime(loginTicks, false);
        if (TryReadInt(data, "NextLoginRewardDay", out var day)) SetNextLoginRewardDay(day, false);
        LoadAdTimers(Read(data, "AdTimers"));
        LoadCharacters(Read(data, "Characters"));
        LoadIntMap(Read(data, "Jokers"), jokers);
        LoadIntMap(Read(data, "Powerups"), powerups);
        LoadIntMap(Read(data, "PowerupRarityCounters"), powerupRarityCounters);
        LoadIntMap(Read(data, "Purchases"), purchases);
        if (TryReadInt(data, "SelectedCharacterIndex", out var selected)) SetSelectedCharacterIndex(selected, false);
        if (TryReadFloat(data, "SpentUnits", out var spent)) SetSpentUnits(spent, false);
        LoadFloatMap(Read(data, "StageClearTimes"), defaultModeStageClearTimes);
        LoadFloatMap(Read(data, "HeroicModeStageClearTimes"), heroicModeStageClearTimes);
        LoadIds(Read(data, "ClearedGoals"), clearedGoals);
        LoadIds(Read(data, "ObtainedGloryLevelRewards"), obtainedGloryLevelRewards);
        LoadIds(Read(data, "ObtainedRewards"), obtainedRewards);
        LoadTicksMap(Read(data, "LastOfferPurchaseTimes"), lastOfferPurchaseTimeTicks);
        LoadOffers(Read(data, "Offers"), OffersState);
        LoadIds(Read(data, "UnlockedCharacters"), unlockedCharacters);
        LoadIds(Read(data, "UnlockedHeroicStages"), unlockedHeroicStages);
        LoadIds(Read(data, "UnlockedItems"), unlockedItems);
        LoadIds(Read(data, "UnlockedStages"), unlockedStages);

        // Loading is no change to send back, so marks left by the steps above are dropped. This
        // must come before the version check, which sets a mark meant to stay.
        changesMask = DataTypes.None;

        if (TryReadInt(data, "Version", out var version))
        {
            Version = version;
        }
        else
        {
            // Records without a version were stored before versions existed; no records is a new account.
            if (data.Count > 0) Version = 0;
            // Marked so that the next save writes the version even when nothing else has changed.
            changesMask |= DataTypes.VersionChange;
        }
    }

    /// <summary>
    /// A missing key, a null record and a null value come out alike as null, so callers need one
    /// test. An empty string is passed on as it is.
    /// </summary>
    private static string? Read(IReadOnlyDictionary<string, UserDataRecord> data, string key) =>
        data.TryGetValue(key, out var record) ? record?.Value : null;

    private static bool TryReadInt(IReadOnlyDictionary<string, UserDataRecord> data, string key, out int value)
    {
        var text = Read(data, key);
        // Assigned up front because && skips the parser when text is null, and an out parameter
        // needs a value on that path too.
        value = 0;
        return text != null && RecordText.TryInt(text, out value);
    }

    /// <summary>
    /// Same steps as TryReadInt but with a 64-bit result, which tick counts need: at 100 ns a tick,
    /// an int would be full after about 215 seconds.
    /// </summary>
    private static bool TryReadTicks(IReadOnlyDictionary<string, UserDataRecord> data, string key, out long value)
    {
        var text = Read(data, key);
        value = 0;
        return text != null && RecordText.TryTicks(text, out value);
    }

    /// <summary>
    /// LoadData calls the setter only on true, so unreadable text leaves the member at its reset
    /// value, not at the 0 assigned here.
    /// </summary>
    private static bool TryReadFloat(IReadOnlyDictionary<string, UserDataRecord> data, string key, out float value)
    {
        var text = Read(data, key);
        value = 0;
        return text != null && RecordText.TryFloat(text, out value);
    }

    private static void LoadGlory(string? text)
    {
        if (text == null) return;
        // "3|250" gives level 3 and 250 points. Empty text splits into one part and is logged as
        // invalid, while a missing record has returned quietly above.
        var parts = text.Split('|');
        if (parts.Length != 2)
        {
            Log.Error("Invalid glory data: " + text);
            return;
        }
        // Both halves must parse before either is stored, so a new level is not paired with old
        // points.
        if (RecordText.TryInt(parts[0], out var level) && RecordText.TryFloat(parts[1], out var points))
        {
            GloryLevel = level;
            GloryPoints = points;
        }
    }

    private static void LoadAdTimers(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var entry in text.Split('|'))
        {
            var parts = entry.Split(':');
            if (parts.Length != 2)
            {
                Log.Error("Invalid ad timers data: " + entry);
                continue;
            }
            // The id goes through TryTicks as well because it is read as a 64-bit key, while
            // LoadTicksMap takes int keys. A repeated id keeps its last end.
            if (RecordText.TryTicks(parts[0], out var id) && RecordText.TryTicks(parts[1], out var end)) adTimers[id] = end;
        }
    }

    private static void LoadCharacters(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var entry in text.Split('|'))
        {
            var parts = entry.Split(':');
            // Three parts are accepted as well as the four that ComposeRecord writes: "12:3:1"
            // loads as DataID 12, Rarity 3, Rank 1 and not new.
            if (parts.Length < 3 || parts.Length > 4)
            {
                Log.Error("Invalid characters data: " + entry);
                continue;
            }
            if (!RecordText.TryInt(parts[0], out var dataID) || !RecordText.TryInt(parts[1], out var rarity) ||
                !RecordText.TryInt(parts[2], out var rank))
            {
                continue;
            }
            // Only a fourth part that parses to 1 counts as new; a missing part or another number
            // gives false.
            var isNew = parts.Length == 4 && RecordText.TryInt(parts[3], out var flag) && flag == 1;
            characters.Add(new CharacterInstanceData { DataID = dataID, Rarity = rarity, Rank = rank, IsNew = isNew });
        }
    }

    // A key stored twice keeps its last value; the writer never repeats one.
    private static void LoadIntMap(string? text, Dictionary<int, int> map)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var entry in text.Split('|'))
        {
            if (SplitPair(entry, out var key, out var value) &&
                RecordText.TryInt(key, out var k) && RecordText.TryInt(value, out var v))
            {
                map[k] = v;
            }
        }
    }

    private static void LoadFloatMap(string? text, Dictionary<int, float> map)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var entry in text.Split('|'))
        {
            // SplitPair logs an entry of the wrong shape; one of the right shape whose numbers do
            // not parse is dropped quietly.
            if (SplitPair(entry, out var key, out var value) &&
                RecordText.TryInt(key, out var k) && RecordText.TryFloat(value, out var v))
            {
                map[k] = v;
            }
        }
    }

    private static void LoadTicksMap(string? text, Dictionary<int, long> map)
    {
        // An empty record means an empty map. Without this return, Split would yield one empty
        // entry and SplitPair would log it as invalid.
        if (string.IsNullOrEmpty(text)) return;
        foreach (var entry in text.Split('|'))
        {
            if (SplitPair(entry, out var key, out var value) &&
                RecordText.TryInt(key, out var k) && RecordText.TryTicks(value, out var v))
            {
                map[k] = v;
            }
        }
    }

    private static bool SplitPair(string entry, out string key, out string value)
    {
        var parts = entry.Split(':');
        // Exactly one colon is required: "5:2" passes, while "5" and "5:2:1" are logged. "5:"
        // passes too and is left for the number parser to judge.
        if (parts.Length != 2)
        {
            Log.Error("Invalid map ids data: " + entry);
            key = value = "";
            return false;
        }
        key = parts[0];
        value = parts[1];
        return true;
    }

    /// <summary>
    /// The target's type settles duplicates: a HashSet keeps one copy of a repeated id, a List
    /// keeps both.
    /// </summary>
    private static void LoadIds(string? text, ICollection<int> ids)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var part in text.Split(','))
        {
            if (RecordText.TryInt(part, out var id)) ids.Add(id);
        }
    }

    private static void LoadOffers(string? text, OffersStateData state)
    {
        if (text == null) return;
        // Traced: "0:3:7;900::12|7|500|1:7" gives last processed 0, 3 offers per day, character 7
        // cooling until 900, no offer cooldowns, offer 12 for character 7 that expires at 500 and
        // is new, and random character 7. The inner lists use ; and | so that : divides only the
        // six parts.
        var parts = text.Split(':');
        if (parts.Length != 6)
        {
            Log.Error("Invalid offers state data: " + text);
            return;
        }
        // Both numbers are parsed before the state is touched, so a bad one leaves the whole
        // offers state as it was.
        if (!RecordText.TryTicks(parts[0], out var lastProcessed) || !RecordText.TryInt(parts[1], out var perDay)) return;
        state.LastProcessedDateTicks = lastProcessed;
        state.GeneratedOffersPerDay = perDay;

        if (!LoadCooldowns(parts[2], state.CharacterCooldowns, "Invalid offers state character cooldowns data: ")) return;
        if (!LoadCooldowns(parts[3], state.OfferCooldowns, "Invalid offers state offer cooldowns data: ")) return;

        if (parts[4].Length > 0)
        {
            var fields = parts[4].Split('|');
            // Fields past the fourth are ignored. An offer that is short or unreadable leaves
            // CurrentOfferState alone, and the last part still loads.
            if (fields.Length >= 4 &&
                RecordText.TryInt(fields[0], out var dataID) && RecordText.TryInt(fields[1], out var characterID) &&
                RecordText.TryTicks(fields[2], out var expiration) && RecordText.TryInt(fields[3], out var isNew))
            {
                state.CurrentOfferState = new CurrentOfferStateData
                {
                    DataID = dataID, CharacterID = characterID, ExpirationTimeTicks = expiration, IsNew = isNew == 1,
                };
            }
        }

        state.RandomCharacterID = RecordText.TryInt(parts[5], out var randomCharacter) ? randomCharacter : 0;
    }

    // False when the part is malformed: the rest of the offers state is not read.
    private static bool LoadCooldowns(string part, Dictionary<int, long> cooldowns, string errorPrefix)
    {
        if (part.Length == 0) return true;
        var values = part.Split(';');
        // Ids and ends alternate, so the count must be even: "7;900;8;950" sets 7 to 900 and 8 to
        // 950. An odd count is refused before a pair is stored.
        if (values.Length % 2 != 0)
        {
            Log.Error(errorPrefix + part);
            return false;
        }
        for (var i = 0; i < values.Length; i += 2)
        {
            if (RecordText.TryInt(values[i], out var id) && RecordText.TryTicks(values[i + 1], out var end)) cooldowns[id] = end;
        }
        return true;
    }

    // ----- saving -----

    /// <summary>
    /// Sends the marked records, at most ten per request; the rest follow in a request sent at once after
    /// the answer. Asked while a request is unanswered, the save runs after that answer.
    /// </summary>
    public static void SaveData()
    {
        if (changesMask == DataTypes.None) return;
        if (isSaveInFlight)
        {
            isSaveHeld = true;
            return;
        }

        // Kept whole for the failure path: it covers the marks that go out now and those that will
        // be skipped.
        var mask = changesMask;
        var skippedDataMask = DataTypes.None;
        processedChangesMask = DataTypes.None;
        updateRequest.Clear();

        for (var i = 0; i < storedRecords.Length; i++)
        {
            var record = storedRecords[i];
            if (!IsMarked(mask, record.Member)) continue;
            // With 4 of the first ten marked and 9 of the others, the 4 go in, 6 more fill the
            // request and the last 3 are skipped. This works because the AlwaysFits records stand
            // first and are already counted.
            if (!record.AlwaysFits && updateRequest.Count >= UpdatedRecordsPerRequestLimit)
            {
                skippedDataMask |= record.Member;
                continue;
            }
            updateRequest[record.Key] = ComposeRecord(i);
            processedChangesMask |= record.Member;
        }

        // This line and the next come before the call, so that an answer arriving inside it finds
        // the request in flight; set afterwards, the flag could stay true with no answer left to
        // clear it. From here changesMask gathers skipped and new marks.
        changesMask = skippedDataMask;
        isSaveInFlight = true;
        try
        {
            // Private: another player may read no part of this account.
            PlatformServices.Backend.UpdateUserData(updateRequest, UserDataPermission.Private,
                () => OnSaveSucceeded(skippedDataMask), error => OnSaveFailed(mask, error.ToString()));
        }
        catch (Exception e)
        {
            // A throw from the call counts as a refused write; otherwise the flag would stay set
            // and the marks just sent would be lost.
            OnSaveFailed(mask, e.Message);
        }
    }

    private static void OnSaveSucceeded(DataTypes skippedDataMask)
    {
        processedChangesMask = DataTypes.None;
        // Cleared before a follow-up starts, because SaveData only holds itself while the flag is
        // set.
        isSaveInFlight = false;
        var held = isSaveHeld;
        isSaveHeld = false;
        // The held flag is dropped on this path, since the follow-up serves it too. While a batch
        // is open, ForceAccountDataSaving only notes the request, and the save goes out when the
        // batch ends.
        if (skippedDataMask != DataTypes.None)
        {
            // The follow-up carries what did not fit and whatever was marked since.
            PlayerAccountSyncManager.Instance?.ForceAccountDataSaving();
            return;
        }
        PlayerAccountSyncManager.Instance?.UpdatePlayerAccountDataState();
        if (held) SaveData();
    }

    private static void OnSaveFailed(DataTypes mask, string error)
    {
        processedChangesMask = DataTypes.None;
        // Puts back sent and skipped marks alike, and the OR keeps those made meanwhile: if Gems
        // was refused while GoldCoins was marked, both are now due.
        changesMask |= mask;
        isSaveInFlight = false;
        var held = isSaveHeld;
        isSaveHeld = false;
        // Asks for a retry at the next save period and brings the unsent-changes file up to date,
        // so the marks must be back first.
        PlayerAccountSyncManager.Instance?.OnAccountDataSavingFailed();
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Failed to save user data, error: {0}", error));
        // A held save tries again at once instead of waiting for the period.
        if (held) SaveData();
    }

    /// <summary>
    /// The index is the position in storedRecords, and each case writes the format that its loader
    /// in LoadData reads. An index without a case would give an empty string.
    /// </summary>
    private static string ComposeRecord(int index)
    {
        var b = recordText.Clear();
        switch (index)
        {
            case 0: b.AppendFloat(Energy); break;
            case 1: b.AppendFloat(Gems); break;
            case 2: b.AppendFloat(GoldCoins); break;
            // Plain ints come straight from StringCache and leave the builder unused.
            case 3: return StringCache.GetString(DGT);
            case 4: return StringCache.GetString(PGT);
            case 5: return StringCache.GetString(SGT);
            case 6: return StringCache.GetString(DiscountGachaRolls);
            case 7: b.AppendInt(GloryLevel).Append('|').AppendFloat(GloryPoints); break;
            case 8: b.AppendTicks(LastEnergyRestoreTimeTicks); break;
            case 9: b.AppendTicks(LastIAPPurchaseTimeTicks); break;
            case 10: b.AppendTicks(LastLoginRewardTimeTicks); break;
            case 11: return StringCache.GetString(NextLoginRewardDay);
            case 12:
                foreach (var (id, end) in adTimers) Separate(b, '|').AppendTicks(id).Append(':').AppendTicks(end);
                break;
            case 13:
                // List order is kept, since the selected index counts into it.
                foreach (var c in characters)
                {
                    Separate(b, '|').AppendInt(c.DataID).Append(':').AppendInt(c.Rarity).Append(':').AppendInt(c.Rank)
                        .Append(':').AppendFlag(c.IsNew);
                }
                break;
            case 14: AppendMap(b, jokers); break;
            case 15: AppendMap(b, powerups); break;
            case 16: return StringCache.GetString(SelectedCharacterIndex);
            case 17: b.AppendFloat(SpentUnits); break;
            case 18: AppendMap(b, powerupRarityCounters); break;
            case 19: AppendMap(b, purchases); break;
            case 20: AppendMap(b, defaultModeStageClearTimes); break;
            case 21: AppendMap(b, heroicModeStageClearTimes); break;
            case 22: AppendIds(b, clearedGoals); break;
            case 23: AppendIds(b, obtainedGloryLevelRewards); break;
            case 24: AppendIds(b, obtainedRewards); break;
            case 25:
                foreach (var (id, ticks) in lastOfferPurchaseTimeTicks) Separate(b, '|').AppendInt(id).Append(':').AppendTicks(ticks);
                break;
            case 26: AppendOffers(b, OffersState); break;
            case 27: AppendIds(b, unlockedCharacters); break;
            case 28: AppendIds(b, unlockedHeroicStages); break;
            case 29: AppendIds(b, unlockedItems); break;
            case 30: AppendIds(b, unlockedStages); break;
            case 31: return StringCache.GetString(Version);
        }
        return b.ToString();
    }

    /// <summary>
    /// Decides by length alone, so it fits only a list that starts in an empty builder: ids 4 and 9
    /// become "4", then "4,9".
    /// </summary>
    private static StringBuilder Separate(StringBuilder b, char separator) => b.Length > 0 ? b.Append(separator) : b;

    private static void AppendMap(StringBuilder b, Dictionary<int, int> map)
    {
        foreach (var (key, value) in map) Separate(b, '|').AppendInt(key).Append(':').AppendInt(value);
    }

    private static void AppendMap(StringBuilder b, Dictionary<int, float> map)
    {
        foreach (var (key, value) in map) Separate(b, '|').AppendInt(key).Append(':').AppendFloat(value);
    }

    /// <summary>
    /// Taking the concrete HashSet, as the overload below takes List, lets foreach use a struct
    /// enumerator that an ICollection&lt;int&gt; parameter would box.
    /// </summary>
    private static void AppendIds(StringBuilder b, HashSet<int> ids)
    {
        foreach (var id in ids) Separate(b, ',').AppendInt(id);
    }

    private static void AppendIds(StringBuilder b, List<int> ids)
    {
        foreach (var id in ids) Separate(b, ',').AppendInt(id);
    }

    private static void AppendOffers(StringBuilder b, OffersStateData state)
    {
        // Five colons are written whatever the state holds, so LoadOffers finds its six parts even
        // when the lists are empty or there is no current offer.
        b.AppendTicks(state.LastProcessedDateTicks).Append(':').AppendInt(state.GeneratedOffersPerDay).Append(':');
        AppendCooldowns(b, state.CharacterCooldowns);
        b.Append(':');
        AppendCooldowns(b, state.OfferCooldowns);
        b.Append(':');
        var offer = state.CurrentOfferState;
        if (offer != null)
        {
            b.AppendInt(offer.DataID).Append('|').AppendInt(offer.CharacterID).Append('|')
                .AppendTicks(offer.ExpirationTimeTicks).Append('|').AppendFlag(offer.IsNew);
        }
        b.Append(':').AppendInt(state.RandomCharacterID);
    }

    private static void AppendCooldowns(StringBuilder b, Dictionary<int, long> cooldowns)
    {
        // Separate would not do here: the builder already holds the earlier parts, so it would put
        // a ; before the first id too.
        var first = true;
        foreach (var (id, end) in cooldowns)
        {
            if (!first) b.Append(';');
            first = false;
            b.AppendInt(id).Append(';').AppendTicks(end);
        }
    }
}
