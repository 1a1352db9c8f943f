/*
 * Writes the marked parts of the account to a binary stream and reads them back. The header holds
 * a format version, the owner's hash code and a set of flags; the parts follow without tags or
 * lengths, so the flags and the fixed order alone say what each byte belongs to. SaveStateData and
 * LoadStateData must therefore test the same marks in the same sequence. Loading has two phases:
 * every read queues a step in a list, and the steps run only after the last read. The Write and
 * Read helpers serve the maps and id sets, and each stored collection starts with its count.
 */
using System.Globalization;
using Fangfall.Platform.Core;

namespace Fangfall.Data;

// The unsent-changes file: the marked parts of the account in binary, so changes the backend has not
// confirmed survive a lost connection or the end of the process.
public static partial class PlayerAccountData
{
    /// <summary>The header, then every part marked in the waiting and in-flight masks, in file order.</summary>
    public static void SaveStateData(BinaryWriter writer)
    {
        // Parts in flight are not confirmed yet, so they are written too: with Gems waiting and
        // Energy in flight, both go into the file. Neither mask is changed here.
        var flags = changesMask | processedChangesMask;
        writer.Write((short)SaveStateVersion);
        writer.Write(ClientState.BackendPlayerIDHashCode);
        // The flags are stored before any part because the loader needs them to know which parts
        // to expect.
        writer.Write((long)flags);

        // Each part is recognised only by its place in this sequence. Moving, adding or dropping a
        // line here needs the same change in LoadStateData, or every later value is read from the
        // wrong bytes.
        if (IsMarked(flags, DataTypes.Energy)) writer.Write(Energy);
        if (IsMarked(flags, DataTypes.Gems)) writer.Write(Gems);
        if (IsMarked(flags, DataTypes.GoldCoins)) writer.Write(GoldCoins);
        if (IsMarked(flags, DataTypes.DGT)) writer.Write(DGT);
        if (IsMarked(flags, DataTypes.PGT)) writer.Write(PGT);
        if (IsMarked(flags, DataTypes.SGT)) writer.Write(SGT);
        if (IsMarked(flags, DataTypes.DiscountGachaRolls)) writer.Write(DiscountGachaRolls);
        // One mark covers both values, so level and points are always stored as a pair.
        if (IsMarked(flags, DataTypes.Glory))
        {
            writer.Write(GloryLevel);
            writer.Write(GloryPoints);
        }
        if (IsMarked(flags, DataTypes.LastEnergyRestoreTime)) writer.Write(LastEnergyRestoreTimeTicks);
        if (IsMarked(flags, DataTypes.LastIAPPurchaseTime)) writer.Write(LastIAPPurchaseTimeTicks);
        if (IsMarked(flags, DataTypes.LastLoginRewardTime)) writer.Write(LastLoginRewardTimeTicks);
        if (IsMarked(flags, DataTypes.NextLoginRewardDay)) writer.Write(NextLoginRewardDay);
        if (IsMarked(flags, DataTypes.AdTimers))
        {
            // The entry count comes first, since nothing marks the end of the entries.
            writer.Write(adTimers.Count);
            foreach (var (id, end) in adTimers)
            {
                writer.Write(id);
                writer.Write(end);
            }
        }
        if (IsMarked(flags, DataTypes.Characters))
        {
            writer.Write(characters.Count);
            foreach (var instance in characters) instance.SaveData(writer);
        }
        if (IsMarked(flags, DataTypes.Jokers)) WriteMap(writer, jokers);
        if (IsMarked(flags, DataTypes.Powerups)) WriteMap(writer, powerups);
        if (IsMarked(flags, DataTypes.SelectedCharacterIndex)) writer.Write(SelectedCharacterIndex);
        if (IsMarked(flags, DataTypes.SpentUnits)) writer.Write(SpentUnits);
        if (IsMarked(flags, DataTypes.PowerupRarityCounters)) WriteMap(writer, powerupRarityCounters);
        if (IsMarked(flags, DataTypes.DefaultModeStageClearTimes)) WriteMap(writer, defaultModeStageClearTimes);
        if (IsMarked(flags, DataTypes.HeroicModeStageClearTimes)) WriteMap(writer, heroicModeStageClearTimes);
        if (IsMarked(flags, DataTypes.ClearedGoals)) WriteIds(writer, clearedGoals);
        if (IsMarked(flags, DataTypes.ObtainedGloryLevelRewards)) WriteIds(writer, obtainedGloryLevelRewards);
        if (IsMarked(flags, DataTypes.ObtainedRewards))
        {
            writer.Write(obtainedRewards.Count);
            foreach (var id in obtainedRewards) writer.Write(id);
        }
        if (IsMarked(flags, DataTypes.LastOfferPurchaseTimes))
        {
            writer.Write(lastOfferPurchaseTimeTicks.Count);
            foreach (var (id, ticks) in lastOfferPurchaseTimeTicks)
            {
                writer.Write(id);
                writer.Write(ticks);
            }
        }
        if (IsMarked(flags, DataTypes.OffersState)) OffersState.SaveData(writer);
        if (IsMarked(flags, DataTypes.UnlockedCharacters)) WriteIds(writer, unlockedCharacters);
        if (IsMarked(flags, DataTypes.UnlockedHeroicStages)) WriteIds(writer, unlockedHeroicStages);
        if (IsMarked(flags, DataTypes.UnlockedItems)) WriteIds(writer, unlockedItems);
        if (IsMarked(flags, DataTypes.UnlockedStages)) WriteIds(writer, unlockedStages);
        // This is an account value with its own mark, separate from the SaveStateVersion in the
        // header.
        if (IsMarked(flags, DataTypes.VersionChange)) writer.Write(Version);
        // Purchases have no mark and are written every time, even when empty. With no flags set
        // and no purchases the file is 18 bytes: 2 for the version, 4 for the owner, 8 for the
        // flags and 4 for the zero count.
        WriteMap(writer, purchases);
    }

