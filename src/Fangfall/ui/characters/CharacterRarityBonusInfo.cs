/*
 * Fills one row with a rarity bonus as a localized sentence in the colour it is given, and shows a
 * lock while the bonus is out of reach. SetData gets the bonus type and value from the stats'
 * GetUpgradeInfo; when that gives nothing, the label is hidden but the lock still follows
 * isAvailable. The caller decides availability and colour.
 */
using System.Globalization;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>One rarity bonus of the info view, locked until the character reaches the rarity that gives it.</summary>
public sealed class CharacterRarityBonusInfo : Behaviour
{
    // Set by the layout.
    public GameObject? lockIcon;
    public Label? textLabel;
    public RectTransform? layoutGroup;

    public void SetData(bool isAvailable, string colorCode, CharacterStats stats)
    {
        lockIcon?.SetActive(!isAvailable);
        var bonus = stats.GetUpgradeInfo();
        textLabel?.gameObject.SetActive(bonus != null);
        if (bonus is { } found && textLabel != null)
        {
            var value = found.Value.ToString("G", CultureInfo.CurrentCulture);
            // Only a positive value needs a sign added: 5 becomes +5, while -5 already carries its
            // own.
            if (found.Value > 0) value = "+" + value;
            // The text is built from the inside out: value into sentence, sentence into the locked
            // wording if needed, and the colour tag round it all.
            var text = string.Format(CultureInfo.CurrentCulture, Localization.GetLocalizedText("CharacterUpgradeTypes/" + found.Type, true), value);
            if (!isAvailable)
                text = string.Format(CultureInfo.CurrentCulture, Localization.GetLocalizedText("UI/CharacterSelection/UnavailableRarityBonusFormat", true), text);
            textLabel.text = "<color=" + colorCode + ">" + text + "</color>";
        }
        if (layoutGroup != null) UIExtensions.RecursiveUpdateLayout(layoutGroup.transform);
    }
}
