/*
 * Keeps one set of hero stats that serves both as a live total and as a change record, where a
 * zero field means no change. Apply puts a change record onto the live stats through ApplyInt and
 * ApplyFloat and raises OnChanged once, while Merge sums two records silently and Clone builds on
 * it. SaveData and LoadData write and read the stats as a fixed binary sequence. The stats are
 * listed by hand in Merge, HasSameStats, GetUpgradeInfo and the two snapshot methods, so a new
 * stat must be added to each of them, and to Apply unless it is a one-off.
 */
namespace Fangfall.Data;

/// <summary>
/// The hero's twenty stats. Percent stats hold 100 as neutral; Curse adds to 100; MaxHealth, Recovery and Armor
/// are absolute; the integer stats are counts.
/// </summary>
public class CharacterStats
{
    public int Amount;
    public float Area;
    public float Armor;
    public float Cooldown;
    public float Curse;
    public float Duration;
    public float Greed;
    public float Growth;
    public float Luck;
    public float Magnet;
    public float MaxHealth;
    public float Might;
    public float MoveSpeed;
    public float Recovery;
    public int Reroll;
    public int Revival;
    public int Skip;
    public float Speed;
    public int Banish;
    public int InstantHPRecoveryPercent;

    /// <summary>
    /// Raised by Apply alone; Merge, LoadData and direct writes to the fields do not notify, so a
    /// caller that uses them must refresh its own view.
    /// </summary>
    public event Action? OnChanged;

    /// <summary>Adds a change record; InstantHPRecoveryPercent is a one-off heal and never lands here.</summary>
    public bool Apply(CharacterStats changes, bool isMultiplicative)
    {
        // Set by a non-zero change, not by a different result: 50 percent of an Amount of 1
        // truncates to 0, yet the record still counts as changed.
        var changed = false;
        ApplyInt(ref Amount, changes.Amount, isMultiplicative, ref changed);
        ApplyFloat(ref Area, changes.Area, isMultiplicative, ref changed);
        ApplyFloat(ref Armor, changes.Armor, isMultiplicative, ref changed);
        // Takes this path whether isMultiplicative is set or not. A change of -10 turns 100 into
        // (-0.1 + 1) * 100 = 90, and a second one gives 81, so repeated cuts compound and do not
        // simply add up.
        if (changes.Cooldown != 0)
        {
            // Cooldown changes are always a percentage of the current value.
            Cooldown = (changes.Cooldown / 100f + 1f) * Cooldown;
            changed = true;
        }
        ApplyFloat(ref Curse, changes.Curse, isMultiplicative, ref changed);
        ApplyFloat(ref Duration, changes.Duration, isMultiplicative, ref changed);
        ApplyFloat(ref Greed, changes.Greed, isMultiplicative, ref changed);
        ApplyFloat(ref Growth, changes.Growth, isMultiplicative, ref changed);
        ApplyFloat(ref Luck, changes.Luck, isMultiplicative, ref changed);
        ApplyFloat(ref Magnet, changes.Magnet, isMultiplicative, ref changed);
        ApplyFloat(ref MaxHealth, changes.MaxHealth, isMultiplicative, ref changed);
        ApplyFloat(ref Might, changes.Might, isMultiplicative, ref changed);
        ApplyFloat(ref MoveSpeed, changes.MoveSpeed, isMultiplicative, ref changed);
        ApplyFloat(ref Recovery, changes.Recovery, isMultiplicative, ref changed);
        ApplyInt(ref Reroll, changes.Reroll, isMultiplicative, ref changed);
        ApplyInt(ref Revival, changes.Revival, isMultiplicative, ref changed);
        ApplyInt(ref Skip, changes.Skip, isMultiplicative, ref changed);
        ApplyFloat(ref Speed, changes.Speed, isMultiplicative, ref changed);
        ApplyInt(ref Banish, changes.Banish, isMultiplicative, ref changed);
        // Fires once, after the last stat is written, so a handler reads the finished set and not
        // a half-applied one.
        if (changed) OnChanged?.Invoke();
        return changed;
    }

