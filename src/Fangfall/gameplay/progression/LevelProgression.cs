using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>
/// The rules of a run's progression: the experience curve, the stat changes by level, rarity and rank,
/// the perks offered at each level-up and the contents of a treasure chest.
/// </summary>
public static class LevelProgression
{
    /// <summary>A weighted candidate of a level-up or chest offer.</summary>
    public struct PerkVariantData(int itemID, float weight, int upgradeLevel, int maxLevel) : IWeightsData
    {
        public int ItemID = itemID;
        public float Weight = weight;
        public int UpgradeLevel = upgradeLevel;
        public int MaxLevel = maxLevel;

        public readonly float VariantWeight => Weight;
    }

    public static readonly ItemTypes[] PerkItemTypes = [ItemTypes.Passive, ItemTypes.Weapon];

    private static readonly List<CharacterBuffVariantData> perkBuffVariantsList = [];
    private static readonly List<PerkVariantData> perkItemVariantsList = new(50);
    private static readonly List<PerkVariantData> perkUpgradeVariantsList = [];
    private static readonly WeightsData weightsData = new();
    private static readonly List<ItemTypes> itemTypes = [];
    private static readonly HashSet<int> idsSet = [];
    private static readonly List<float> XPForLevels = [];

    static LevelProgression() => ProcessReset.Register(Reset);

    /// <summary>Empties the experience cache; the curve depends on the stage, so every run starts anew.</summary>
    public static void Reset() => XPForLevels.Clear();

    /// <summary>The experience that completes a level (from 1): the stage's difficulty compounds on every level.</summary>
    public static float GetXPForLevel(int level)
    {
        var i = Math.Max(level - 1, 0);
        if (XPForLevels.Count < i + 1)
        {
            var settings = GameMeta.GameSettings;
            var d = GameManager.Instance?.StageData?.XpGainDifficulty ?? 1;
            var baseXP = settings?.LevelingBaseXP ?? 0;
            var perLevel = settings?.LevelingXPPerLevel ?? 1;
            while (XPForLevels.Count < i + 1)
                XPForLevels.Add(XPForLevels.Count == 0 ? d * baseXP : XPForLevels[^1] * perLevel * d);
        }
        return XPForLevels[i];
    }

    /// <summary>Adds the character's stat changes of a level (from 0); false when it has none.</summary>
    public static bool UpgradeCharacterStats(int characterID, CharacterStats stats, int level)
    {
        if (!GameMeta.CharactersProgression.TryGetValue(characterID, out var progression)) return false;
        var changes = progression.GetStatChanges(level);
        if (changes == null) return false;
        stats.Apply(changes, false);
        return true;
    }

    public static void ApplyCharacterRarityBonus(CharacterStats stats, int rarity)
    {
        if (!GameMeta.TryGetCharacterRaritySettings(rarity, out var settings) || settings?.Stats is not { Length: > 0 } bonuses) return;
        foreach (var bonus in bonuses) stats.Apply(bonus, false);
    }

    /// <summary>The merged bonuses of ranks 2 to the rank, applied once.</summary>
    public static void ApplyCharacterRankBonus(CharacterStats stats, int rank, bool enableLog)
    {
        var settings = GameMeta.CharacterRankProgressionSettings;
        if (rank <= 1 || settings == null) return;
        var sum = new CharacterStats();
        for (var r = 2; r <= rank; r++)
        {
            var tier = settings.GetStatsByRank(r);
            if (tier != null) sum.Merge(tier);
        }
        stats.Apply(sum, false);
    }

