namespace Fangfall.Data;

/// <summary>The hero part of a run snapshot.</summary>
public sealed class CharacterSaveState
{
    public int Index;
    public int Level;
    public float XP;
    public float HP;
    public float GoldCoins;
    public int KilledMobs;
    public bool WasResurrectionOffered;
    public int UsedRevives;

    public CharacterStats Stats { get; private set; } = new();

    public List<ItemData> Items { get; private set; } = new();

    /// <summary>Copies the run's values; the stats record and the item list are the snapshot's own.</summary>
    public void UpdateData(IGameSaveStateSource run)
    {
        Index = PlayerAccountData.SelectedCharacterIndex;
        Level = run.Level;
        XP = run.XP;
        GoldCoins = run.GoldCoins;
        KilledMobs = run.KilledMobs;
        HP = run.HP;
        WasResurrectionOffered = run.WasResurrectionOffered;
        UsedRevives = run.UsedRevives;
        // A later read into this snapshot must not write into the running hero.
        Stats = run.Stats.Clone();
        Items = new List<ItemData>(run.Items);
    }

    public void SaveData(BinaryWriter writer)
    {
        writer.Write((short)Index);
        writer.Write(Level);
        writer.Write(XP);
        writer.Write(HP);
        writer.Write(GoldCoins);
        writer.Write(KilledMobs);
        writer.Write(WasResurrectionOffered);
        writer.Write((byte)UsedRevives);
        Stats.SaveData(writer);
        writer.Write((byte)Items.Count);
        foreach (var item in Items)
        {
            writer.Write((short)item.ID);
            item.SaveData(writer);
        }
    }

    /// <summary>Each item is a fresh copy of its definition that reads its own run state.</summary>
    public void LoadData(BinaryReader reader, int version)
    {
        Index = reader.ReadInt16();
        Level = reader.ReadInt32();
        XP = reader.ReadFiniteSingle();
        HP = reader.ReadFiniteSingle();
        GoldCoins = reader.ReadFiniteSingle();
        KilledMobs = reader.ReadInt32();
        WasResurrectionOffered = reader.ReadBoolean();
        UsedRevives = reader.ReadByte();
        // A hero that could not be playing, or counts below zero, mean the file is damaged.
        if (Level < 0 || XP < 0 || HP <= 0 || GoldCoins < 0 || KilledMobs < 0)
            throw new InvalidDataException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Save state holds an unusable hero: level {Level}, XP {XP}, HP {HP}, gold {GoldCoins}, kills {KilledMobs}"));
        Stats.LoadData(reader, version);
        var count = reader.ReadByte();
        Items.Clear();
        for (var i = 0; i < count; i++)
        {
            int id = reader.ReadInt16();
            // Without the definition the payload's length is unknown, so nothing after it can be read.
            if (!GameMeta.Items.TryGetValue(id, out var definition))
                throw new InvalidDataException("Save state names an unknown item " + StringCache.GetString(id));
            var item = definition.Clone();
            Items.Add(item);
            item.LoadData(reader, version);
            if (!IsKnownLevel(item))
                throw new InvalidDataException("Save state holds item " + StringCache.GetString(id) + " outside its levels");
        }
    }

    // Levels count the upgrades applied (0 for an item just taken), never above the definition's top level.
    private static bool IsKnownLevel(ItemData item) => item switch
    {
        WeaponItemData weapon => weapon.Level <= weapon.MaxLevel,
        PassiveItemData passive => passive.Level <= passive.MaxLevel,
        _ => true,
    };
}
