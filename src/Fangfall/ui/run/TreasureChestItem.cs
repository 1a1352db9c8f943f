using System.Globalization;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>One reward line of an opened chest: an item with the level it reaches, or the gold.</summary>
public sealed class TreasureChestItem : Behaviour
{
    // Set by the layout.
    public Image? icon;
    public Image? goldIcon;
    public Label? nameLabel;

    public Sprite? IconSprite => icon != null && icon.gameObject.activeSelf ? icon.sprite : null;

    public void SetData(PerkData perkData)
    {
        var id = perkData.ID;
        if (perkData.Type == LevelUpPerkTypes.WeaponEvolution)
            id = GameMeta.WeaponEvolutions.TryGetValue(perkData.ID, out var evolution) ? evolution.ResultingWeaponID : 0;
        var known = GameMeta.Items.TryGetValue(id, out var item);
        // A line reused for an unknown item shows no icon rather than the last one's.
        if (icon != null) UIExtensions.SetSprite(icon, known ? SpriteManager.GetSprite(item!.IconName ?? "") : null);
        if (nameLabel != null)
            nameLabel.text = known
                ? string.Format(CultureInfo.InvariantCulture, Localization.GetLocalizedText("UI/TreasureChest/WeaponLevelFormat", true),
                    LevelUpScreen.ItemName(id), perkData.UpgradeLevel + 1)
                : "";
        goldIcon?.gameObject.SetActive(false);
    }

    public void SetGold(int goldCoins)
    {
        icon?.gameObject.SetActive(false);
        goldIcon?.gameObject.SetActive(true);
        if (nameLabel != null) nameLabel.text = StringCache.GetString(goldCoins);
    }
}
