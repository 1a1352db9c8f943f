using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// What the gacha tab and its reveal share: the ticket balance, the prices of one roll and of the batch
/// (each with its price before the visit's discount struck through) and the two roll buttons, so the
/// player can roll again straight from the reveal.
/// </summary>
public abstract partial class BaseGachaScreen : BaseScreen
{
    /// <summary>Set by the menu that shows the tab and its reveal: the shop and the gacha tutorial; none when they stand alone.</summary>
    public IMenuNavigation? menu;

    // Set by the layout.
    public RectTransform? root;
    public GameObject? coreElementsRoot;
    public GameObject? dgtRoot;
    public Label? dgtText;
    public Label? multipleRollsText;
    public Label? singleRollCostWithoutDiscountText;
    public Label? singleRollCostText;
    public Label? multipleRollsCostWithoutDiscountText;
    public Label? multipleRollsCostText;
    public RectTransform? singleRollNoDiscountLayoutGroup;
    public RectTransform? multipleRollsNoDiscountLayoutGroup;
    public RectTransform? singleRollButtonLayoutGroup;
    public RectTransform? multipleRollsButtonLayoutGroup;
    public Button? infoButton;
    public Button? singleRollButton;
    public Button? multipleRollsButton;
    public Tooltip? infoTooltip;
    public Color defaultCostColor = Color.white;
    public Color notEnoughResourcesColor = new(1, 0, 0, 1);

    /// <summary>Filled by each purchase and handed to the reveal.</summary>
    protected readonly List<CharacterInstanceData> characterInstances = [];

    /// <summary>Joker id to count, filled by each purchase.</summary>
    protected readonly Dictionary<int, int> bonusJokers = [];

    private Action<bool>? notEnoughDGTAnswerHandler;

    /// <summary>Shows the characters just rolled and the bonus jokers that came with them.</summary>
    protected abstract void ShowRolledCharacters(List<CharacterInstanceData> characters, Dictionary<int, int> jokers);

    protected override void Awake()
    {
        infoButton?.onClick.AddListener(OnInfoButtonClicked);
        singleRollButton?.onClick.AddListener(OnSingleRollButtonClicked);
        multipleRollsButton?.onClick.AddListener(OnMultipleRollsButtonClicked);
        infoTooltip?.SetText(Localization.GetLocalizedText("UI/Gacha/Info", true));
        notEnoughDGTAnswerHandler = OnNotEnoughDGTAnswered;
        Listen(Signals.DGT, OnDGTChanged);
        Listen(Signals.Locale, _ => OnSelectedLocaleChanged());
    }

    protected override void Start() => BindForLife(Signals.ScreenOrientation, OnScreenOrientationChanged);

    protected virtual void OnScreenOrientationChanged()
    {
        if (SafeAreaUtility.AllowCustomBrowProcessing && root != null) SafeAreaUtility.ApplySafeArea(root, SafeAreaUtility.GetSafeArea(), false, true);
        infoTooltip?.UpdateLayout();
    }

    protected virtual void OnSelectedLocaleChanged()
    {
        UpdateMultipleRollsText();
        UpdateDGTCosts();
        infoTooltip?.SetText(Localization.GetLocalizedText("UI/Gacha/Info", true));
    }

    /// <summary>Refreshes the balance and prices and activates the screen; the menu calls it when the tab opens.</summary>
    public virtual void Show()
    {
        UpdateMultipleRollsText();
        OnDGTChanged();
        infoTooltip?.SetVisibility(false);
        gameObject.SetActive(true);
    }

    public void HideTooltip() => infoTooltip?.SetVisibility(false);

    private void OnDGTChanged()
    {
        if (dgtText != null) dgtText.text = StringCache.GetString(PlayerAccountData.DGT);
        UpdateDGTCosts();
    }

    private void UpdateMultipleRollsText()
    {
        if (multipleRollsText == null || GameMeta.DiscountGachaSettings == null) return;
        multipleRollsText.text = string.Format(System.Globalization.CultureInfo.CurrentCulture,
            Localization.GetLocalizedText("UI/Gacha/MultipleRollsFormat", true), StringCache.GetString(GameMeta.DiscountGachaSettings.MultipleRollsCount));
    }