    /// <summary>The offer of a level-up: upgrades by luck-dependent rolls, new items, and buffs for the places left.</summary>
    public static void GenerateCharacterLevelUpPerks(List<PerkData> perks)
    {
        perks.Clear();
        var settings = GameMeta.GameSettings?.LevelUpPerks ?? new LevelUpPerksSettings();
        var luck = CharacterState.Stats.Luck;
        PreparePerkItemVariants();
        PreparePerkUpgradeVariants(null);
        var rolls = settings.UpgradeRolls;
        // The shown level is Level + 1, so an odd Level is an even shown level.
        var factor = CharacterState.Level % 2 != 0 ? settings.EvenPlayerLevelUpgradeFactor : settings.OddPlayerLevelUpgradeFactor;

        for (var slot = 0; slot < settings.PerksCount; slot++)
        {
            var tryUpgrade = false;
            if (rolls > 0)
            {
                rolls--;
                var chance = UpgradeChance(factor, settings.UpgradeFactorMultiplier, luck);
                tryUpgrade = chance > 0 && CustomRandom.Range(0f, 1f) <= chance;
            }

            bool upgradeStep;
            if (perkItemVariantsList.Count == 0)
            {
                foreach (var perk in perks)
                    if (perk.Type == LevelUpPerkTypes.Upgrade) RemoveFirstUpgradeVariant(perk.ID);
                upgradeStep = true;
            }
            else upgradeStep = tryUpgrade;

            if (upgradeStep)
            {
                if (perkUpgradeVariantsList.Count == 0) rolls = 0;
                else if (DropsManager.GetRandomVariant(perkUpgradeVariantsList, weightsData, true, out var upgrade) && !HasUpgradePerk(perks, upgrade.ItemID))
                {
                    perks.Add(new PerkData(LevelUpPerkTypes.Upgrade, upgrade.ItemID, upgrade.UpgradeLevel));
                    continue;
                }
            }

            if (DropsManager.GetRandomVariant(perkItemVariantsList, weightsData, true, out var item))
            {
                perks.Add(new PerkData(LevelUpPerkTypes.Item, item.ItemID, 0));
                RemoveItemVariant(item.ItemID);
            }
        }

        if (perks.Count >= settings.PerksCount) return;
        PrepakePerkBuffVariants();
        var missing = settings.PerksCount - perks.Count;
        for (var i = 0; i < missing; i++)
        {
            if (!DropsManager.GetRandomVariant(perkBuffVariantsList, weightsData, true, out var buff)) continue;
            perks.Add(new PerkData(LevelUpPerkTypes.Buff, buff.Index, 0));
            perkBuffVariantsList.Remove(buff);
        }
    }

    /// <summary>The chance of an upgrade roll: luck above 100 raises it, below lowers it.</summary>
    public static float UpgradeChance(float factor, float multiplier, float luck) => factor * multiplier + 1 - 1 / (luck / 100f);

    private static bool HasUpgradePerk(List<PerkData> perks, int itemID)
    {
        foreach (var perk in perks)
            if (perk.Type == LevelUpPerkTypes.Upgrade && perk.ID == itemID) return true;
        return false;
    }

    private static void RemoveItemVariant(int itemID)
    {
        for (var i = 0; i < perkItemVariantsList.Count; i++)
        {
            if (perkItemVariantsList[i].ItemID != itemID) continue;
            perkItemVariantsList.RemoveAt(i);
            return;
        }
    }

    private static void RemoveFirstUpgradeVariant(int itemID)
    {
        for (var i = 0; i < perkUpgradeVariantsList.Count; i++)
        {
            if (perkUpgradeVariantsList[i].ItemID != itemID) continue;
            perkUpgradeVariantsList.RemoveAt(i);
            return;
        }
    }

    /// <summary>
    /// A chest's contents: weapon evolutions whose ingredients are complete, first, then upgrades; the gold
    /// pays the chest's base and each item, scaled by Greed, and every place nothing could fill.
    /// </summary>
    public static void GenerateTreasureChestPerks(List<PerkData> perks, int perksCount, int evolutionsCount, out float goldCoins)
    {
        var settings = GameMeta.GameSettings?.TreasureChests;
        goldCoins = (GetRandomGoldCoins(settings?.DefaultGoldCoins) + (settings?.GoldCoinsPerItem ?? 0) * perksCount)
                    * CharacterState.Stats.Greed / 100f;
        perks.Clear();
        idsSet.Clear();

        if (evolutionsCount > 0)
        {
            var slots = Math.Min(perksCount, evolutionsCount);
            foreach (var evolution in GameMeta.WeaponEvolutions.List)
            {
                if (slots <= 0) break;
                // Two evolutions sharing an ingredient cannot both be applied: the second would find it gone.
                if (!HasValidItemsForEvolution(evolution) || SharesIngredient(evolution)) continue;
                perks.Add(new PerkData(LevelUpPerkTypes.WeaponEvolution, evolution.ID, 0));
                perksCount--;
                slots--;
                if (evolution.RequiredItems != null)
                    foreach (var id in evolution.RequiredItems) idsSet.Add(id);
            }
        }
        if (perksCount <= 0) return;

        PreparePerkUpgradeVariants(idsSet);
        while (perksCount > 0)
        {
            if (perkUpgradeVariantsList.Count == 0 || !DropsManager.GetRandomVariant(perkUpgradeVariantsList, weightsData, true, out var upgrade)) break;
            perks.Add(new PerkData(LevelUpPerkTypes.Upgrade, upgrade.ItemID, upgrade.UpgradeLevel));
            ReplaceOrRemovePerkUpgradeVariant(upgrade);
            perksCount--;
        }
        if (perksCount > 0) goldCoins += (settings?.CompensationGoldCoins ?? 0) * perksCount;
    }

