/*
 * Fills the shop's sections from GameMeta.ShopItems and carries out purchases. UpdateData rebuilds
 * every tile and runs on Show, on a language change, when the store becomes ready and after a
 * store purchase. A tile's tap goes straight to ProcessShopItemPurchase, while the starter pack
 * gets there through its info screen. From there an item takes the store, video or gems route, and
 * the last two meet in PurchaseNonIAPItem. Between rebuilds, a purchase in progress only changes
 * the blocked state, and Update refreshes the video tiles.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The Shop tab: the starter pack on top, then the gems, gold, ticket and free sections, each item sold for
/// gems after a confirmation, for a rewarded video, or for real money through the store.
/// </summary>
public sealed partial class ShopScreen : BaseScreen
{
    public enum CategoryTypes { None = 0, StarterPack = 1, Gems = 2, Gold = 3, DGT = 4, Free = 5 }

    // Set by the layout.
    public RectTransform? root;
    public ScrollRect? itemsScrollRect;
    public RectTransform? itemsViewport;
    public RectTransform[] itemsRectTransforms = [];
    public LayoutGroupsScaler[] layoutGroupScalers = [];
    public RectTransform? initialSeparator;
    public RectTransform? starterPackSeparator;
    public RectTransform? gemsHeader;
    public RectTransform? gemsGrid;
    public RectTransform? goldHeader;
    public RectTransform? goldGrid;
    public RectTransform? dgtHeader;
    public RectTransform? dgtGrid;
    public RectTransform? freeItemsHeader;
    public RectTransform? freeItemsGrid;
    public RectTransform? bottomSeparator;
    public ShopOfferItem? starterPack;
    public ShopItem? gemShopItemTemplate;
    public ShopItem? goldShopItemTemplate;
    public ShopItem? dgtShopItemTemplate;
    public ShopItem? adViewShopItemTemplate;
    public InputBlockingScreen? inputBlockingScreen;
    public StarterPackInfoScreen? starterPackInfo;

    /// <summary>Set by the menu that shows this tab: whether a menu tutorial runs, which keeps the back key off it; none when it stands alone.</summary>
    public IMenuNavigation? menu;

    /// <summary>Set by the menu: presents an item the account has just granted.</summary>
    public Action<PurchasedShopItemData>? showPurchasedItem;

    /// <summary>Set by the menu: a video item was granted (the menu's record of free items and its shop marks).</summary>
    public Action? processAdItemPurchase;

    /// <summary>
    /// One cache for each section. Their lists can contain inactive tiles, so code that walks
    /// ItemsList checks activeSelf first.
    /// </summary>
    private readonly UIItemsCache<ShopItem> gemItemsCache = new();
    private readonly UIItemsCache<ShopItem> goldItemsCache = new();
    private readonly UIItemsCache<ShopItem> dgtItemsCache = new();
    private readonly UIItemsCache<ShopItem> adViewItemsCache = new();

    /// <summary>
    /// The section last asked for; None means there is no scroll for Start to repeat.
    /// </summary>
    private CategoryTypes lastKnownScrollCategory;
    /// <summary>
    /// Set when the orientation changes while the tab is hidden, so that Show can catch up.
    /// </summary>
    private bool processScreenOrientationChange;

    private Action<ShopItem>? addedShopItemHandler;
    private Action<ShopItem>? shopItemClickedHandler;

    public CategoryTypes LastKnownScrollCategory => lastKnownScrollCategory;

    protected override void Awake()
    {
        // Both handlers have to exist before the first tile is added: AddItem passes
        // addedShopItemHandler on, and that one subscribes shopItemClickedHandler. With either of
        // them null, tiles would appear but not react to taps.
        shopItemClickedHandler = OnShopItemClicked;
        addedShopItemHandler = OnAddedShopItem;
        if (starterPack != null) starterPack.OnClicked += OnStarterPackClicked;
        Listen(Signals.Locale, OnSelectedLocaleChanged);
        Listen(Signals.StorePurchase, OnIAPPurchase);
        Listen(Signals.StorePurchaseInProgress, OnPurchaseInProgressStatusChanged);
        ListenForLife(Signals.StoreInitialized, OnIAPInitialized);
    }

    // The first enabling: the layout for the current orientation, then a scroll asked for before it.
    protected override void Start()
    {
        // The layout is settled before the scroll, because the scroll target is a sum of laid out
        // heights.
        BindForLife(Signals.ScreenOrientation, OnScreenOrientationChanged);
        if (lastKnownScrollCategory != CategoryTypes.None) ScrollToCategory(lastKnownScrollCategory);
    }

    protected override void Update() => UpdateAdItems();

    public void Show()
    {
        // Forgets any earlier scroll request, so ScrollToCategory has to be called after Show for
        // Start to repeat it.
        lastKnownScrollCategory = CategoryTypes.None;
        gemShopItemTemplate?.gameObject.SetActive(false);
        goldShopItemTemplate?.gameObject.SetActive(false);
        dgtShopItemTemplate?.gameObject.SetActive(false);
        adViewShopItemTemplate?.gameObject.SetActive(false);
        UpdateData();
        // If the store is not ready, the UpdateData above has left out the items sold for real
        // money; OnIAPInitialized rebuilds the list with them later.
        if (!IAPController.IsInitialized()) IAPController.Initialize();
        gameObject.SetActive(true);
        if (processScreenOrientationChange)
        {
            // Cleared before the call, since OnScreenOrientationChanged sets it again if a parent
            // is still inactive; clearing it afterwards would lose that change.
            processScreenOrientationChange = false;
            OnScreenOrientationChanged();
        }
    }

    public void UpdateData()
    {
        // Everything is cleared and the banner hidden first, so an item that no longer qualifies,
        // such as a pack whose character is now unlocked, disappears without a check of its own.
        gemItemsCache.ClearItems();
        goldItemsCache.ClearItems();
        dgtItemsCache.ClearItems();
        adViewItemsCache.ClearItems();
        starterPack?.Root?.gameObject.SetActive(false);
        starterPackSeparator?.gameObject.SetActive(false);

        var isStoreInitialized = IAPController.IsInitialized();
        var items = GameMeta.ShopItems.List;
        for (var i = 0; i < items.Count; i++)
        {
            var data = items[i];
            // Store items wait for the store to be ready, and the starter pack is held back by the
            // same test if it is one.
            if (data.IsHidden || data.IsOffer || (data.IsIAP && !isStoreInitialized)) continue;
            // A rebuild can happen in the middle of a store purchase, for example on a language
            // change; taking the state from the controller keeps the new tiles blocked.
            var isBlocked = data.IsIAP && IAPController.IsPurchaseInProgress;
            switch (data.Type)
            {
                case ShopItemTypes.Gems:
                    // An item paid for by a video goes to the free section whichever currency it
                    // gives; the gold and ticket cases do the same.
                    AddItem(data.RequiresAdView ? adViewItemsCache : gemItemsCache, data.RequiresAdView ? adViewShopItemTemplate : gemShopItemTemplate, data, isBlocked);
                    break;
                case ShopItemTypes.Gold:
                    AddItem(data.RequiresAdView ? adViewItemsCache : goldItemsCache, data.RequiresAdView ? adViewShopItemTemplate : goldShopItemTemplate, data, isBlocked);
                    break;
                case ShopItemTypes.DGT:
                    AddItem(data.RequiresAdView ? adViewItemsCache : dgtItemsCache, data.RequiresAdView ? adViewShopItemTemplate : dgtShopItemTemplate, data, isBlocked);
                    break;
                case ShopItemTypes.StarterPack:
                    // A pack whose character the definitions do not know has nothing to present: it is left out.
                    if (starterPack == null || PlayerAccountData.UnlockedCharacters.Contains(data.CharacterID) || !GameMeta.Characters.ContainsKey(data.CharacterID)) break;
                    // There is only one banner, so if several packs pass the check, the last one
                    // in the list is shown.
                    starterPack.Root?.gameObject.SetActive(true);
                    starterPackSeparator?.gameObject.SetActive(true);
                    starterPack.SetData(data, isBlocked);
                    break;
            }
        }
        if (itemsScrollRect?.content != null) UIExtensions.RecursiveUpdateLayout(itemsScrollRect.content.transform);
    }

    private void AddItem(UIItemsCache<ShopItem> cache, ShopItem? template, ShopItemData data, bool isBlocked)
    {
        if (template == null) return;
        cache.GetOrAddItem(template, addedShopItemHandler).SetData(data, isBlocked);
    }

    /// <summary>
    /// Has to run once for each tile: a second subscription on a reused tile would start two
    /// purchases from a single tap.
    /// </summary>
    private void OnAddedShopItem(ShopItem item) => item.OnClicked += shopItemClickedHandler;

    /// <summary>Scrolls so that the section's header is at the top; the free items, the starter pack and none scroll to the top.</summary>
    public void ScrollToCategory(CategoryTypes categoryType)
    {
        // Leftover momentum from a drag would otherwise carry the content away from the target.
        itemsScrollRect?.StopMovement();
        // Stored before the check for content, so a request made before Start is still repeated
        // there.
        lastKnownScrollCategory = categoryType;
        var content = itemsScrollRect?.content;
        if (content == null) return;
        UIExtensions.RecursiveUpdateLayout(content.transform);
        // With one row in each grid and no pack, the separator gives 20 for gems, gold is 20 + 120
        // + 568 = 708, and tickets are 708 + 120 + 568 = 1396. A visible pack moves all three down
        // by 300 + 10.
        var top = Height(initialSeparator);
        if (starterPack?.Root != null && starterPack.Root.gameObject.activeSelf) top += Height(starterPack.Root) + Height(starterPackSeparator);
        var gold = top + Height(gemsHeader) + Height(gemsGrid);
        // The tickets stop above their own header, as gems and gold do: past it the view would open on the free items.
        var target = categoryType switch
        {
            CategoryTypes.Gems => top,
            CategoryTypes.Gold => gold,
            CategoryTypes.DGT => gold + Height(goldHeader) + Height(goldGrid),
            _ => 0,
        };
        // The top edge goes to the target and the content keeps its size.
        var position = content.anchoredPosition;
        // Shifts by the difference between the target and the present top edge: at 100 with a
        // target of 708, the content moves up by 608. Setting offsetMax itself would stretch the
        // content instead of moving it.
        content.anchoredPosition = new System.Numerics.Vector2(position.X, position.Y + target - content.offsetMax.Y);
    }

    /// <summary>
    /// A missing or hidden part counts as 0, so the sums in ScrollToCategory need no special cases
    /// for it.
    /// </summary>
    private static float Height(RectTransform? rect) => rect == null || !rect.gameObject.activeSelf ? 0 : rect.rect.height;

    public void ProcessShopItemPurchase(ShopItemData data)
    {
        PlaySound(SoundTypes.UIConfirm);
        AnalyticsController.TrackEvent("Shop item tap", [new AnalyticsParam("ID", data.ID)]);
        // The order decides for an item with several flags: the store comes first, then the video,
        // and gems are what remains.
        if (data.IsIAP)
        {
            IAPController.InitiateIAPPurchase(data);
            return;
        }
        if (data.RequiresAdView)
        {
            // Input stays blocked until OnRewardedVideoShown releases it, so the tab takes no
            // second tap while the video is being prepared or shown.
            inputBlockingScreen?.SetState(true);
            AdsManager.ShowRewardedVideoAd(status => OnRewardedVideoShown(status, data));
            return;
        }
        // A gems purchase is never made without a confirmation, so without a message box nothing
        // happens.
        if (messageBox == null) return;
        // Having exactly the price is enough: with a price of 100, 100 gems lead to the question
        // and 99 to the refusal.
        if (PlayerAccountData.Gems < data.GemsPrice)
        {
            messageBox.Show(MessageBox.Modes.Ok,
                Localization.GetLocalizedText("UI/Shop/NotEnoughGems/Title", true),
                Localization.GetLocalizedText("UI/Shop/NotEnoughGems/ShopDescription", true),
                true, null);
            return;
        }
        var name = Localization.GetLocalizedText("ShopItems/" + data.Name, true);
        messageBox.Show(MessageBox.Modes.YesNo,
            Localization.GetLocalizedText("UI/ShopPurchaseConfirmation/Title", true),
            Localization.GetLocalizedText("UI/ShopPurchaseConfirmation/DescriptionFormat", true).Replace("{0}", name),
            false, confirmed =>
            {
                if (confirmed) PurchaseNonIAPItem(data);
            });
    }

    public void PurchaseNonIAPItem(ShopItemData data)
    {
        // The account decides whether the purchase goes through; on false nothing is presented.
        // The flag it returns tells the presentation whether the first-time bonus was included.
        if (!PlayerAccountData.PurchaseShopItem(data, null, out var isFirstTimeBonus)) return;
        showPurchasedItem?.Invoke(new PurchasedShopItemData(data, isFirstTimeBonus));
    }

    public void OnRewardedVideoShown(AdStatusTypes status, ShopItemData data)
    {
        AnalyticsController.TrackEvent("Shop item for ad", [new AnalyticsParam("Result", status.ToString()), new AnalyticsParam("ID", data.ID)]);
        // Released before the status is looked at, so a video that was skipped or failed does not
        // leave the screen locked.
        inputBlockingScreen?.SetState(false);
        if (status != AdStatusTypes.Shown) return;
        PurchaseNonIAPItem(data);
        processAdItemPurchase?.Invoke();
    }

    public void OnStarterPackClicked(ShopOfferItem item)
    {
        var data = item.ShopItemData;
        if (data == null || starterPackInfo == null) return;
        // Tapping the banner buys nothing yet; the purchase starts only when the info screen calls
        // back. The callback holds this data, so a rebuild of the banner in the meantime does not
        // change what is bought.
        starterPackInfo.Show(data, () => ProcessShopItemPurchase(data));
    }

    // Any store purchase can end the first-time bonus, so every one rebuilds the tiles.
    public void OnIAPPurchase(ShopItemData data) => UpdateData();

    // Every store-priced tile waits while a store purchase is open, in whichever section it is.
    public void OnPurchaseInProgressStatusChanged(bool isPurchaseInProgress)
    {
        SetStoreItemsBlocked(gemItemsCache, isPurchaseInProgress);
        SetStoreItemsBlocked(goldItemsCache, isPurchaseInProgress);
        SetStoreItemsBlocked(dgtItemsCache, isPurchaseInProgress);
        if (starterPack?.Root != null && starterPack.Root.gameObject.activeSelf) starterPack.SetBlocked(isPurchaseInProgress);
    }

    /// <summary>
    /// Inactive tiles are passed over, as they get their state from SetData when next used. A tile
    /// without data fails the comparison with true and is passed over too.
    /// </summary>
    private static void SetStoreItemsBlocked(UIItemsCache<ShopItem> cache, bool isBlocked)
    {
        var items = cache.ItemsList;
        for (var i = 0; i < items.Count; i++)
            if (items[i].gameObject.activeSelf && items[i].ShopItemData?.IsIAP == true) items[i].SetBlocked(isBlocked);
    }

    /// <summary>
    /// Called on every Update, because the state of a video tile can change with time alone,
    /// without any signal.
    /// </summary>
    public void UpdateAdItems()
    {
        var items = adViewItemsCache.ItemsList;
        for (var i = 0; i < items.Count; i++)
            if (items[i].gameObject.activeSelf) items[i].UpdateAdState();
    }

    /// <summary>The active tiles of one section, in their order (empty for none).</summary>
    public IReadOnlyList<ShopItem> GetItems(CategoryTypes category)
    {
        var cache = category switch
        {
            CategoryTypes.Gems => gemItemsCache,
            CategoryTypes.Gold => goldItemsCache,
            CategoryTypes.DGT => dgtItemsCache,
            CategoryTypes.Free => adViewItemsCache,
            _ => null,
        };
        // A new list for each call, so the caller may keep or change it without touching the
        // cache; the tiles in it are the live ones, and a later UpdateData can give them other
        // data.
        var list = new List<ShopItem>();
        if (cache == null) return list;
        foreach (var item in cache.ItemsList)
            if (item.gameObject.activeSelf) list.Add(item);
        return list;
    }

    protected override void OnAndroidBackButtonPressed()
    {
        // While a menu tutorial runs the back key does nothing here; with no menu set, the quit
        // question is always offered.
        if (menu?.IsTutorialActive == true) return;
        ShowGameQuitProposal();
    }

    public void OnScreenOrientationChanged()
    {
        // Looks at the whole hierarchy, so a hidden parent also postpones the work until Show.
        if (!gameObject.activeInHierarchy)
        {
            processScreenOrientationChange = true;
            return;
        }
        if (SafeAreaUtility.AllowCustomBrowProcessing && root != null) SafeAreaUtility.ApplySafeArea(root, SafeAreaUtility.GetSafeArea(), false, true);
        if (itemsViewport != null)
        {
            // Read after the safe area is applied, since that can resize the root and with it the
            // viewport.
            var width = itemsViewport.rect.width;
            // The content is anchored at the left edge, so this makes it as wide as the viewport;
            // keeping Y leaves the scroll position alone.
            foreach (var rect in itemsRectTransforms) rect.offsetMax = new System.Numerics.Vector2(width, rect.offsetMax.Y);
        }
        foreach (var scaler in layoutGroupScalers) scaler.ProcessScreenOrientationChange(false);
    }

    private void OnIAPInitialized() => UpdateData();

    /// <summary>
    /// Names are looked up when SetData runs and not kept as keys, so only a rebuild brings them
    /// into the new language.
    /// </summary>
    private void OnSelectedLocaleChanged(Locale locale) => UpdateData();

    private void OnShopItemClicked(ShopItem item)
    {
        if (item.ShopItemData != null) ProcessShopItemPurchase(item.ShopItemData);
    }

    private static void PlaySound(SoundTypes sound) => SoundsManager.Instance?.Play2DSound(sound);
}
