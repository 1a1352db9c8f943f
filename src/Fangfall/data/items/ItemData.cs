using Fangfall.Platform.Core;

namespace Fangfall.Data;

/// <summary>Base of the four item kinds, which share one id space.</summary>
public abstract class ItemData
{
    public int ID;
    public bool IsDisabled;
    public string? Name;
    public string? PrefabName;
    public string? IconName;
    public int Rarity;
    public bool IsLocked;

    public abstract ItemTypes ItemType { get; }

    public abstract bool PickUp();

    public abstract ItemData CloneItem();

    public virtual void Upgrade() => Log.Error($"{ItemType} item upgrade is not supported");

    public virtual void SaveData(BinaryWriter writer)
    {
    }

    public virtual void LoadData(BinaryReader reader, int version)
    {
    }

    /// <summary>The per-run copy: own definition fields copied, run state fresh.</summary>
    public ItemData Clone()
    {
        var copy = CloneItem();
        copy.ID = ID;
        copy.IsDisabled = IsDisabled;
        copy.Name = Name;
        copy.PrefabName = PrefabName;
        copy.IconName = IconName;
        copy.Rarity = Rarity;
        copy.IsLocked = IsLocked;
        return copy;
    }
}
