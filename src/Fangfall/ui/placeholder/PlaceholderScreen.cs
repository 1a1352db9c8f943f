using System.Globalization;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>
/// What a scene shows until it is built: its name, the account's currencies, a plain word that it is not
/// built yet, and one button on. In the menu's place the back key asks whether to quit, as the menu does.
/// </summary>
public sealed partial class PlaceholderScreen : BaseScreen
{
    // Set by the layout.
    public Label? currenciesText;
    public Button? button;
    public Action? onButton;
    public bool asksToQuitOnBack;

    protected override void Awake() => button?.onClick.AddListener(OnButtonClicked);

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
        LocalizationSettings.SelectedLocaleChanged += OnLocaleChanged;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LocalizationSettings.SelectedLocaleChanged -= OnLocaleChanged;
    }

    protected override void OnAndroidBackButtonPressed()
    {
        if (asksToQuitOnBack && !isOverlayScreenOpened) ShowGameQuitProposal();
    }

    private void OnLocaleChanged(Locale _) => Refresh();

    private void OnButtonClicked()
    {
        if (!isOverlayScreenOpened) onButton?.Invoke();
    }

    private void Refresh()
    {
        if (currenciesText != null) currenciesText.text = CurrenciesText();
    }

    internal static string CurrenciesText() => string.Format(CultureInfo.InvariantCulture,
        "{0}: {1}\n{2}: {3}\n{4}: {5}",
        Localization.GetLocalizedText("UI/Placeholder/Energy", true), StringCache.GetString((int)PlayerAccountData.Energy),
        Localization.GetLocalizedText("UI/Placeholder/Gems", true), StringCache.GetString((int)PlayerAccountData.Gems),
        Localization.GetLocalizedText("UI/Placeholder/Gold", true), StringCache.GetString((int)PlayerAccountData.GoldCoins));
}
