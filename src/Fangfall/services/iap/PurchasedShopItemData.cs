using Fangfall.Data;

namespace Fangfall.Services;

/// <summary>A shop item granted for real money, waiting for the menu to show it; whether its gems were doubled as a first purchase.</summary>
public readonly record struct PurchasedShopItemData(ShopItemData ShopItemData, bool IsFirstTimeBonus);