    /// <summary>
    /// The single roll's price before discount shows only while there is a discount; the batch's always does,
    /// as the discount grows within the batch. Only the real prices turn red when the balance is short.
    /// </summary>
    public void UpdateDGTCosts()
    {
        var settings = GameMeta.DiscountGachaSettings;
        if (settings == null) return;
        var balance = PlayerAccountData.DGT;
        singleRollNoDiscountLayoutGroup?.gameObject.SetActive(GachaManager.DiscountGachaDiscountPercent > 0);
        var single = GachaManager.GetDiscountGachaRollsCost(1, out _);
        var batch = GachaManager.GetDiscountGachaRollsCost(settings.MultipleRollsCount, out _);
        SetCost(singleRollCostWithoutDiscountText, settings.BaseRollDGTCost, defaultCostColor, singleRollNoDiscountLayoutGroup);
        SetCost(singleRollCostText, single, balance < single ? notEnoughResourcesColor : defaultCostColor, singleRollButtonLayoutGroup);
        SetCost(multipleRollsCostWithoutDiscountText, settings.BaseRollDGTCost * settings.MultipleRollsCount, defaultCostColor, multipleRollsNoDiscountLayoutGroup);
        SetCost(multipleRollsCostText, batch, balance < batch ? notEnoughResourcesColor : defaultCostColor, multipleRollsButtonLayoutGroup);
    }

    private static void SetCost(Label? label, int cost, Color color, RectTransform? layoutGroup)
    {
        if (label != null)
        {
            label.text = StringCache.GetString(cost);
            label.color = color;
        }
        if (layoutGroup != null) UIExtensions.RecursiveUpdateLayout(layoutGroup.transform);
    }

    protected virtual void OnSingleRollButtonClicked()
    {
        PlaySound(SoundTypes.UIConfirm);
        PurchaseDiscountGachaRolls(1);
        HideTooltip();
    }

    protected virtual void OnMultipleRollsButtonClicked()
    {
        PlaySound(SoundTypes.UIConfirm);
        PurchaseDiscountGachaRolls(GameMeta.DiscountGachaSettings?.MultipleRollsCount ?? 0);
        HideTooltip();
    }

    private void OnInfoButtonClicked()
    {
        PlaySound(SoundTypes.UIConfirm);
        if (infoTooltip != null) infoTooltip.SetVisibility(!infoTooltip.gameObject.activeSelf);
    }

    /// <summary>Short of tickets it offers the shop; otherwise buys the rolls and shows them. A refused purchase shows nothing.</summary>
    private void PurchaseDiscountGachaRolls(int rolls)
    {
        if (GameMeta.DiscountGachaSettings == null || rolls <= 0) return;
        var cost = GachaManager.GetDiscountGachaRollsCost(rolls, out _);
        if (PlayerAccountData.DGT < cost)
        {
            if (messageBox == null) return;
            messageBox.Show(MessageBox.Modes.YesNo,
                Localization.GetLocalizedText("UI/Gacha/NotEnoughDGT/Title", true),
                Localization.GetLocalizedText("UI/Gacha/NotEnoughDGT/Description", true),
                false, notEnoughDGTAnswerHandler);
            return;
        }
        if (!GachaManager.PurchaseDiscountGachaCharacters(characterInstances, bonusJokers, rolls)) return;
        AnalyticsController.TrackEvent("Discount gacha purchase", [new AnalyticsParam("Rolls", rolls)]);
        ShowRolledCharacters(characterInstances, bonusJokers);
    }

    private void OnNotEnoughDGTAnswered(bool confirmed)
    {
        if (!confirmed) return;
        CloseForShop();
        menu?.OpenShop(ShopScreen.CategoryTypes.DGT);
    }

    /// <summary>Leaves the screen before the shop opens.</summary>
    protected virtual void CloseForShop() => gameObject.SetActive(false);

    protected static void PlaySound(SoundTypes sound) => SoundsManager.Instance?.Play2DSound(sound);
}