    private static void ApplyInt(ref int stat, int change, bool isMultiplicative, ref bool changed)
    {
        if (change == 0) return;
        // The cast drops the fraction of the added part toward zero: 50 percent on 3 adds (int)1.5
        // = 1 and gives 4. A multiplicative change leaves a stat of 0 at 0, while an additive
        // change of 2 gives 2.
        stat = isMultiplicative ? stat + (int)(change / 100f * stat) : stat + change;
        changed = true;
    }

    private static void ApplyFloat(ref float stat, float change, bool isMultiplicative, ref bool changed)
    {
        if (change == 0) return;
        // The same rule without the cut to whole numbers: 20 on 150 gives 180 as a percentage and
        // 170 as an addition.
        stat = isMultiplicative ? stat + change / 100f * stat : stat + change;
        changed = true;
    }

    /// <summary>Adds all twenty stats of another record, without the event.</summary>
    public void Merge(CharacterStats stats)
    {
        Amount += stats.Amount;
        Area += stats.Area;
        Armor += stats.Armor;
        // Added as a plain number, unlike in Apply: two records of -10 merge to -20, which Apply
        // then uses as one cut from 100 to 80.
        Cooldown += stats.Cooldown;
        Curse += stats.Curse;
        Duration += stats.Duration;
        Greed += stats.Greed;
        Growth += stats.Growth;
        Luck += stats.Luck;
        Magnet += stats.Magnet;
        MaxHealth += stats.MaxHealth;
        Might += stats.Might;
        MoveSpeed += stats.MoveSpeed;
        Recovery += stats.Recovery;
        Reroll += stats.Reroll;
        Revival += stats.Revival;
        Skip += stats.Skip;
        Speed += stats.Speed;
        Banish += stats.Banish;
        // Included here although Apply skips it, so a merged or cloned change record keeps its
        // heal.
        InstantHPRecoveryPercent += stats.InstantHPRecoveryPercent;
    }

    /// <summary>A plain record with the same stats and no subscribers, also for a subtype.</summary>
    public CharacterStats Clone()
    {
        // A new record starts with zeros, so merging into it copies the values. Building the base
        // type drops subtype fields such as Level or Rank.
        var copy = new CharacterStats();
        copy.Merge(this);
        return copy;
    }

    /// <summary>
    /// Compares the stats exactly, with no tolerance for rounding, and ignores subtype fields and
    /// subscribers. A null argument throws.
    /// </summary>
    public bool HasSameStats(CharacterStats stats) =>
        Amount == stats.Amount && Same(Area, stats.Area) && Same(Armor, stats.Armor) &&
        Same(Cooldown, stats.Cooldown) && Same(Curse, stats.Curse) && Same(Duration, stats.Duration) &&
        Same(Greed, stats.Greed) && Same(Growth, stats.Growth) && Same(Luck, stats.Luck) &&
        Same(Magnet, stats.Magnet) && Same(MaxHealth, stats.MaxHealth) && Same(Might, stats.Might) &&
        Same(MoveSpeed, stats.MoveSpeed) && Same(Recovery, stats.Recovery) && Reroll == stats.Reroll &&
        Revival == stats.Revival && Skip == stats.Skip && Same(Speed, stats.Speed) && Banish == stats.Banish &&
        InstantHPRecoveryPercent == stats.InstantHPRecoveryPercent;

    // float.Equals treats two NaN values as equal, unlike ==.
    private static bool Same(float a, float b) => a.Equals(b);

