using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>A label that shows the text of a key, looked up when shown and again when the language changes.</summary>
public sealed class LocalizedText : BindingBehaviour
{
    public string key = "";
    private Label? label;

    protected override void Awake()
    {
        label = GetComponent<Label>();
        Bind(Signals.Locale, Refresh);
    }

    public void Refresh()
    {
        if (label != null) label.text = Localization.GetLocalizedText(key, true);
    }
}
