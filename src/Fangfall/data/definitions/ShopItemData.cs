/*
 * Describes shop items, the terms of timed offers and the weights of powerup rarities. A
 * ShopItemData may carry a ShopOfferData, which in turn may carry conditions, and either link can
 * be null. Whether an item is sold for real money is worked out from its store id on each read,
 * not stored.
 */
namespace Fangfall.Data;

public class ShopItemData
{
    public int ID;
    public string? Name;
    public string? IconName;
    public ShopItemTypes Type;
    public bool IsHidden;
    public bool IsOffer;
    public int GemsPrice;
    public bool RequiresAdView;
    public float AdCooldownSeconds;
    public int BaseAmount;
    public int BonusAmount;
    public int CharacterID;
    public int CharacterRarity;
    public int CharacterRank;
    public int Discount;
    public string? Value;
    public float PriceUnits;
    /// <summary>
    /// Assigning this also switches IsIAP: null or an empty string makes it false, any other text
    /// makes it true.
    /// </summary>
    public string? GooglePlayIdentifier;
    public ShopOfferData? OfferData;

    /// <summary>A real-money item: it has a store product id.</summary>
    public bool IsIAP => !string.IsNullOrEmpty(GooglePlayIdentifier);

    public string? StoreIdentifier => GooglePlayIdentifier;
}

public class ShopOfferData
{
    public float CharacterCooldownHours;
    public float DurationHours;
    public float ExpirationCooldownHours;
    public float Weight;
    public ShopOfferConditionData? Conditions;
}

public class ShopOfferConditionData
{
    public PlayerTypes PlayerType;
    public float[]? GoldRange;
    public int MinPlayDays;
    public int MinDaysSinceLastCurrencyOfferPurchase;
    public float MinSpentUnits;
    public bool HasUnupgradableCappedCharacter;
    public bool NoCharacterInstance;
}

public class PowerupRaritySettingsData : IWeightsData
{
    public int Rarity;
    public string? Name;
    public string? RarityIcon;
    public float Weight;
    public int BadLuckLimit;

    /// <summary>
    /// Exposes the weight through IWeightsData; being computed on each read, it follows later
    /// changes to Weight.
    /// </summary>
    public float VariantWeight => Weight;
}
