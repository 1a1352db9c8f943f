/*
 * Checks that the shipped definitions agree with one another and with the files beside them. The
 * constructor loads them into the static GameMeta before each test, and Dispose empties it
 * afterwards. Most tests follow IDs from one table into another, and the messages name the record
 * whose link is broken. The rest compare the raw JSON with the record types, the version with the
 * build, the shop with the store catalogue and the README with the template paths.
 */
using Fangfall.Platform.Sdk.Store;
using System.Reflection;
using System.Text.Json;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Content;

/// <summary>
/// GameMeta is shared static state, so these tests must not run beside others that load or reset
/// it; xUnit runs the classes of one collection in turn.
/// </summary>
[Collection("Static")]
public sealed class DefinitionsContentTests : IDisposable
{
    public DefinitionsContentTests() => ShippedContent.LoadDefinitions();

    public void Dispose() => GameMeta.Reset();

    [Fact]
    public void EveryKeyIsShippedAndTheWholeSetRegisters()
    {
        // Both sides are sorted the same way, so the order in which the disk lists files does not
        // matter, and a missing or an extra file fails.
        var files = Directory.GetFiles(Path.Combine(ShippedContent.Root, "definitions"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        Assert.Equal(DefinitionFixtures.Keys.Order(StringComparer.Ordinal), files);
        // Pins the number as well, so a key dropped from the list and the folder together is still
        // noticed. Change it when a definition is added or removed.
        Assert.Equal(37, DefinitionFixtures.Keys.Count);
        Assert.True(GameMeta.IsLoaded);
        Assert.NotNull(GameMeta.TutorialStageData);
        // An ID of -1 means that no stage outside the tutorial was found.
        Assert.NotEqual(-1, GameMeta.FirstNonTutorialStageID);
        Assert.All(new[]
        {
            GameMeta.TutorialStageClearGoal, GameMeta.CharacterTutorialClearGoal, GameMeta.UpgradesTutorialClearGoal,
            GameMeta.FirstStageClearGoal, GameMeta.CharactersRankUpTutorialClearGoal, GameMeta.HeroicModeTutorialClearGoal,
            GameMeta.GloryRewardTutorialClearGoal, GameMeta.GachaTutorialClearGoal,
        }, Assert.NotNull);
    }

    [Fact]
    public void RequiredVersionIsTheBuildsVersion()
    {
        var required = JsonRecords.ReadArray<GameVersionInfo>(ShippedContent.DefinitionText("GameVersionInfo"))[0].Version;
        var build = typeof(GameMeta).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // The build may append metadata after a plus sign, which is cut off before comparing.
        Assert.Equal(build.Split('+')[0], required);
    }

    [Fact]
    public void ItemsUpgradesAndEvolutionsResolve()
    {
        foreach (var weapon in GameMeta.WeaponItems.List)
        {
            Assert.False(string.IsNullOrEmpty(weapon.PrefabName));
            // A linked ID of zero or less means the weapon has no link.
            if (weapon.LinkedWeaponID > 0) Assert.True(GameMeta.WeaponItems.ContainsKey(weapon.LinkedWeaponID), $"weapon {weapon.ID} link");
            // The first level needs no upgrade entry, so a weapon with five levels needs at least
            // four.
            if (weapon.MaxLevel > 1)
                Assert.True(GameMeta.WeaponUpgrades.TryGetValue(weapon.ID, out var ups) && ups.Upgrades!.Length >= weapon.MaxLevel - 1, $"weapon {weapon.ID} levels");
        }
        // Unlike weapons, passives need an entry for the first level too: five levels take five
        // upgrades.
        foreach (var passive in GameMeta.PassiveItems.List)
            Assert.True(GameMeta.PassiveItemUpgrades.TryGetValue(passive.ID, out var ups) && ups.Upgrades!.Length >= passive.MaxLevel, $"passive {passive.ID}");
        foreach (var powerup in GameMeta.PowerupItems.List)
        {
            Assert.True(GameMeta.PowerupItemUpgrades.TryGetValue(powerup.ID, out var ups) && ups.Upgrades!.Length > 0, $"powerup {powerup.ID}");
            Assert.True(GameMeta.PowerupRaritySettings.ContainsKey(powerup.Rarity), $"powerup {powerup.ID} rarity");
        }
        // Holds in both directions: each rarity with settings is used by a powerup, and no powerup
        // has a rarity without them.
        Assert.Equal(GameMeta.PowerupRaritySettings.Index.Keys.Order(), GameMeta.PowerupItems.List.Select(p => p.Rarity).Distinct().Order());
        foreach (var evolution in GameMeta.WeaponEvolutions.List)
        {
            Assert.True(GameMeta.WeaponItems.TryGetValue(evolution.ResultingWeaponID, out var result) && result.IsEvolved, $"evolution {evolution.ID}");
            Assert.All(evolution.RequiredItems!, id => Assert.True(GameMeta.Items.ContainsKey(id), $"evolution {evolution.ID} needs {id}"));
            // At least one ingredient must be a passive, so weapons alone never make up a recipe.
            Assert.Contains(evolution.RequiredItems!, id => GameMeta.PassiveItems.ContainsKey(id));
        }
        // Every weapon that can be found in a run has an evolution, and every evolved weapon is reachable.
        Assert.All(GameMeta.WeaponItems.List.Where(w => !w.IsEvolved),
            w => Assert.Contains(GameMeta.WeaponEvolutions.List, e => e.RequiredItems!.Contains(w.ID)));
        Assert.All(GameMeta.WeaponItems.List.Where(w => w.IsEvolved),
            w => Assert.Contains(GameMeta.WeaponEvolutions.List, e => e.ResultingWeaponID == w.ID));
        // Enum.GetValues comes in value order, so the sorted distinct types match only when each
        // kind is used. A new enum member fails here until some pickup has it. The same pattern
        // recurs below for other enums.
        Assert.Equal(Enum.GetValues<PickUpItemTypes>(), GameMeta.PickupItems.List.Select(p => p.Type).Distinct().Order());
        foreach (var pickup in GameMeta.PickupItems.List)
            Assert.All(pickup.UnlockedItems ?? [], id => Assert.True(GameMeta.Items.ContainsKey(id)));
        // Assert.All passes on an empty list, so this first makes sure there is a locked item to
        // check.
        Assert.Contains(GameMeta.Items.List, i => i.IsLocked);
        // A locked item that no pickup lists would have no pickup to unlock it.
        Assert.All(GameMeta.Items.List.Where(i => i.IsLocked),
            i => Assert.Contains(GameMeta.PickupItems.List, p => p.UnlockedItems?.Contains(i.ID) == true));
    }

    [Fact]
    public void CharactersJokersAndGachaResolve()
    {
        foreach (var character in GameMeta.Characters.List)
        {
            Assert.NotEmpty(character.DefaultWeaponIDs!);
            foreach (var weapon in character.DefaultWeaponIDs!)
            {
                Assert.True(GameMeta.WeaponItems.ContainsKey(weapon), $"character {character.ID} weapon {weapon}");
                // The evolved form of a starting weapon is expected at its ID plus 100: weapon 1
                // needs weapon 101.
                Assert.True(GameMeta.WeaponItems.ContainsKey(weapon + 100), $"character {character.ID} evolved weapon {weapon + 100}");
            }
            Assert.True(GameMeta.CharactersProgression.ContainsKey(character.ID), $"character {character.ID} progression");
        }
        Assert.Equal(Enum.GetValues<CharacterAvailabilityTypes>(), GameMeta.Characters.List.Select(c => c.AvailabilityType).Distinct().Order());
        Assert.True(GameMeta.Characters.ContainsKey(GameMeta.GameSettings!.DefaultCharacterID));
        // The range takes a start and a count, so the extra one includes the highest rarity: a
        // maximum of 3 checks 0, 1, 2 and 3.
        Assert.All(Enumerable.Range(0, GameMeta.MaxCharacterRarity + 1), r =>
        {
            Assert.True(GameMeta.TryGetCharacterRaritySettings(r, out var settings) && settings != null);
            Assert.True(GameMeta.JokersByRarity.ContainsKey(r), $"joker of rarity {r}");
        });
        Assert.All(GameMeta.DiscountGachaSettings!.Variants!, v => Assert.True(GameMeta.Characters.ContainsKey(v.CharacterID)));
        var ranks = GameMeta.CharacterRankProgressionSettings!;
        var maxRank = GameMeta.CharacterRaritySettings.Max(s => s!.MaxRank);
        // Starts at rank 2 and ends at the highest rank of any rarity: with a maximum of 5 the
        // count is 4, giving 2 to 5. Rank 1 is not looked up.
        Assert.All(Enumerable.Range(2, maxRank - 1), r => Assert.NotNull(ranks.GetStatsByRank(r)));
    }

    [Fact]
    public void MonstersBossesWavesAndEventsResolve()
    {
        Assert.Equal(Enum.GetValues<MobTypes>(), GameMeta.Mobs.List.Select(m => m.MobType).Distinct().Order());
        foreach (var mob in GameMeta.Mobs.List)
        {
            Assert.NotEmpty(mob.PrefabNames!);
            // A loot entry's value is an ID only when its type is DropList, so other types are not
            // looked up. A monster without loot passes.
            foreach (var loot in mob.Loot?.Items ?? [])
                if (loot.Type == LooTypes.DropList) Assert.True(GameMeta.DropLists.ContainsKey((int)loot.Value), $"mob {mob.ID} drop list");
            if (mob.MobType != MobTypes.Boss) continue;
            Assert.NotEmpty(mob.BossAttacks!);
            Assert.All(mob.BossAttacks!, id => Assert.True(GameMeta.BossAttacks.ContainsKey(id), $"boss {mob.ID} attack {id}"));
        }
        // Collected from the bosses and not from the attack table, so an attack type that is
        // defined but given to no boss fails.
        var bossAttackTypes = GameMeta.Mobs.List.Where(m => m.MobType == MobTypes.Boss)
            .SelectMany(m => m.BossAttacks!).Select(id => GameMeta.BossAttacks[id].Type).Distinct().Order();
        Assert.Equal(Enum.GetValues<BossAttackTypes>(), bossAttackTypes);
        foreach (var attack in GameMeta.BossAttacks.List)
        {
            Assert.False(string.IsNullOrEmpty(attack.PrefabName));
            // These three types bring in monsters, so their MobID must exist and must not be a
            // boss; for other types the field is not checked.
            if (attack.Type is BossAttackTypes.MobLaunch or BossAttackTypes.MobShotgun or BossAttackTypes.MobSpawnPincer)
                Assert.True(GameMeta.Mobs.TryGetValue(attack.MobID, out var minion) && minion.MobType != MobTypes.Boss, $"attack {attack.ID} minion");
        }
        foreach (var wave in GameMeta.SpawnWaves.List)
        {
            Assert.NotEmpty(wave.MobVariants!);
            Assert.True(wave.SpawnInterval > 0 && wave.SpawnCount > 0 && wave.WaveDurationSeconds > 0, $"wave {wave.ID}");
            foreach (var variant in wave.MobVariants!)
            {
                Assert.True(GameMeta.Mobs.ContainsKey(variant.MobID), $"wave {wave.ID} mob {variant.MobID}");
                // The chance is looked up by the variant's type and not by the monster, so each
                // type used in a wave needs an entry above zero.
                Assert.True(GameMeta.XPDistributionByMobTypes.TryGetValue(variant.MobType, out var xp) && xp.MobXPShardDropChance > 0,
                    $"wave {wave.ID} type {variant.MobType} drops no experience");
            }
            Assert.All(wave.Events ?? [], id => Assert.True(GameMeta.Events.ContainsKey(id), $"wave {wave.ID} event {id}"));
        }
        foreach (var gameEvent in GameMeta.Events.List)
        {
            // An elite event names its monster by ID, while each other kind carries a unit with
            // its own prefab names.
            if (gameEvent.EventType == EventType.EliteMob) Assert.True(GameMeta.Mobs.ContainsKey(gameEvent.EliteMobID), $"event {gameEvent.ID}");
            else Assert.NotEmpty(gameEvent.Unit!.PrefabNames!);
            foreach (var loot in gameEvent.EliteMobLootOverride?.Items ?? [])
                if (loot.Type == LooTypes.DropList) Assert.True(GameMeta.DropLists.ContainsKey((int)loot.Value));
        }
        // None is left out of the expected values, so an event that carries it fails just like a
        // kind nobody uses.
        Assert.Equal(Enum.GetValues<EventType>().Where(t => t != EventType.None), GameMeta.Events.List.Select(e => e.EventType).Distinct().Order());
        Assert.Equal(Enum.GetValues<SpawnWaveTypes>(), GameMeta.SpawnWaves.List.Select(w => w.WaveType).Distinct().Order());
        // Having each event type and each formation somewhere is not enough: the two must meet in
        // one event.
        Assert.Contains(GameMeta.Events.List, e => e.EventType == EventType.Swarm && e.Unit!.Formation == MobFormationTypes.Swarm);
        Assert.Contains(GameMeta.Events.List, e => e.EventType == EventType.MobsWall && e.Unit!.Formation == MobFormationTypes.MobWall);
    }

    [Fact]
    public void StagesAndTheirLaddersContainersDropsAndGroupsResolve()
    {
        // The order of this list matters: the unlock chain below takes the next entry as the next
        // stage.
        var playable = GameMeta.Stages.List.Where(s => !s.IsTutorial && !s.IsHidden && !s.IsDebug).ToList();
        Assert.True(playable.Count >= 5);
        foreach (var stage in GameMeta.Stages.List)
        {
            // One wave is planned for each whole minute; the cast drops a fraction, so 10.5
            // minutes would ask for ten waves.
            Assert.Equal((int)stage.DurationMinutes, stage.MobSpawnWaves!.Length);
            Assert.All(stage.MobSpawnWaves, id => Assert.True(GameMeta.SpawnWaves.ContainsKey(id), $"stage {stage.ID} wave {id}"));
            Assert.True(GameMeta.StageStreaks.TryGetValue(stage.StageStreaksID, out var streaks), $"stage {stage.ID} streaks");
            // The last step of each ladder carries -1 in place of a number of waves.
            Assert.Equal(-1, streaks.Streaks![^1].Waves);
            Assert.True(GameMeta.Containers.ContainsKey(stage.ContainerID), $"stage {stage.ID} container");
            Assert.All((stage.DefaultModeCompletionRewards ?? []).Concat(stage.HeroicModeCompletionRewards ?? []),
                id => Assert.True(GameMeta.Rewards.ContainsKey(id), $"stage {stage.ID} reward {id}"));
            Assert.True(File.Exists(Path.Combine(ShippedContent.Root, "presets", "maps", stage.TilePresetName + ".json")), $"stage {stage.ID} map");
            Assert.Equal(2, stage.DefeatedPlayersPercent!.Length);
        }
        // Each stage but the last unlocks the next one, in both modes.
        for (var i = 0; i < playable.Count; i++)
        {
            // Only the first playable stage starts open. This is checked before the break, so it
            // covers the last stage too.
            Assert.Equal(i > 0, playable[i].IsLocked);
            if (i == playable.Count - 1) break;
            var unlocks = playable[i].DefaultModeCompletionRewards!.Select(id => GameMeta.Rewards[id]).ToList();
            // Clearing a stage in the default mode opens the default mode of the next one and the
            // heroic mode of the stage itself.
            Assert.Contains(unlocks, r => r.Type == RewardTypes.StageUnlock && r.EntityID == playable[i + 1].ID);
            Assert.Contains(unlocks, r => r.Type == RewardTypes.HeroicStageUnlock && r.EntityID == playable[i].ID);
        }
        foreach (var container in GameMeta.Containers.List) Assert.True(GameMeta.DropLists.ContainsKey(container.DropListID));
        foreach (var drops in GameMeta.DropLists.List)
        {
            // The guaranteed items must be present, if only as an empty list, while the variants
            // may be left out.
            Assert.All(drops.GuaranteedItems!, id => Assert.True(GameMeta.Items.ContainsKey(id), $"drop list {drops.ID} item {id}"));
            Assert.All(drops.Variants ?? [], v => Assert.True(GameMeta.Items.ContainsKey(v.ItemID), $"drop list {drops.ID} item {v.ItemID}"));
            Assert.NotNull(drops.ItemsCount);
        }
        foreach (var group in GameMeta.InteractiveObjectGroups.List)
            Assert.All(group.Variants ?? [], v => Assert.True(GameMeta.PickupItems.ContainsKey(v.ItemID), $"group {group.Name} item {v.ItemID}"));
        // The settings refer to pickups by bare ID, so the type is checked too: an ID that exists
        // but names another kind would pass a plain lookup.
        var streakPickup = GameMeta.PickupItems[GameMeta.GameSettings!.StreakPickup!.PickupItemID];
        Assert.Equal(PickUpItemTypes.Streak, streakPickup.Type);
        Assert.Equal(PickUpItemTypes.XP, GameMeta.PickupItems[GameMeta.GameSettings.GemCombine!.GemID].Type);
    }

    [Fact]
    public void RewardsGoalsLoginDaysAndGloryResolve()
    {
        foreach (var reward in GameMeta.Rewards.List)
        {
            // What EntityID refers to depends on the reward's type, a character here and a stage
            // on the next line, so each is looked up in its own table.
            if (reward.Type == RewardTypes.CharacterUnlock) Assert.True(GameMeta.Characters.ContainsKey(reward.EntityID), $"reward {reward.ID}");
            if (reward.Type is RewardTypes.StageUnlock or RewardTypes.HeroicStageUnlock) Assert.True(GameMeta.Stages.ContainsKey(reward.EntityID), $"reward {reward.ID}");
        }
        foreach (var goal in GameMeta.Goals.List) Assert.All(goal.Rewards!, id => Assert.True(GameMeta.Rewards.ContainsKey(id), $"goal {goal.ID}"));
        // The character tutorial needs a second hero, which the first stage's goal hands out.
        Assert.Contains(GameMeta.FirstStageClearGoal!.Rewards!, id => GameMeta.Rewards[id].Type == RewardTypes.CharacterUnlock);
        // A single reward must cover the cost of a base roll; two smaller ones that add up to it
        // do not count.
        Assert.Contains(GameMeta.FirstStageClearGoal.Rewards!, id =>
            GameMeta.Rewards[id].Type == RewardTypes.DGT && GameMeta.Rewards[id].Value >= GameMeta.DiscountGachaSettings!.BaseRollDGTCost);

        // Compared as a sequence, so the days must run from 1 without a gap and in ascending
        // order.
        Assert.Equal(Enumerable.Range(1, GameMeta.LastLoginRewardDay), GameMeta.LoginRewards.Index.Keys);
        Assert.Equal(7, GameMeta.LastLoginRewardDay);
        Assert.Contains(GameMeta.LoginRewards.List, d => d.UnlockedCharacterID != 0 && GameMeta.Characters.ContainsKey(d.UnlockedCharacterID));
        Assert.All(GameMeta.LoginRewards.List, d => Assert.True(d.Gold > 0, $"day {d.Day} has no gold to fall back on"));

        var glory = GameMeta.GlorySettings!;
        Assert.Equal(glory.MaxGloryLevel, GameMeta.GloryLevelPoints.Count);
        // Each level must fall to exactly one reward. A range holds one level or two inclusive
        // ends: [3, 5] covers 3, 4 and 5, and a second reward at [5, 7] would fail at level 5.
        foreach (var level in Enumerable.Range(1, glory.MaxGloryLevel))
            Assert.Single(glory.Rewards!, r => r.LevelsRange!.Length == 1 ? r.LevelsRange[0] == level : r.LevelsRange[0] <= level && level <= r.LevelsRange[1]);
        Assert.All(glory.Rewards!.Where(r => r.RewardType == RewardTypes.CharacterUnlock), r => Assert.True(GameMeta.Characters.ContainsKey(r.CharacterID)));
        Assert.Equal(new[] { RewardTypes.CharacterUnlock, RewardTypes.Gems, RewardTypes.DGT }, glory.Rewards!.Select(r => r.RewardType).Distinct().Order());
        // There must be a price for each rank of all powerups together: maximum ranks of 5 and 3
        // need at least eight prices.
        Assert.True(GameMeta.PowerupUpgradePricesList.Count >= GameMeta.PowerupItems.List.Sum(p => p.MaxRank));
        // Equal to its own sorted copy, so a later price is never lower than an earlier one.
        Assert.Equal(GameMeta.PowerupUpgradePricesList.Order(), GameMeta.PowerupUpgradePricesList);
    }

    [Fact]
    public void ShopCoversEveryKindAndTheCatalogueSellsEveryStoreId()
    {
        var items = GameMeta.ShopItems.List.ToList();
        Assert.Equal(Enum.GetValues<ShopItemTypes>().Where(t => t != ShopItemTypes.None), items.Select(i => i.Type).Distinct().Order());
        Assert.Contains(items, i => i.RequiresAdView && i.AdCooldownSeconds > 0 && !i.IsIAP);
        Assert.All(items.Where(i => i.Type == ShopItemTypes.StarterPack), i => Assert.True(GameMeta.Characters.ContainsKey(i.CharacterID)));
        Assert.True(GameMeta.ShopOfferItems.Count >= 2);
        Assert.All(GameMeta.ShopOfferItems, i => Assert.NotNull(i.OfferData?.Conditions));
        // Items bought neither with money nor by watching an ad are paid for in gems, so they need
        // a price above zero.
        Assert.All(items.Where(i => !i.IsIAP && !i.RequiresAdView && i.Type != ShopItemTypes.None), i => Assert.True(i.GemsPrice > 0, $"shop item {i.ID} is free"));

        var catalogue = StoreCatalogue.Read(Path.Combine(ShippedContent.Root, "store", "catalogue.json"));
        // Equal counts, together with finding each ID in the loop, mean that the catalogue sells
        // nothing the shop does not know.
        Assert.Equal(GameMeta.ShopItemsByStoreID.Count, catalogue.Count);
        foreach (var (id, item) in GameMeta.ShopItemsByStoreID)
        {
            Assert.True(catalogue.TryGet(id, out _, out var product), $"the catalogue does not sell {id}");
            // The price is kept in the shop item and in the catalogue, and the two must match
            // exactly; change them together.
            Assert.Equal((decimal)item.PriceUnits, product.LocalizedPrice);
            Assert.Equal("USD", product.IsoCurrencyCode);
            // The store registers only visible items: a hidden one, a personal offer too, could never be bought.
            Assert.False(item.IsHidden, $"the store never registers the hidden shop item {item.ID}");
        }
    }

    [Fact]
    public void TheReadmeListsExactlyTheTemplatePathsTheContentNames()
    {
        var named = ShippedContent.NamedTemplatePaths();
        var listed = ShippedContent.ReadmeTemplatePaths();
        // The order of the paths does not matter. The message gives the differences both ways, so
        // it tells which entries to add and which to remove.
        Assert.True(listed.SetEquals(named),
            "content/README.md misses " + string.Join(", ", named.Except(listed)) + "; lists unnamed " + string.Join(", ", listed.Except(named)));
    }

    [Fact]
    public void EveryPropertyOfEveryRecordIsOneTheGameReads()
    {
        // A property the record does not know would be dropped silently by the game.
        var strict = new JsonSerializerOptions(JsonRecords.Options) { UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow };
        // The version record is not among GameMeta's definition keys, so it is put in front by
        // hand.
        var recordTypes = GameMeta.DefinitionKeys.Select(k => (k.Key, k.RecordType)).Prepend((DefinitionsTable.VersionKey, typeof(GameVersionInfo)));
        foreach (var (key, type) in recordTypes)
        {
            // The record type is known only at run time, so the list type is built by reflection.
            // Catching the exception lets the message name the definition at fault.
            var exception = Record.Exception(() => JsonSerializer.Deserialize(ShippedContent.DefinitionText(key), typeof(List<>).MakeGenericType(type), strict));
            Assert.True(exception == null, $"{key}: {exception?.Message}");
        }
    }
}
