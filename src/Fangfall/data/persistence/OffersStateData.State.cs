/*
 * Turns the offers state into a binary block and back, and copies one state over another. The
 * block has no field names, so LoadData must read in exactly the order SaveData writes. Both
 * cooldown maps go through the same helpers, and the maps are refilled rather than replaced.
 */
namespace Fangfall.Data;

public sealed partial class OffersStateData
{
    /// <summary>
    /// One cooldown entry: a 4-byte id plus an 8-byte end, as SaveCooldowns writes it.
    /// </summary>
    private const int CooldownBytes = 12;

    public void SaveData(BinaryWriter writer)
    {
        writer.Write(LastProcessedDateTicks);
        writer.Write(GeneratedOffersPerDay);
        SaveCooldowns(writer, CharacterCooldowns);
        SaveCooldowns(writer, OfferCooldowns);
        var offer = CurrentOfferState;
        // This flag tells LoadData whether the four offer fields follow; without an offer,
        // RandomCharacterID comes next.
        writer.Write(offer != null);
        if (offer != null)
        {
            writer.Write(offer.DataID);
            writer.Write(offer.CharacterID);
            writer.Write(offer.ExpirationTimeTicks);
            writer.Write(offer.IsNew);
        }
        writer.Write(RandomCharacterID);
    }

    /// <summary>Replaces this state with the block; a repeated cooldown id is an error.</summary>
    public void LoadData(BinaryReader reader, int version)
    {
        LastProcessedDateTicks = reader.ReadInt64();
        GeneratedOffersPerDay = reader.ReadInt32();
        LoadCooldowns(reader, CharacterCooldowns);
        LoadCooldowns(reader, OfferCooldowns);
        // Initializers run in the order written, so reordering them would change which bytes each
        // field gets.
        CurrentOfferState = reader.ReadBoolean()
            ? new CurrentOfferStateData
            {
                DataID = reader.ReadInt32(),
                CharacterID = reader.ReadInt32(),
                ExpirationTimeTicks = reader.ReadInt64(),
                IsNew = reader.ReadBoolean(),
            }
            : null;
        RandomCharacterID = reader.ReadInt32();
    }

    /// <summary>Takes every value of another state, keeping this object and its maps.</summary>
    internal void CopyFrom(OffersStateData other)
    {
        LastProcessedDateTicks = other.LastProcessedDateTicks;
        GeneratedOffersPerDay = other.GeneratedOffersPerDay;
        CopyCooldowns(other.CharacterCooldowns, CharacterCooldowns);
        CopyCooldowns(other.OfferCooldowns, OfferCooldowns);
        // Both states now share one offer object, while the cooldown maps are copied entry by
        // entry.
        CurrentOfferState = other.CurrentOfferState;
        RandomCharacterID = other.RandomCharacterID;
    }

    private static void SaveCooldowns(BinaryWriter writer, Dictionary<int, long> cooldowns)
    {
        // The count takes two bytes here, not four as in the account's own maps.
        writer.Write((short)cooldowns.Count);
        foreach (var (id, end) in cooldowns)
        {
            writer.Write(id);
            writer.Write(end);
        }
    }

    private static void LoadCooldowns(BinaryReader reader, Dictionary<int, long> cooldowns)
    {
        var count = reader.ReadShortCount(CooldownBytes);
        cooldowns.Clear();
        for (var i = 0; i < count; i++) cooldowns.Add(reader.ReadInt32(), reader.ReadInt64());
    }

    private static void CopyCooldowns(Dictionary<int, long> from, Dictionary<int, long> to)
    {
        to.Clear();
        foreach (var (id, end) in from) to[id] = end;
    }
}
