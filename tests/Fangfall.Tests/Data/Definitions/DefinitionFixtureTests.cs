/*
 * Loads the shared definition files into the static GameMeta and follows the references between
 * the records, so that a broken id fails here and not in some unrelated test. One test compares
 * the list of keys with the files on disk, and the other walks through the tables one by one.
 * xUnit creates a new instance for each test, so the constructor loads the data and Dispose clears
 * it around each of them.
 */
using Fangfall.Data;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Definitions;

/// <summary>Keeps the shared fixture whole: every id it names resolves, so later tests can rely on it.</summary>
[Collection("Static")]
public sealed class DefinitionFixtureTests : IDisposable
{
    public DefinitionFixtureTests() => DefinitionFixtures.LoadAll();

    /// <summary>
    /// GameMeta is static, so data left behind would reach the next test class of the collection.
    /// </summary>
    public void Dispose() => GameMeta.Reset();

    [Fact]
    public void Fixture_has_a_file_per_key()
    {
        // The fixed count makes adding or removing a definition a deliberate step: the key list,
        // the file and this number have to change together.
        Assert.Equal(37, DefinitionFixtures.Keys.Count);
        // Both sides are sorted because Directory.GetFiles promises no order.
        Assert.Equal(DefinitionFixtures.Keys.Order(),
            Directory.GetFiles(DefinitionFixtures.Folder, "*.json").Select(Path.GetFileNameWithoutExtension).Order());
    }

    [Fact]
    public void Every_id_of_the_fixture_resolves()
    {
        var settings = GameMeta.GameSettings!;
        Assert.True(GameMeta.Characters.ContainsKey(settings.DefaultCharacterID));
        Assert.True(GameMeta.PickupItems.ContainsKey(settings.GemCombine!.GemID));
        // Being present is not enough for this one: the item must also have the Streak type.
        Assert.Equal(PickUpItemTypes.Streak, GameMeta.PickupItems[settings.StreakPickup!.PickupItemID].Type);

        foreach (var character in GameMeta.Characters.List)
            foreach (var id in character.DefaultWeaponIDs!)
            {
                Assert.True(GameMeta.WeaponItems.ContainsKey(id));
                // The fixture keeps the evolved form of a default weapon at its id plus 100, so a
                // new default weapon needs a second record there.
                Assert.True(GameMeta.WeaponItems[id + 100].IsEvolved);
            }
        foreach (var variant in GameMeta.DiscountGachaSettings!.Variants!)
            Assert.True(GameMeta.Characters.ContainsKey(variant.CharacterID));
        // Runs up to and including the highest rarity, so each step from 0 on needs both a joker
        // and its settings.
        for (var rarity = 0; rarity <= GameMeta.MaxCharacterRarity; rarity++)
        {
            Assert.True(GameMeta.JokersByRarity.ContainsKey(rarity));
            Assert.True(GameMeta.TryGetCharacterRaritySettings(rarity, out var raritySettings));
            Assert.NotNull(raritySettings);
        }

        // A drop list must have guaranteed items, while its variants may be null and then count as
        // empty. Both may name any kind of item, unlike the object groups below, which may name
        // only pickup items.
        foreach (var dropList in GameMeta.DropLists.List)
            foreach (var id in dropList.GuaranteedItems!.Concat(dropList.Variants?.Select(v => v.ItemID) ?? []))
                Assert.True(GameMeta.Items.ContainsKey(id));
        foreach (var group in GameMeta.InteractiveObjectGroups.List)
            foreach (var variant in group.Variants ?? [])
                Assert.True(GameMeta.PickupItems.ContainsKey(variant.ItemID));
        foreach (var container in GameMeta.Containers.List)
            Assert.True(GameMeta.DropLists.ContainsKey(container.DropListID));

        foreach (var stage in GameMeta.Stages.List)
        {
            Assert.True(GameMeta.StageStreaks.ContainsKey(stage.StageStreaksID));
            // A container id of 0 means that the stage has none, so only other values have to
            // resolve.
            Assert.True(stage.ContainerID == 0 || GameMeta.Containers.ContainsKey(stage.ContainerID));
            // The waves and both reward lists must be present, even if empty, since null would
            // fail here. Assert.All reports each failing id and does not stop at the first.
            Assert.All(stage.MobSpawnWaves!, id => Assert.True(GameMeta.SpawnWaves.ContainsKey(id)));
            Assert.All(stage.DefaultModeCompletionRewards!.Concat(stage.HeroicModeCompletionRewards!),
                id => Assert.True(GameMeta.Rewards.ContainsKey(id)));
        }
        foreach (var goal in GameMeta.Goals.List)
            Assert.All(goal.Rewards ?? [], id => Assert.True(GameMeta.Rewards.ContainsKey(id)));
        foreach (var reward in GameMeta.Rewards.List)
        {
            // What EntityID refers to depends on the reward type, so it is looked up only for the
            // unlock types, each in its own table.
            if (reward.Type == RewardTypes.CharacterUnlock) Assert.True(GameMeta.Characters.ContainsKey(reward.EntityID));
            if (reward.Type is RewardTypes.StageUnlock or RewardTypes.HeroicStageUnlock)
                Assert.True(GameMeta.Stages.ContainsKey(reward.EntityID));
        }

        foreach (var wave in GameMeta.SpawnWaves.List)
        {
            Assert.All(wave.MobVariants!, v => Assert.True(GameMeta.Mobs.ContainsKey(v.MobID)));
            Assert.All(wave.Events ?? [], id => Assert.True(GameMeta.Events.ContainsKey(id)));
        }
        // An elite mob event must name an existing mob; an event of any other type must carry its
        // own unit.
        foreach (var gameEvent in GameMeta.Events.List)
            Assert.True(gameEvent.EventType == EventType.EliteMob ? GameMeta.Mobs.ContainsKey(gameEvent.EliteMobID) : gameEvent.Unit != null);
        foreach (var mob in GameMeta.Mobs.List)
            Assert.All(mob.BossAttacks ?? [], id => Assert.True(GameMeta.BossAttacks.ContainsKey(id)));
        // As with containers, 0 means that the attack brings no mob.
        foreach (var attack in GameMeta.BossAttacks.List)
            Assert.True(attack.MobID == 0 || GameMeta.Mobs.ContainsKey(attack.MobID));

        foreach (var evolution in GameMeta.WeaponEvolutions.List)
        {
            Assert.True(GameMeta.WeaponItems.ContainsKey(evolution.ResultingWeaponID));
            Assert.All(evolution.RequiredItems!, id => Assert.True(GameMeta.Items.ContainsKey(id)));
        }
        Assert.All(GameMeta.WeaponUpgrades.List, u => Assert.True(GameMeta.WeaponItems.ContainsKey(u.WeaponID)));
        Assert.All(GameMeta.PassiveItemUpgrades.List, u => Assert.True(GameMeta.PassiveItems.ContainsKey(u.PassiveItemID)));
        Assert.All(GameMeta.PowerupItemUpgrades.List, u => Assert.True(GameMeta.PowerupItems.ContainsKey(u.PowerupItemID)));
        // Checks the opposite direction to the line for powerup upgrades: each powerup that is not
        // disabled needs an upgrade record under its own id. Weapons and passive items are not
        // held to this.
        Assert.All(GameMeta.PowerupItems.List, p => Assert.True(p.IsDisabled || GameMeta.PowerupItemUpgrades.ContainsKey(p.ID)));
        Assert.All(GameMeta.PowerupItems.List, p => Assert.True(GameMeta.PowerupRaritySettings.ContainsKey(p.Rarity)));
    }
}
