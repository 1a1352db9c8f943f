using System.Collections;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>One slot of the item strip: the item's icon, with the weapon's cooldown ring, or the empty-slot picture.</summary>
public sealed class CharacterItem : UIBehaviour
{
    // Set by the layout.
    public Image? icon;
    public Image? cooldown;
    public Sprite? emptyStateSprite;

    private Routine? cooldownUpdateRoutine;

    public ItemData? Item { get; set; }

    public void SetData(ItemData? item)
    {
        Item = item;
        var isWeapon = item is { ItemType: ItemTypes.Weapon };
        cooldown?.gameObject.SetActive(isWeapon);
        StopCoroutine(cooldownUpdateRoutine);
        cooldownUpdateRoutine = null;
        var sprite = item == null ? emptyStateSprite : item.IconName == null ? null : SpriteManager.GetSprite(item.IconName);
        if (icon != null)
        {
            icon.sprite = sprite;
            icon.enabled = sprite != null;
        }
        if (item == null) return;
        if (!isWeapon) return;
        UpdateCooldown();
        if (gameObject.activeInHierarchy) cooldownUpdateRoutine = StartCoroutine(UpdateCooldownRoutine());
    }

    /// <summary>The share of the weapon's cooldown still to run; 0 without a hero or a weapon of that item.</summary>
    public void UpdateCooldown()
    {
        if (cooldown == null || Item == null) return;
        cooldown.fillAmount = GameManager.Instance?.Character?.GetWeaponCooldownFactor(Item) ?? 0;
    }

    private IEnumerator UpdateCooldownRoutine()
    {
        while (true)
        {
            yield return null;
            if (!isActiveAndEnabled)
            {
                cooldownUpdateRoutine = null;
                yield break;
            }
            UpdateCooldown();
        }
    }

    protected override void OnDisable() => cooldownUpdateRoutine = null;
}
