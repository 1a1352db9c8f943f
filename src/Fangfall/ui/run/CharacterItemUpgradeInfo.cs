/*
 * Shows the level and the accumulated upgrades of the entry passed to SetData, or hides its root
 * when there is no item. Description gathers the totals from the weapon or passive item into a
 * dictionary, and AppendLine turns each total into a localized line.
 */
using System.Globalization;
using System.Text;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>The selected item's level and what its upgrades have added so far, one line per kind of upgrade.</summary>
public sealed class CharacterItemUpgradeInfo : Behaviour
{
    // Set by the layout.
    public GameObject? root;
    public Label? levelText;
    public Label? descriptionText;

    private readonly Dictionary<CharacterUpgradeTypes, float> characterUpgrades = [];
    /// <summary>
    /// The dictionaries and the builder are kept between calls, so choosing another item does not
    /// allocate them again.
    /// </summary>
    private readonly Dictionary<WeaponUpgradeTypes, float> weaponUpgrades = [];
    private readonly StringBuilder builder = new();

    public void SetData(CharacterItemInfo? entry)
    {
        var item = entry?.Item;
        root?.SetActive(item != null);
        if (entry == null || item == null) return;
        // Entry levels count from 0, so a passive item at level 1 has index 0 and is shown as 1
        // again.
        if (levelText != null)
            levelText.text = string.Format(CultureInfo.InvariantCulture, Localization.GetLocalizedText("UI/ItemLevelFormat", true), entry.Level + 1);
        if (descriptionText != null) descriptionText.text = Description(item);
    }

    /// <summary>
    /// Item kinds other than weapons and passive items give an empty string, which clears the lines
    /// of the item shown before.
    /// </summary>
    private string Description(ItemData item)
    {
        builder.Clear();
        switch (item)
        {
            case WeaponItemData weapon:
                weapon.GetUpgradesData(weaponUpgrades);
                foreach (var (type, total) in weaponUpgrades) AppendLine("WeaponItemUpgradeFormats/", type.ToString(), total);
                break;
            case PassiveItemData passive:
                passive.GetUpgradesData(characterUpgrades);
                foreach (var (type, total) in characterUpgrades) AppendLine("CharacterUpgradeTypes/", type.ToString(), total);
                break;
        }
        return builder.ToString();
    }

    private void AppendLine(string prefix, string type, float total)
    {
        if (builder.Length > 0) builder.Append('\n');
        // A gain gets an explicit plus sign, 5 becoming "+5"; a negative total brings its own
        // minus, and zero stays "0".
        var value = total > 0
            ? string.Format(CultureInfo.InvariantCulture, "+{0}", total)
            : total.ToString(CultureInfo.InvariantCulture);
        builder.Append(string.Format(CultureInfo.InvariantCulture, Localization.GetLocalizedText(prefix + type, true), value));
    }
}
