namespace Fangfall.Data;

/// <summary>A candidate personal offer: its shop item and the character its last condition chose (-1 for none).</summary>
public readonly struct OfferVariantData : IWeightsData
{
    public OfferVariantData(ShopItemData data, int characterID)
    {
        Data = data;
        CharacterID = characterID;
    }

    public ShopItemData Data { get; }
    public int CharacterID { get; }

    /// <summary>Only items with offer data become candidates.</summary>
    public float VariantWeight => Data.OfferData!.Weight;
}
