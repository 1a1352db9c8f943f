/*
 * Shows one weapon on a card from its id alone: SetData looks up the texts and the icon, and a
 * click on the button opens or closes the tooltip. The owner can listen to OnClicked and close
 * tooltips with HideTooltip.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>One starting weapon on a character card: its icon, name and a tooltip with its first level's description.</summary>
public sealed class CharacterWeaponInfoItem : Behaviour
{
    // Set by the layout.
    public Button? infoButton;
    public Tooltip? infoTooltip;
    public Image? icon;
    public Label? nameLabel;

    /// <summary>
    /// Raised after the tooltip has been toggled, so a listener sees its new state.
    /// </summary>
    public Action<CharacterWeaponInfoItem>? OnClicked;

    protected override void Awake() => infoButton?.onClick.AddListener(OnInfoButtonClicked);

    /// <summary>
    /// Closes the tooltip first, so one left open for the previous weapon does not stay up with new
    /// text. Weapon 7 uses the keys ItemNames/7 and ItemDescriptions/7/1.
    /// </summary>
    public void SetData(int weaponID)
    {
        HideTooltip();
        if (nameLabel != null) nameLabel.text = Localization.GetLocalizedText(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ItemNames/{0}", weaponID), true);
        // An id without a definition passes a null sprite, so the previous weapon's icon is not
        // knowingly kept.
        if (icon != null)
            UIExtensions.SetSprite(icon, GameMeta.WeaponItems.TryGetValue(weaponID, out var weapon) ? SpriteManager.GetSprite(weapon.IconName ?? "") : null);
        infoTooltip?.SetText(Localization.GetLocalizedText(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ItemDescriptions/{0}/1", weaponID), true));
    }

    public void OnInfoButtonClicked()
    {
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        infoTooltip?.SetVisibility(!infoTooltip.gameObject.activeSelf);
        OnClicked?.Invoke(this);
    }

    public void HideTooltip() => infoTooltip?.SetVisibility(false);

    public void UpdateLayout() => infoTooltip?.UpdateLayout();

    public void SetInteractable(bool interactable)
    {
        if (infoButton != null) infoButton.interactable = interactable;
    }
}