    /// <summary>The first non-zero stat, used to describe a record by its one stat.</summary>
    public (CharacterUpgradeTypes Type, float Value)? GetUpgradeInfo()
    {
        // The checks run in field order, so a record with Armor 1 and Might 10 is reported as
        // Armor. Negative values count as non-zero, and a record of zeros gives null.
        if (Amount != 0) return (CharacterUpgradeTypes.Amount, Amount);
        if (Area != 0) return (CharacterUpgradeTypes.Area, Area);
        if (Armor != 0) return (CharacterUpgradeTypes.Armor, Armor);
        if (Cooldown != 0) return (CharacterUpgradeTypes.Cooldown, Cooldown);
        if (Curse != 0) return (CharacterUpgradeTypes.Curse, Curse);
        if (Duration != 0) return (CharacterUpgradeTypes.Duration, Duration);
        if (Greed != 0) return (CharacterUpgradeTypes.Greed, Greed);
        if (Growth != 0) return (CharacterUpgradeTypes.Growth, Growth);
        if (Luck != 0) return (CharacterUpgradeTypes.Luck, Luck);
        if (Magnet != 0) return (CharacterUpgradeTypes.Magnet, Magnet);
        if (MaxHealth != 0) return (CharacterUpgradeTypes.MaxHealth, MaxHealth);
        if (Might != 0) return (CharacterUpgradeTypes.Might, Might);
        if (MoveSpeed != 0) return (CharacterUpgradeTypes.MoveSpeed, MoveSpeed);
        if (Recovery != 0) return (CharacterUpgradeTypes.Recovery, Recovery);
        if (Reroll != 0) return (CharacterUpgradeTypes.Reroll, Reroll);
        if (Revival != 0) return (CharacterUpgradeTypes.Revival, Revival);
        if (Skip != 0) return (CharacterUpgradeTypes.Skip, Skip);
        if (Speed != 0) return (CharacterUpgradeTypes.Speed, Speed);
        if (Banish != 0) return (CharacterUpgradeTypes.Banish, Banish);
        if (InstantHPRecoveryPercent != 0) return (CharacterUpgradeTypes.InstantHPRecovery, InstantHPRecoveryPercent);
        return null;
    }

    /// <summary>The snapshot block: 80 bytes in field order.</summary>
    public void SaveData(BinaryWriter writer)
    {
        // The order is the format: twenty values of four bytes follow each other with no names or
        // version, so LoadData must read them in this same order. Moving a line here would put the
        // values of existing snapshots into the wrong stats.
        writer.Write(Amount);
        writer.Write(Area);
        writer.Write(Armor);
        writer.Write(Cooldown);
        writer.Write(Curse);
        writer.Write(Duration);
        writer.Write(Greed);
        writer.Write(Growth);
        writer.Write(Luck);
        writer.Write(Magnet);
        writer.Write(MaxHealth);
        writer.Write(Might);
        writer.Write(MoveSpeed);
        writer.Write(Recovery);
        writer.Write(Reroll);
        writer.Write(Revival);
        writer.Write(Skip);
        writer.Write(Speed);
        writer.Write(Banish);
        writer.Write(InstantHPRecoveryPercent);
    }

    /// <summary>Reads a snapshot block of the given file version: version 0 stored Armor as an integer,
    /// versions up to 3 had no InstantHPRecoveryPercent.</summary>
    public void LoadData(BinaryReader reader, int version)
    {
        // Overwrites the fields in place without raising OnChanged. The caller supplies the
        // version, because the block holds none.
        Amount = reader.ReadInt32();
        Area = reader.ReadFiniteSingle();
        // Both forms take four bytes, so the later fields stay at the same offsets and just the
        // reading of the bits differs.
        Armor = version == 0 ? reader.ReadInt32() : reader.ReadFiniteSingle();
        Cooldown = reader.ReadFiniteSingle();
        Curse = reader.ReadFiniteSingle();
        Duration = reader.ReadFiniteSingle();
        Greed = reader.ReadFiniteSingle();
        Growth = reader.ReadFiniteSingle();
        Luck = reader.ReadFiniteSingle();
        Magnet = reader.ReadFiniteSingle();
        MaxHealth = reader.ReadFiniteSingle();
        Might = reader.ReadFiniteSingle();
        MoveSpeed = reader.ReadFiniteSingle();
        Recovery = reader.ReadFiniteSingle();
        Reroll = reader.ReadInt32();
        Revival = reader.ReadInt32();
        Skip = reader.ReadInt32();
        Speed = reader.ReadFiniteSingle();
        Banish = reader.ReadInt32();
        // Older blocks end after 76 bytes, so reading here would consume the data that follows.
        // The field then keeps the value it had before the call.
        if (version > 3) InstantHPRecoveryPercent = reader.ReadInt32();
    }
}
