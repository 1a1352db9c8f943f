using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>One rank bonus of the info view: the stat, its value and what the next rank adds.</summary>
public sealed class CharacterRankBonusInfo : Behaviour
{
    // Set by the layout.
    public Label? textLabel;
    public Label? valueLabel;
    public Label? increaseLabel;
    public GameObject? increaseIcon;
    public RectTransform? layoutGroup;
    public UIParticleSystem? UpVfx;

    public void SetData(string text, int value, int delta)
    {
        increaseLabel?.gameObject.SetActive(delta > 0);
        increaseIcon?.SetActive(delta > 0);
        if (textLabel != null) textLabel.text = text;
        if (valueLabel != null) valueLabel.text = StringCache.GetString(value);
        if (delta > 0 && increaseLabel != null) increaseLabel.text = "+" + StringCache.GetString(delta);
        if (layoutGroup != null) UIExtensions.RecursiveUpdateLayout(layoutGroup.transform);
    }

    public void PlayRankUpVFX() => UpVfx?.Play();
}