    private static bool SharesIngredient(WeaponEvolutionData evolution)
    {
        if (evolution.RequiredItems == null) return false;
        foreach (var id in evolution.RequiredItems)
            if (idsSet.Contains(id)) return true;
        return false;
    }

    /// <summary>Uniform between the first two values, the only value, or 0.</summary>
    public static float GetRandomGoldCoins(float[]? variants)
    {
        if (variants == null || variants.Length == 0) return 0;
        return variants.Length == 1 ? variants[0] : CustomRandom.Range(variants[0], variants[1]);
    }

    /// <summary>Every ingredient owned, and every weapon ingredient at its last level.</summary>
    public static bool HasValidItemsForEvolution(WeaponEvolutionData evolutionData)
    {
        if (evolutionData.RequiredItems == null) return true;
        foreach (var id in evolutionData.RequiredItems)
        {
            var item = CharacterState.GetItem(id);
            if (item == null) return false;
            if (item is WeaponItemData weapon && weapon.Level + 1 != weapon.MaxLevel) return false;
        }
        return true;
    }

    /// <summary>Whether a level-up may offer an item the hero does not own yet.</summary>
    public static bool IsItemAvailable(ItemData item)
    {
        if (item.IsLocked && !PlayerAccountData.UnlockedItems.Contains(item.ID)) return false;
        if (item is not WeaponItemData weapon) return true;
        if (weapon.IsEvolved) return false;
        if (!GameMeta.ItemEvolutions.TryGetValue(weapon.ID, out var evolutions)) return true;
        foreach (var evolution in evolutions)
            if (CharacterState.GetItem(evolution.ResultingWeaponID) != null) return false;
        return true;
    }

    /// <summary>New items of the kinds that still have a free slot.</summary>
    public static void PreparePerkItemVariants()
    {
        perkItemVariantsList.Clear();
        itemTypes.Clear();
        var weapons = 0;
        var passives = 0;
        foreach (var owned in CharacterState.Items)
        {
            if (owned.ItemType == ItemTypes.Weapon) weapons++;
            else if (owned.ItemType == ItemTypes.Passive) passives++;
        }
        var settings = GameMeta.GameSettings;
        foreach (var type in PerkItemTypes)
        {
            var eligible = type == ItemTypes.Passive
                ? passives < (settings?.CharacterSkillSlots ?? 0)
                : weapons < (settings?.CharacterWeaponSlots ?? 0);
            if (eligible) itemTypes.Add(type);
        }
        foreach (var item in GameMeta.Items.List)
        {
            if (!itemTypes.Contains(item.ItemType) || !IsItemAvailable(item) || CharacterState.GetItem(item.ID) != null) continue;
            perkItemVariantsList.Add(new PerkVariantData(item.ID, item.Rarity, 0, 0));
        }
    }

    /// <summary>One step further for every owned item that has one, skipping the exceptions.</summary>
    public static void PreparePerkUpgradeVariants(HashSet<int>? itemExceptionsList)
    {
        perkUpgradeVariantsList.Clear();
        foreach (var item in CharacterState.Items)
        {
            if (itemExceptionsList != null && itemExceptionsList.Contains(item.ID)) continue;
            switch (item)
            {
                case WeaponItemData weapon when weapon.Level < weapon.MaxLevel - 1:
                    perkUpgradeVariantsList.Add(new PerkVariantData(weapon.ID, weapon.Rarity, weapon.Level + 1, weapon.MaxLevel - 1));
                    break;
                case PassiveItemData passive when passive.Level < passive.MaxLevel:
                    perkUpgradeVariantsList.Add(new PerkVariantData(passive.ID, passive.Rarity, passive.Level, passive.MaxLevel - 1));
                    break;
            }
        }
    }

    public static void PrepakePerkBuffVariants()
    {
        perkBuffVariantsList.Clear();
        perkBuffVariantsList.AddRange(GameMeta.CharacterBuffs);
    }

    /// <summary>The drawn upgrade leads one level further next time, or leaves when it reached the last.</summary>
    public static void ReplaceOrRemovePerkUpgradeVariant(PerkVariantData data)
    {
        for (var i = 0; i < perkUpgradeVariantsList.Count; i++)
        {
            var candidate = perkUpgradeVariantsList[i];
            if (candidate.ItemID != data.ItemID || candidate.Weight != data.Weight
                || candidate.UpgradeLevel != data.UpgradeLevel || candidate.MaxLevel != data.MaxLevel) continue;
            if (candidate.UpgradeLevel < candidate.MaxLevel) perkUpgradeVariantsList[i] = candidate with { UpgradeLevel = candidate.UpgradeLevel + 1 };
            else perkUpgradeVariantsList.RemoveAt(i);
            return;
        }
    }
}
