/*
 * Raises a passive item through its levels during a run and reports what those levels added.
 * Upgrade finds the item's entries in GameMeta by ID, applies the one for the present Level to the
 * stats of ItemRun.Current, then raises Level. GetUpgradesData replays the same entries instead of
 * keeping totals, so Level is the only state that has to be saved.
 */
using System.Text.Json.Serialization;

namespace Fangfall.Data;

public class PassiveItemData : ItemData
{
    public int MaxLevel;

    /// <summary>Run state: upgrades applied so far.</summary>
    [JsonIgnore]
    public int Level;

    public override ItemTypes ItemType => ItemTypes.Passive;

    public override bool PickUp() => false;

    /// <summary>
    /// Level is left out, so a clone starts at 0 whatever the source had reached.
    /// </summary>
    public override ItemData CloneItem() => new PassiveItemData { MaxLevel = MaxLevel };

    public override void Upgrade()
    {
        // At MaxLevel, or without upgrade data for this ID, neither the stats nor Level change.
        if (Level >= MaxLevel || !GameMeta.PassiveItemUpgrades.TryGetValue(ID, out var data)) return;
        var upgrades = data.Upgrades!;
        // Level is read before it is raised, so the first upgrade uses entry 0. Past the end of
        // the table the last entry repeats: with 2 entries, Levels 0 to 3 use entries 0, 1, 1, 1.
        ItemRun.Current.Stats.Apply(upgrades[Math.Min(Level, upgrades.Length - 1)], data.IsMultiplicative);
        Level++;
    }

    /// <summary>The stat changes applied so far, summed per stat.</summary>
    public void GetUpgradesData(Dictionary<CharacterUpgradeTypes, float> map)
    {
        map.Clear();
        if (!GameMeta.PassiveItemUpgrades.TryGetValue(ID, out var data) || data.Upgrades is not { Length: > 0 } upgrades)
            return;
        for (var i = 0; i < Level; i++)
        {
            var e = upgrades[Math.Min(i, upgrades.Length - 1)];
            Add(map, CharacterUpgradeTypes.Amount, e.Amount);
            Add(map, CharacterUpgradeTypes.Area, e.Area);
            Add(map, CharacterUpgradeTypes.Armor, e.Armor);
            Add(map, CharacterUpgradeTypes.Cooldown, e.Cooldown);
            Add(map, CharacterUpgradeTypes.Curse, e.Curse);
            Add(map, CharacterUpgradeTypes.Duration, e.Duration);
            Add(map, CharacterUpgradeTypes.Greed, e.Greed);
            Add(map, CharacterUpgradeTypes.Growth, e.Growth);
            Add(map, CharacterUpgradeTypes.Luck, e.Luck);
            Add(map, CharacterUpgradeTypes.Magnet, e.Magnet);
            Add(map, CharacterUpgradeTypes.MaxHealth, e.MaxHealth);
            Add(map, CharacterUpgradeTypes.Might, e.Might);
            Add(map, CharacterUpgradeTypes.MoveSpeed, e.MoveSpeed);
            Add(map, CharacterUpgradeTypes.Recovery, e.Recovery);
            Add(map, CharacterUpgradeTypes.Reroll, e.Reroll);
            Add(map, CharacterUpgradeTypes.Revival, e.Revival);
            Add(map, CharacterUpgradeTypes.Skip, e.Skip);
            Add(map, CharacterUpgradeTypes.Speed, e.Speed);
            Add(map, CharacterUpgradeTypes.Banish, e.Banish);
        }
    }

    private static void Add(Dictionary<CharacterUpgradeTypes, float> map, CharacterUpgradeTypes type, float value)
    {
        // Stats that no entry changes get no key in the map.
        if (value == 0) return;
        map[type] = map.GetValueOrDefault(type) + value;
    }

    public override void SaveData(BinaryWriter writer) => writer.Write((byte)Level);

    /// <summary>
    /// Restores the number only; the stats are not applied again here.
    /// </summary>
    public override void LoadData(BinaryReader reader, int version) => Level = reader.ReadByte();
}
