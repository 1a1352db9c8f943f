/*
 * Lists the powerups as tiles, explains a tapped one in a tooltip and sells the next rank. Buying
 * runs in steps: the press rolls a powerup, OnReelClosed buys it, and OnPurchasePresented
 * refreshes the tab. The reel and the reward screen sit between these steps, and where one is
 * absent the next step is called directly. rolledPowerup and purchasedPowerup carry the purchase
 * along; the step that takes one clears it, so a repeated callback does nothing. The menu may be
 * null, and the tab then works without header, shop and tutorials.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The Powerups tab: a tile per enabled powerup, rarest last, and one button that buys the next rank of a
/// powerup the account's rules roll at the press, shown on the reel before it is bought.
/// </summary>
public sealed partial class PowerupsScreen : BaseScreen
{
    // Set by the layout.
    public RectTransform? root;
    public UIClickDetector? clickDetector;
    public PowerupInfoItem? powerupInfoTemplate;
    public GameObject? powerupUpgradeCostGoldIcon;
    public Label? powerupUpgradeCostLabel;
    public Button? purchasePowerupUpgradeButton;
    public RectTransform? purchasePowerupUpgradeButtonLayoutGroup;
    public Color defaultCostColor = Color.white;
    public Color notEnoughResourcesColor = new(1, 0, 0, 1);
    public Tooltip? powerupInfoTooltip;
    public RectTransform? powerupInfoTooltipArrow;
    public PowerupsUpgradeScreen? powerupsUpgradeScreen;
    public RewardsScreen? rewardsScreen;

    /// <summary>Set by the menu that shows this screen: its tutorial states, header and shop; none when it stands alone.</summary>
    public IMenuNavigation? menu;

    /// <summary>
    /// ItemsList can hold inactive tiles, so code that walks it checks activeSelf first.
    /// </summary>
    private readonly UIItemsCache<PowerupInfoItem> powerupItemsCache = new();
    private readonly List<PowerupItemData> powerupsList = [];
    /// <summary>
    /// Powerups bought since Show and not tapped yet. The set outlives a rebuild of the list, so
    /// the dots survive a change of language; a tap removes one, the next Show all.
    /// </summary>
    private readonly HashSet<int> newUpgradeIDs = [];
    private readonly Comparison<PowerupItemData> powerupsComparator = PowerupsComparator;
    private PowerupInfoItem? tooltipPowerupItem;
    private Action<PowerupInfoItem>? itemClickedHandler;
    /// <summary>
    /// Adds a handler at each run, so it must run once per tile. On a tile that already has it, one
    /// tap would open the tooltip and close it again at once.
    /// </summary>
    private Action<PowerupInfoItem>? subscribeItem;
    private Action<bool>? notEnoughGoldAnswerHandler;
    /// <summary>
    /// Chosen at the press but not paid for yet; OnReelClosed takes it.
    /// </summary>
    private PowerupItemData? rolledPowerup;
    private bool rolledIsGuaranteed;
    /// <summary>
    /// The glory before the purchase, kept to detect a new level and to give the header the values
    /// it counts up from.
    /// </summary>
    private int gloryLevelBefore;
    private float gloryPointsBefore;
    private PowerupItemData? purchasedPowerup;
    private Action? purchasePresentedHandler;

    protected override void Awake()
    {
        purchasePowerupUpgradeButton?.onClick.AddListener(OnPurchasePowerupUpgradeButtonClicked);
        upgradesTutorialPurchaseHint?.gameObject.SetActive(false);
        if (clickDetector != null) clickDetector.OnClicked += OnClicked;
        itemClickedHandler = OnClickedPowerupItem;
        subscribeItem = item => item.OnClicked += itemClickedHandler;
        notEnoughGoldAnswerHandler = OnNotEnoughGoldAnswered;
        purchasePresentedHandler = OnPurchasePresented;
        // The tooltip is not under the root, so its layout has to be refreshed by this callback.
        KeepInSafeArea(root, () => powerupInfoTooltip?.UpdateLayout());
        ShowWhileEnabled(tutorialHintsLayer);
        Listen(Signals.Locale, OnSelectedLocaleChanged);
    }

    // The tooltip lives on its own canvas, so it goes with the tab.
    protected override void OnDisable()
    {
        base.OnDisable();
        HideTooltip();
    }

    public void Show()
    {
        powerupInfoTemplate?.gameObject.SetActive(false);
        upgradesTutorialPurchaseHint?.gameObject.SetActive(UpgradesTutorialState == PowerupsUpgradesTutorialStates.UpgradePurchase);
        newUpgradeIDs.Clear();
        UpdatePowerupsList();
        UpdatePurchasePowerupButton();
        // Activated last, when the tiles and the price are already up to date.
        gameObject.SetActive(true);
    }

    public void UpdatePowerupsList()
    {
        // Goes first, because the tile it belongs to may show another powerup after the rebuild.
        HideTooltip();
        powerupItemsCache.ClearItems();
        powerupsList.Clear();
        if (powerupInfoTemplate == null) return;
        var all = GameMeta.PowerupItems.List;
        for (var i = 0; i < all.Count; i++)
            if (!all[i].IsDisabled) powerupsList.Add(all[i]);
        // A stable order among equal rarities keeps the tiles still between showings.
        for (var i = 1; i < powerupsList.Count; i++)
        {
            // An insertion sort, since List.Sort gives no stable order. Only a strictly higher
            // rarity is moved up: A, B and C with rarities 2, 1 and 2 become B, A, C, and A stays
            // before C.
            var item = powerupsList[i];
            var j = i - 1;
            while (j >= 0 && powerupsComparator(powerupsList[j], item) > 0)
            {
                powerupsList[j + 1] = powerupsList[j];
                j--;
            }
            powerupsList[j + 1] = item;
        }
        for (var i = 0; i < powerupsList.Count; i++)
        {
            var powerup = powerupsList[i];
            var tile = powerupItemsCache.GetOrAddItem(powerupInfoTemplate, subscribeItem);
            // A powerup missing from the account counts as rank 0, which the tile shows as
            // unknown.
            var rank = PlayerAccountData.Powerups.TryGetValue(powerup.ID, out var owned) ? owned : 0;
            tile.SetData(powerup, rank, newUpgradeIDs.Contains(powerup.ID));
            // Set again at each rebuild, so a refresh in the middle of the upgrades tutorial
            // leaves the tiles locked.
            tile.SetInteractable(UpgradesTutorialState == PowerupsUpgradesTutorialStates.None);
        }
    }

    public void UpdatePurchasePowerupButton()
    {
        // When nothing is available the icon, the price and the button all disappear, and no cost
        // is asked for.
        var available = PowerupsManager.IsPowerupAvailable(-1);
        powerupUpgradeCostGoldIcon?.SetActive(available);
        powerupUpgradeCostLabel?.gameObject.SetActive(available);
        purchasePowerupUpgradeButton?.gameObject.SetActive(available);
        if (available && powerupUpgradeCostLabel != null)
        {
            var cost = PowerupsManager.GetNextPowerupCost();
            powerupUpgradeCostLabel.text = StringCache.GetString(cost);
            // The same limit as at the press: with a cost of 100, exactly 100 gold is enough and
            // keeps the default colour.
            powerupUpgradeCostLabel.color = PlayerAccountData.GoldCoins >= cost ? defaultCostColor : notEnoughResourcesColor;
        }
        // Needed in both cases, as parts were switched on or off and the price may have changed
        // its width.
        if (purchasePowerupUpgradeButtonLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(purchasePowerupUpgradeButtonLayoutGroup.transform);
    }

    /// <summary>The active tile showing the powerup; none when there is no such tile.</summary>
    public PowerupInfoItem? GetListItem(int powerupID)
    {
        var items = powerupItemsCache.ItemsList;
        for (var i = 0; i < items.Count; i++)
            if (items[i].gameObject.activeSelf && items[i].PowerupData?.ID == powerupID) return items[i];
        return null;
    }

    public void HideTooltip()
    {
        // Forgetting the tile as well lets the next tap on it open the tooltip anew.
        tooltipPowerupItem = null;
        powerupInfoTooltip?.SetVisibility(false);
    }

    protected override void OnAndroidBackButtonPressed()
    {
        // Back is ignored while a tutorial runs. Without a menu there is no tutorial to ask about,
        // and the quit question appears.
        if (menu?.IsTutorialActive == true) return;
        ShowGameQuitProposal();
    }

    private void OnClicked() => HideTooltip();

    /// <summary>
    /// The names are looked up while the tiles are filled, so a new language needs the whole list
    /// filled again.
    /// </summary>
    private void OnSelectedLocaleChanged(Locale locale) => UpdatePowerupsList();

    private static int PowerupsComparator(PowerupItemData a, PowerupItemData b) => a.Rarity.CompareTo(b.Rarity);

    private void OnClickedPowerupItem(PowerupInfoItem item)
    {
        var powerup = item.PowerupData;
        if (powerup == null) return;
        // Any tap on the tile counts as having seen the new rank, also one that closes the
        // tooltip.
        if (newUpgradeIDs.Remove(powerup.ID)) item.SetIndication(false);
        // The tooltip also hides itself when tapped; only a shown one belongs to the tile.
        if (tooltipPowerupItem == item && powerupInfoTooltip?.gameObject.activeSelf == true)
        {
            HideTooltip();
            return;
        }
        if (powerupInfoTooltip?.root == null) return;
        tooltipPowerupItem = item;
        powerupInfoTooltip.SetText(PowerupsManager.GetPowerupDescription(powerup, item.Rank));
        if (item.TooltipPlaceholder != null)
        {
            var placeholder = item.TooltipPlaceholder.transform.position;
            if (powerupInfoTooltipArrow != null)
            {
                // The arrow takes only X from the tile's anchor and the bubble only Y. The bubble
                // thus keeps its place across the screen while the arrow slides to the tapped
                // tile; being a child of the bubble, it follows the move in height below.
                var arrow = powerupInfoTooltipArrow.position;
                powerupInfoTooltipArrow.position = new Vector3(placeholder.X, arrow.Y, arrow.Z);
            }
            var tooltip = powerupInfoTooltip.root.transform;
            var position = tooltip.position;
            tooltip.position = new Vector3(position.X, placeholder.Y, position.Z);
        }
        powerupInfoTooltip.SetVisibility(true);
    }

    private void OnPurchasePowerupUpgradeButtonClicked()
    {
        HideTooltip();
        OnPurchaseTutorialStep();
        PlaySound(SoundTypes.UIConfirm);
        var cost = PowerupsManager.GetNextPowerupCost();
        // Checked before the roll, so a press without enough gold rolls nothing. It offers the
        // shop instead, or ends here if there is no message box.
        if (PlayerAccountData.GoldCoins < cost)
        {
            if (messageBox == null) return;
            messageBox.Show(MessageBox.Modes.YesNo,
                Localization.GetLocalizedText("UI/Shop/NotEnoughGold/Title", true),
                Localization.GetLocalizedText("UI/Shop/NotEnoughGold/Description", true),
                false, notEnoughGoldAnswerHandler);
            return;
        }
        // Only rolls; the gold is spent in OnReelClosed. The guaranteed flag is kept with the
        // powerup because the purchase needs both from the same roll.
        var (powerup, isGuaranteed) = PowerupsManager.GetNextPowerup();
        if (powerup == null) return;
        rolledPowerup = powerup;
        rolledIsGuaranteed = isGuaranteed;
        if (powerupsUpgradeScreen != null) powerupsUpgradeScreen.Show(powerupsList, powerup, OnReelClosed);
        else OnReelClosed();
    }

    private void OnNotEnoughGoldAnswered(bool confirmed)
    {
        if (confirmed) menu?.OpenShop(ShopScreen.CategoryTypes.Gold);
    }

    // The purchase itself: the rank is bought when the reel closes, whether it ran out or was skipped.
    private void OnReelClosed()
    {
        // Taken and cleared before anything else, so a second closing cannot buy again.
        var powerup = rolledPowerup;
        rolledPowerup = null;
        if (powerup == null) return;
        // Read before the purchase, because afterwards the method would speak of the rank after
        // this one.
        var cost = PowerupsManager.GetNextPowerupCost();
        gloryLevelBefore = PlayerAccountData.GloryLevel;
        gloryPointsBefore = PlayerAccountData.GloryPoints;
        // The header's glory holds still until the rank is presented, then counts up from here.
        menu?.SetGloryUpdateBlockingState(true);
        // A refused purchase lifts the block at once; OnPurchasePresented, which lifts it
        // otherwise, is not reached on this path.
        if (!PlayerAccountData.PurchaseNextPowerupRank(powerup, rolledIsGuaranteed, out var rank))
        {
            menu?.SetGloryUpdateBlockingState(false);
            return;
        }
        AnalyticsController.TrackEvent("Upgrade purchase", [new AnalyticsParam("ID", powerup.ID), new AnalyticsParam("Rank", rank), new AnalyticsParam("Cost", cost)]);
        purchasedPowerup = powerup;
        if (rewardsScreen != null) rewardsScreen.Show(powerup, purchasePresentedHandler, true);
        else OnPurchasePresented();
    }

    private void OnPurchasePresented()
    {
        var powerup = purchasedPowerup;
        purchasedPowerup = null;
        if (powerup == null) return;
        if (gloryLevelBefore < PlayerAccountData.GloryLevel) PlaySound(SoundTypes.GloryLevelUp);
        // Added before the rebuild, which reads the set to light the dot. The effect starts after
        // the rebuild, since filling a tile switches it off.
        newUpgradeIDs.Add(powerup.ID);
        UpdatePowerupsList();
        GetListItem(powerup.ID)?.ShowPurchaseEffect();
        // The purchase changed the gold and possibly the next cost, so the price and its colour
        // are worked out again.
        UpdatePurchasePowerupButton();
        if (menu == null) return;
        menu.SetGloryUpdateBlockingState(false);
        // Starts from the glory saved in OnReelClosed, as the account already holds the new
        // values. The button's position is passed along, or null when there is no button.
        menu.PlayResourceVFX(purchasePowerupUpgradeButton?.transform.position, ResourceEffectTypes.GloryPoints, gloryPointsBefore, gloryLevelBefore);
    }

    private static void PlaySound(SoundTypes sound) => SoundsManager.Instance?.Play2DSound(sound);
}
