using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Services;

namespace Fangfall.UI;

// The menu's side of the shop: opening it at a section, and the marks on the shop's tab that tell a video
// item has become free again.
public sealed partial class MenuScreen
{
    /// <summary>The last recorded availability of a shop item paid with a rewarded video.</summary>
    public struct ShopAdItemState
    {
        public int ID;
        public bool IsAvailable;
    }

    // Kept for the whole process, like whether the shop was ever opened.
    private static readonly List<ShopAdItemState> shopAdItemStates = [];

    private bool areShopIndicatorsVisible;

    public bool AreShopIndicatorsVisible => areShopIndicatorsVisible;

    /// <summary>Shows the Shop tab scrolled to a section (only scrolls when it is already shown).</summary>
    public void OpenShop(ShopScreen.CategoryTypes categoryType)
    {
        IsBottomMenuVisible = true;
        State = MenuStates.Shop;
        shopScreen?.GetComponent<ShopScreen>()?.ScrollToCategory(categoryType);
    }

    /// <summary>After the shop granted a video item.</summary>
    public void ProcessAdItemPurchase()
    {
        UpdateShopAdItemStates();
        SetShopIndicatorsVisibility(false);
    }

    private void ProcessShopOpening()
    {
        if (wasShopEverOpened) return;
        wasShopEverOpened = true;
        SetShopIndicatorsVisibility(false);
        var items = GameMeta.ShopItems.List;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.IsHidden || !item.RequiresAdView) continue;
            shopAdItemStates.Add(new ShopAdItemState { ID = item.ID, IsAvailable = !PlayerAccountData.IsAdTimerActive(item.ID) });
        }
    }

    private static void UpdateShopAdItemStates()
    {
        var canShow = AdsManager.CanShowRewardedVideoAd();
        for (var i = 0; i < shopAdItemStates.Count; i++)
        {
            var entry = shopAdItemStates[i];
            var available = canShow && !PlayerAccountData.IsAdTimerActive(entry.ID);
            if (available != entry.IsAvailable) shopAdItemStates[i] = entry with { IsAvailable = available };
        }
    }

    private void SetShopIndicatorsVisibility(bool visible)
    {
        areShopIndicatorsVisible = visible;
        tabBar?.ShowShopIndicators(visible);
    }

    private void UpdateShopIndicators()
    {
        if (!wasShopEverOpened || areShopIndicatorsVisible || !AdsManager.CanShowRewardedVideoAd()) return;
        for (var i = 0; i < shopAdItemStates.Count; i++)
        {
            var entry = shopAdItemStates[i];
            if (entry.IsAvailable || PlayerAccountData.IsAdTimerActive(entry.ID)) continue;
            UpdateShopAdItemStates();
            SetShopIndicatorsVisibility(true);
            return;
        }
    }
}
