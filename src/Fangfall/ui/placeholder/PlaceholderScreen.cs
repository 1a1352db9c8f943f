using System.Globalization;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>
/// What a scene shows until it is built: its name, the account's currencies, a plain word that it is not
/// built yet, and one button on.
/// </summary>
public sealed partial class PlaceholderScreen : Behaviour
{
    // Set by the layout.
    public Label? currenciesText;
    public Button? button;
    public Action? onButton;

    protected override void Awake() => button?.onClick.AddListener(OnButtonClicked);

    protected override void OnEnable()
    {
        Refresh();
        LocalizationSettings.SelectedLocaleChanged += OnLocaleChanged;
    }

    protected override void OnDisable() => LocalizationSettings.SelectedLocaleChanged -= OnLocaleChanged;

    private void OnLocaleChanged(Locale _) => Refresh();

    private void OnButtonClicked() => onButton?.Invoke();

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
