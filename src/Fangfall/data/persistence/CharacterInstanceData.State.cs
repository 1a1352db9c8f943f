/*
 * Stores one character instance as a fixed 13-byte record, three 4-byte integers and a one-byte
 * flag, so SaveData, LoadData and StateBytes have to change together.
 */
namespace Fangfall.Data;

public sealed partial class CharacterInstanceData
{
    /// <summary>Bytes of one instance in the unsent-changes file.</summary>
    public const int StateBytes = 13;

    public void SaveData(BinaryWriter writer)
    {
        writer.Write(DataID);
        writer.Write(Rarity);
        writer.Write(Rank);
        writer.Write(IsNew);
    }

    public void LoadData(BinaryReader reader, int version)
    {
        DataID = reader.ReadInt32();
        Rarity = reader.ReadInt32();
        Rank = reader.ReadInt32();
        IsNew = reader.ReadBoolean();
    }
}
