using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>One ingredient of an evolution: its icon, a weapon's rank to reach, and a mark once it is ready.</summary>
public sealed class WeaponEvolutionIngredientItem : Behaviour
{
    // Set by the layout.
    public Image? icon;
    public GameObject? readyToUseIndicator;
    public Label? rankLabel;

    public bool IsReady { get; private set; }

    public void SetData(int itemID)
    {
        if (!GameMeta.Items.TryGetValue(itemID, out var item)) return;
        if (icon != null) UIExtensions.SetSprite(icon, SpriteManager.GetSprite(item.IconName ?? ""));
        var owned = CharacterState.GetItem(itemID);
        if (item is WeaponItemData weapon)
        {
            if (rankLabel != null)
            {
                rankLabel.text = StringCache.GetString(weapon.MaxLevel);
                rankLabel.gameObject.SetActive(true);
            }
            // Levels count from 0: a weapon is ready once fully upgraded.
            IsReady = owned is WeaponItemData ownedWeapon && ownedWeapon.Level >= weapon.MaxLevel - 1;
        }
        else
        {
            rankLabel?.gameObject.SetActive(false);
            IsReady = owned != null;
        }
        readyToUseIndicator?.SetActive(IsReady);
    }
}
