/*
 * Checks how JSON text becomes typed definition records, before anything reaches the GameMeta
 * registry. The fixture tests go through Read, which looks up a named JSON text in
 * DefinitionFixtures and parses it with JsonRecords.ReadArray; the others hand ReadArray an inline
 * literal to isolate one rule. Besides parsing, two behaviours of finished records are covered:
 * how a mob is cloned and when a shop item counts as a store purchase. The class keeps no state of
 * its own.
 */
using System.Text.Json;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Definitions;

public sealed class DefinitionRecordsTests
{
    private static List<T> Read<T>(string key) => JsonRecords.ReadArray<T>(DefinitionFixtures.Text(key));

    [Fact]
    public void Fixture_reads_with_defaults_nulls_and_the_downloaded_names()
    {
        var settings = Read<GameSettingsData>("Settings")[0];
        var perks = settings.LevelUpPerks!;
        Assert.Equal((3, 2, 2f, 1f, 0.3f), (perks.PerksCount, perks.UpgradeRolls, perks.EvenPlayerLevelUpgradeFactor,
            perks.OddPlayerLevelUpgradeFactor, perks.UpgradeFactorMultiplier));
        Assert.Null(settings.Ads!.iOSPrimaryAdUnitID);
        Assert.Equal("primary-unit", settings.Ads.AndroidPrimaryAdUnitID);
        Assert.Equal(2f, settings.CharactersRetirement!.RarityBonusMultiplerBase);
        Assert.Equal([1f], settings.MobsSpawnCameraVerticalOffset!);

        // Spellings such as AmmountPerEvent and ChracterRarity are asserted with non-default
        // values, so a rename that loses the link to the JSON key shows up here as a 0.
        var events = Read<GameEventData>("Events");
        Assert.True(events[0].EliteMobRosaryImmunity);
        Assert.False(events[2].EliteMobRosaryImmunity);
        Assert.Equal(12, events[0].AmmountPerEvent);
        Assert.Equal(["Mobs/Bat"], events[0].Unit!.PrefabNames!);
        Assert.Null(events[1].Unit);
        Assert.Equal(LooTypes.DropList, events[1].EliteMobLootOverride!.Items![0].Type);

        Assert.Equal(1, Read<RewardData>("Rewards")[2].ChracterRarity);
        var weapons = Read<WeaponItemData>("WeaponItems");
        Assert.Equal(25, weapons[1].EldrichGateParams!.MobsDebuffProbability);
        Assert.Null(weapons[0].EldrichGateParams);
        Assert.Null(Read<DropListData>("DropLists")[1].Variants);
        Assert.Equal(MobFormationTypes.Swarm, events[0].Unit!.Formation);
        Assert.Equal(SoundTypes.ShowGachaRareCard, Read<CharacterRaritySettingsData>("CharacterRaritySettings")[1].ShowCardSoundType);
    }

    [Fact]
    public void Fields_set_at_registration_or_in_a_run_are_not_read()
    {
        // Index 5 in the text is ignored and stays 0, since GameMeta numbers the buffs itself,
        // while the Weight key does arrive, as VariantWeight.
        var buff = JsonRecords.ReadArray<CharacterBuffVariantData>("""[{"Name":"b","Weight":2,"Index":5,"Might":3}]""")[0];
        Assert.Equal((0, 2f, 3f), (buff.Index, buff.VariantWeight, buff.Might));
        // MobType 5 is dropped too; registering the wave later fills it in from the mob that MobID
        // names.
        var variant = JsonRecords.ReadArray<SpawnWaveMobVariantData>("""[{"MobID":1,"Weight":1,"MobType":5}]""")[0];
        Assert.Equal(MobTypes.Mince, variant.MobType);
        var weapon = JsonRecords.ReadArray<WeaponItemData>("""[{"ID":1,"Level":4,"Upgrades":{"TotalAreaIncreasePercent":9}}]""")[0];
        Assert.Equal((0, 0), (weapon.Level, weapon.Upgrades.TotalAreaIncreasePercent));
        Assert.Equal(0, JsonRecords.ReadArray<PassiveItemData>("""[{"ID":1,"Level":3}]""")[0].Level);
    }

    /// <summary>
    /// Covers a string or null for a number, a fraction for an integer, an enum given by name, a
    /// scalar for an array, a trailing comma and a root that is not an array. ThrowsAny is needed
    /// because the JSON reader reports malformed text with a subclass of JsonException, which
    /// Assert.Throws would reject.
    /// </summary>
    [Theory]
    [InlineData("""[{"ID":"1"}]""")]
    [InlineData("""[{"ID":1.5}]""")]
    [InlineData("""[{"ID":null}]""")]
    [InlineData("""[{"MobType":"Boss"}]""")]
    [InlineData("""[{"PrefabNames":"Mobs/A"}]""")]
    [InlineData("""[{"Loot":[1]}]""")]
    [InlineData("""[{"ID":1,}]""")]
    [InlineData("""{"ID":1}""")]
    [InlineData("not json")]
    public void Wrong_kinds_and_broken_text_fail_the_read(string json) =>
        Assert.ThrowsAny<JsonException>(() => JsonRecords.ReadArray<MobData>(json));

    [Fact]
    public void Json_null_leaves_a_reference_absent()
    {
        var mob = JsonRecords.ReadArray<MobData>("""[{"ID":3,"Name":null,"Loot":null,"BossAttacks":null}]""")[0];
        Assert.Equal(3, mob.ID);
        Assert.Null(mob.Name);
        Assert.Null(mob.Loot);
        Assert.Null(mob.BossAttacks);
    }

    /// <summary>
    /// The clone is shallow: assigning a property on it leaves the source alone, but editing an
    /// element of PrefabNames or Loot in place would change both mobs.
    /// </summary>
    [Fact]
    public void Mob_clone_copies_values_and_shares_arrays()
    {
        var mob = Read<MobData>("Mobs")[0];
        var clone = mob.Clone();
        Assert.NotSame(mob, clone);
        Assert.Equal(mob.MovementSpeed, clone.MovementSpeed);
        Assert.Equal(mob.FreezeResistance, clone.FreezeResistance);
        Assert.Same(mob.PrefabNames, clone.PrefabNames);
        Assert.Same(mob.Loot, clone.Loot);
        clone.MovementSpeed = 99;
        Assert.NotEqual(99, mob.MovementSpeed);
    }

    [Fact]
    public void Shop_item_is_real_money_only_with_a_store_id()
    {
        var items = Read<ShopItemData>("ShopItems");
        Assert.True(items[0].IsIAP);
        Assert.Equal("gems_small", items[0].StoreIdentifier);
        Assert.False(items[1].IsIAP);
        // This item carries OfferData yet is not IAP, so being an offer does not decide it.
        Assert.False(items[4].IsIAP);
        Assert.Equal(PlayerTypes.NotPaying, items[4].OfferData!.Conditions!.PlayerType);
    }
}