    /// <summary>
    /// Lays the file over the account: 0 applied, 2 another player's file (nothing applied). The whole file
    /// is read before anything changes, so a file that fails part-way (it throws) leaves the account as it was.
    /// </summary>
    public static int LoadStateData(BinaryReader reader)
    {
        // An equal or lower version is accepted and read with the one layout below. The number is
        // also passed to the nested LoadData methods, which do not branch on it.
        var version = reader.ReadInt16();
        if (version > SaveStateVersion)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"Account save state version {version} is newer than {SaveStateVersion}"));
        var owner = reader.ReadInt32();
        // The owner is checked before the flags and parts are read, so another player's values
        // never reach the account. PlayerAccountDataStateManager returns this method's result
        // unchanged, so 2 has to stay equal to its OtherPlayer and 0 to its Applied.
        if (owner != ClientState.BackendPlayerIDHashCode)
        {
            Log.Error("Account save state can't be loaded - invalid hash code");
            return 2;
        }
        var flags = (DataTypes)reader.ReadInt64();

        // Holds the assignments until the reading is done. A new part must queue its change here
        // too; assigning it directly would leave the account half loaded if a later read threw.
        var apply = new List<Action>();
        if (IsMarked(flags, DataTypes.Energy))
        {
            var value = reader.ReadSingle();
            apply.Add(() => Energy = value);
        }
        if (IsMarked(flags, DataTypes.Gems))
        {
            var value = reader.ReadSingle();
            apply.Add(() => Gems = value);
        }
        if (IsMarked(flags, DataTypes.GoldCoins))
        {
            var value = reader.ReadSingle();
            apply.Add(() => GoldCoins = value);
        }
        if (IsMarked(flags, DataTypes.DGT))
        {
            var value = reader.ReadInt32();
            apply.Add(() => DGT = value);
        }
        if (IsMarked(flags, DataTypes.PGT))
        {
            var value = reader.ReadInt32();
            apply.Add(() => PGT = value);
        }
        if (IsMarked(flags, DataTypes.SGT))
        {
            var value = reader.ReadInt32();
            apply.Add(() => SGT = value);
        }
        if (IsMarked(flags, DataTypes.DiscountGachaRolls))
        {
            var value = reader.ReadInt32();
            apply.Add(() => DiscountGachaRolls = value);
        }
        if (IsMarked(flags, DataTypes.Glory))
        {
            var level = reader.ReadInt32();
            var points = reader.ReadSingle();
            // Both values were read above in file order; a single step sets them together.
            apply.Add(() =>
            {
                GloryLevel = level;
                GloryPoints = points;
            });
        }
        if (IsMarked(flags, DataTypes.LastEnergyRestoreTime))
        {
            var value = reader.ReadInt64();
            apply.Add(() => LastEnergyRestoreTimeTicks = value);
        }
        if (IsMarked(flags, DataTypes.LastIAPPurchaseTime))
        {
            var value = reader.ReadInt64();
            apply.Add(() => LastIAPPurchaseTimeTicks = value);
        }
        if (IsMarked(flags, DataTypes.LastLoginRewardTime))
        {
            var value = reader.ReadInt64();
            apply.Add(() => LastLoginRewardTimeTicks = value);
        }
        if (IsMarked(flags, DataTypes.NextLoginRewardDay))
        {
            var value = reader.ReadInt32();
            apply.Add(() => NextLoginRewardDay = value);
        }
        if (IsMarked(flags, DataTypes.AdTimers))
        {
            // An ad timer takes 16 bytes, an 8-byte id and an 8-byte end.
            var count = reader.ReadCount(16);
            var read = new Dictionary<long, long>(count);
            // Arguments are evaluated left to right, so the id is read before the end. A repeated
            // id makes Add throw, which ends the load before any step has run.
            for (var i = 0; i < count; i++) read.Add(reader.ReadInt64(), reader.ReadInt64());
            apply.Add(() => Replace(adTimers, read));
        }
        if (IsMarked(flags, DataTypes.Characters))
        {
            var count = reader.ReadCount(CharacterInstanceData.StateBytes);
            var read = new List<CharacterInstanceData>(count);
            for (var i = 0; i < count; i++)
            {
                // LoadData fills its object at once, so it works on a new instance and the
                // account's present characters stay untouched during the reading.
                var instance = new CharacterInstanceData();
                instance.LoadData(reader, version);
                read.Add(instance);
            }
            // The collection is emptied and refilled rather than replaced, but the instances in it
            // are the newly read ones.
            apply.Add(() =>
            {
                characters.Clear();
                characters.AddRange(read);
            });
        }
        if (IsMarked(flags, DataTypes.Jokers)) ReadIntMap(reader, jokers, apply);
        if (IsMarked(flags, DataTypes.Powerups)) ReadIntMap(reader, powerups, apply);
        if (IsMarked(flags, DataTypes.SelectedCharacterIndex))
        {
            var value = reader.ReadInt32();
            apply.Add(() => SelectedCharacterIndex = value);
        }
        if (IsMarked(flags, DataTypes.SpentUnits))
        {
            var value = reader.ReadSingle();
            apply.Add(() => SpentUnits = value);
        }
        if (IsMarked(flags, DataTypes.PowerupRarityCounters)) ReadIntMap(reader, powerupRarityCounters, apply);
        if (IsMarked(flags, DataTypes.DefaultModeStageClearTimes)) ReadFloatMap(reader, defaultModeStageClearTimes, apply);
        if (IsMarked(flags, DataTypes.HeroicModeStageClearTimes)) ReadFloatMap(reader, heroicModeStageClearTimes, apply);
        if (IsMarked(flags, DataTypes.ClearedGoals)) ReadIds(reader, clearedGoals, apply);
        if (IsMarked(flags, DataTypes.ObtainedGloryLevelRewards)) ReadIds(reader, obtainedGloryLevelRewards, apply);
        if (IsMarked(flags, DataTypes.ObtainedRewards))
        {
            // Each id takes 4 bytes. Unlike ReadIds, this part goes through a list into AddRange,
            // so order and repeats are passed on as read.
            var count = reader.ReadCount(4);
            var read = new List<int>(count);
            for (var i = 0; i < count; i++) read.Add(reader.ReadInt32());
            apply.Add(() =>
            {
                obtainedRewards.Clear();
                obtainedRewards.AddRange(read);
            });
        }
        if (IsMarked(flags, DataTypes.LastOfferPurchaseTimes))
        {
            // Each entry takes 12 bytes, a 4-byte id and 8-byte ticks.
            var count = reader.ReadCount(12);
            var read = new Dictionary<int, long>(count);
            for (var i = 0; i < count; i++) read.Add(reader.ReadInt32(), reader.ReadInt64());
            apply.Add(() => Replace(lastOfferPurchaseTimeTicks, read));
        }
        if (IsMarked(flags, DataTypes.OffersState))
        {
            // OffersStateData.LoadData overwrites its own object as it reads, so a temporary one
            // takes the data. Reading straight into OffersState would leave it changed if a later
            // part of the file failed.
            var read = new OffersStateData();
            read.LoadData(reader, version);
            apply.Add(() => OffersState.CopyFrom(read));
        }
        if (IsMarked(flags, DataTypes.UnlockedCharacters)) ReadIds(reader, unlockedCharacters, apply);
        if (IsMarked(flags, DataTypes.UnlockedHeroicStages)) ReadIds(reader, unlockedHeroicStages, apply);
        if (IsMarked(flags, DataTypes.UnlockedItems)) ReadIds(reader, unlockedItems, apply);
        if (IsMarked(flags, DataTypes.UnlockedStages)) ReadIds(reader, unlockedStages, apply);
        if (IsMarked(flags, DataTypes.VersionChange))
        {
            var value = reader.ReadInt32();
            apply.Add(() => Version = value);
        }
        // Read without a mark, because SaveStateData writes the purchases every time. An empty map
        // in the file clears the purchases held in memory.
        ReadIntMap(reader, purchases, apply);

        // Every record of the file goes out again, those in flight when it was written included.
        changesMask = flags;
        // Runs in file order. The mask was replaced, not merged: after a file that marks only
        // Energy, it holds only that mark when the steps begin.
        foreach (var step in apply) step();
        return 0;
    }

    /// <summary>
    /// Count first, then 8 bytes per entry, key before value. ReadIntMap expects this layout, and
    /// an empty map is just a zero count.
    /// </summary>
    private static void WriteMap(BinaryWriter writer, Dictionary<int, int> map)
    {
        writer.Write(map.Count);
        foreach (var (key, value) in map)
        {
            writer.Write(key);
            writer.Write(value);
        }
    }

    /// <summary>
    /// Same layout as the integer overload with a 4-byte float as the value; ReadFloatMap reads it
    /// back.
    /// </summary>
    private static void WriteMap(BinaryWriter writer, Dictionary<int, float> map)
    {
        writer.Write(map.Count);
        foreach (var (key, value) in map)
        {
            writer.Write(key);
            writer.Write(value);
        }
    }

    /// <summary>
    /// Ids go out in the set's own enumeration order, which carries no meaning because ReadIds puts
    /// them into a set again.
    /// </summary>
    private static void WriteIds(BinaryWriter writer, HashSet<int> ids)
    {
        writer.Write(ids.Count);
        foreach (var id in ids) writer.Write(id);
    }

    // A key stored twice means the file is damaged: Add throws and the whole file is refused.
    private static void ReadIntMap(BinaryReader reader, Dictionary<int, int> target, List<Action> apply)
    {
        // 8 is the size of one entry, a 4-byte key and a 4-byte value.
        var count = reader.ReadCount(8);
        var read = new Dictionary<int, int>(count);
        for (var i = 0; i < count; i++) read.Add(reader.ReadInt32(), reader.ReadInt32());
        apply.Add(() => Replace(target, read));
    }

    /// <summary>
    /// Works like ReadIntMap, with float values: a repeated key throws here too, and the target is
    /// untouched until the queued step runs.
    /// </summary>
    private static void ReadFloatMap(BinaryReader reader, Dictionary<int, float> target, List<Action> apply)
    {
        var count = reader.ReadCount(8);
        var read = new Dictionary<int, float>(count);
        for (var i = 0; i < count; i++) read.Add(reader.ReadInt32(), reader.ReadSingle());
        apply.Add(() => Replace(target, read));
    }

    /// <summary>
    /// Reads into a list and fills the set only in the queued step. A repeated id does not refuse
    /// the file, since adding to a set ignores what it already holds: 5, 5, 7 becomes 5 and 7.
    /// </summary>
    private static void ReadIds(BinaryReader reader, HashSet<int> target, List<Action> apply)
    {
        var count = reader.ReadCount(4);
        var read = new List<int>(count);
        for (var i = 0; i < count; i++) read.Add(reader.ReadInt32());
        apply.Add(() =>
        {
            target.Clear();
            foreach (var id in read) target.Add(id);
        });
    }

    /// <summary>
    /// Refills the existing dictionary instead of swapping it, so code that holds a reference to it
    /// sees the loaded entries. Entries missing from the file are dropped, not kept.
    /// </summary>
    private static void Replace<TKey, TValue>(Dictionary<TKey, TValue> target, Dictionary<TKey, TValue> read) where TKey : notnull
    {
        target.Clear();
        foreach (var (key, value) in read) target.Add(key, value);
    }
}
