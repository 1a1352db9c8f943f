namespace Fangfall.Data;

/// <summary>A permanent powerup of the account, bought by rank.</summary>
public class PowerupItemData : ItemData
{
    public int MaxRank;
    public int InitialCost;

    public override ItemTypes ItemType => ItemTypes.Powerup;

    public override bool PickUp() => false;

    public override ItemData CloneItem() => new PowerupItemData { MaxRank = MaxRank, InitialCost = InitialCost };

    /// <summary>Adds a powerup of the given rank to the running hero's stats: the rank's entry, rank times.</summary>
    public void Apply(int rank)
    {
        rank = Math.Min(rank, MaxRank);
        if (rank <= 0 || !GameMeta.PowerupItemUpgrades.TryGetValue(ID, out var data)) return;
        var upgrades = data.Upgrades!;
        var entry = upgrades[Math.Min(rank, upgrades.Length - 1)];
        var stats = ItemRun.Current.Stats;
        for (var i = 0; i < rank; i++)
            stats.Apply(entry, data.IsMultiplicative);
    }

    /// <summary>The stat and total value a powerup of that rank gives, for its description.</summary>
    public CharacterUpgradeTypes? GetUpgradeData(int rank, out float upgradeValue)
    {
        upgradeValue = 0;
        if (rank <= 0 || !GameMeta.PowerupItemUpgrades.TryGetValue(ID, out var data) ||
            data.Upgrades is not { Length: > 0 } upgrades)
            return null;
        var entry = upgrades[Math.Min(rank, upgrades.Length - 1)];
        CharacterUpgradeTypes? type = null;
        for (var i = 0; i < rank; i++)
        {
            var info = entry.GetUpgradeInfo();
            if (info == null) return null;
            upgradeValue += info.Value.Value;
            type = info.Value.Type;
        }
        return type;
    }
}
