/*
 * Fills the character card and keeps its tooltips, preview and layout in step. SetData is the
 * entry point: it closes the tooltips, sets the texts, tries the animated preview before falling
 * back to the still picture, fills the weapon tiles, and refreshes the layout last, when the
 * contents are known. The click handlers close the other tooltips, so that one at most stays open.
 * The animated preview comes from the shared CharacterPreviewController, so it is not the card's
 * own: filling another card sends its character to the same rig.
 */
using System.Globalization;
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Preview;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The character card: name, coloured rarity, the character's animated preview (its picture when it has
/// none), its starting weapons with a tooltip
/// each and a tooltip with its description. Only one of the card's tooltips is open at a time.
/// </summary>
public sealed partial class CharacterPreviewInfo : BindingBehaviour
{
    // Set by the layout.
    public RectTransform? iconRoot;
    public Image? icon;
    public RawImage? image;
    /// <summary>
    /// Handed to the preview rig when SetData runs, so a change shows only at the next fill.
    /// </summary>
    public string? animatorStateOverride;
    public Label? nameLabel;
    public Label? rarityLabel;
    public RectTransform? weaponsLayoutGroup;
    public CharacterWeaponInfoItem[] weaponInfoItems = [];
    public Button? passiveStatsInfoButton;
    public Tooltip? passiveStatsTooltip;
    public UIParticleSystem[] rankUpVFXs = [];
    /// <summary>
    /// Fitters for the bursts that follow a label's rectangle; they hold some of the emitters in
    /// rankUpVFXs, not extra ones.
    /// </summary>
    public ParticleScaleFromFontSize[] ParticleScaleFromFontSize = [];

    protected override void Awake()
    {
        passiveStatsInfoButton?.onClick.AddListener(OnPassiveStatsInfoButtonClicked);
        foreach (var item in weaponInfoItems) item.OnClicked = OnWeaponInfoItemClicked;
    }

    protected override void Start() => BindForLife(Signals.ScreenOrientation, OnScreenOrientationChanged);

    /// <summary>
    /// Fills the card. A character that is not defined, or a rarity without settings, shows the card without
    /// the parts it cannot give, rather than failing.
    /// </summary>
    public void SetData(CharacterData? characterData, int characterRarity)
    {
        // This must come before the tiles change. HideWeaponTooltips skips inactive tiles, and a
        // tile's tooltip is not its child, so a tile switched off first would leave its tooltip
        // open on the card.
        HideTooltips();
        var id = characterData?.ID ?? 0;
        if (nameLabel != null) nameLabel.text = characterData == null ? "" : Localization.GetLocalizedText(Key("CharacterNames/{0}", id), true);
        passiveStatsTooltip?.SetText(characterData == null ? "" : Localization.GetLocalizedText(Key("CharacterDescriptions/{0}", id), true));
        passiveStatsInfoButton?.gameObject.SetActive(characterData != null);

        var preview = CharacterPreviewController.Instance;
        // False when there is no character, no controller, or the controller turns the character
        // down; in each case the still picture is used. The order of the tests keeps
        // PreviewCharacter from being called with a null character.
        var previewShown = characterData != null && preview != null && preview.PreviewCharacter(characterData, animatorStateOverride);
        if (image != null)
        {
            // The texture is dropped when no preview is shown, so the hidden image does not hold
            // on to the last character's.
            image.texture = previewShown ? preview!.previewTexture?.texture : null;
            image.gameObject.SetActive(previewShown);
        }
        if (icon != null)
        {
            if (previewShown) icon.gameObject.SetActive(false);
            else UIExtensions.SetSprite(icon, characterData == null ? null : CharacterArt.Icon(characterData));
        }

        if (rarityLabel != null) rarityLabel.text = RarityName(characterRarity);

        var weapons = characterData?.DefaultWeaponIDs;
        for (var i = 0; i < weaponInfoItems.Length; i++)
        {
            // With three tiles and two weapons, tiles 0 and 1 are filled and tile 2 is hidden. A
            // character without a weapon list hides them all.
            var shown = weapons != null && i < weapons.Length;
            weaponInfoItems[i].gameObject.SetActive(shown);
            if (shown) weaponInfoItems[i].SetData(weapons![i]);
        }
        if (weaponsLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(weaponsLayoutGroup.transform);
        // Comes last because the width of the spark bands depends on label rectangles that the new
        // texts and layout may have changed.
        foreach (var emitter in ParticleScaleFromFontSize) emitter.UpdateReck();
    }

    public void PlayRankUpVFXs()
    {
        foreach (var vfx in rankUpVFXs) vfx.Play();
    }

    public void PlayTestVfx() => PlayRankUpVFXs();

    /// <summary>The localized rarity name, in the rarity's colour when it has settings.</summary>
    public static string RarityName(int rarity)
    {
        var name = Localization.GetLocalizedText(Key("CharacterRarities/{0}", rarity), true);
        // Three things must hold for a coloured name: the rarity has settings, they are not null,
        // and their colour code is not empty. Otherwise the plain name is returned, without an
        // empty colour tag.
        return GameMeta.TryGetCharacterRaritySettings(rarity, out var settings) && settings != null && !string.IsNullOrEmpty(settings.ColorCode)
            ? "<color=" + settings.ColorCode + ">" + name + "</color>"
            : name;
    }

    /// <summary>The preview rig plays its attack once.</summary>
    public void PlayAttackAnimation() => CharacterPreviewController.Instance?.PlayAttackAnimation();

    public void HidePassiveStatsTooltip() => passiveStatsTooltip?.SetVisibility(false);

    public void HideWeaponTooltips()
    {
        foreach (var item in weaponInfoItems)
            if (item.gameObject.activeSelf) item.HideTooltip();
    }

    public void HideTooltips()
    {
        HidePassiveStatsTooltip();
        HideWeaponTooltips();
    }

    public void OnPassiveStatsInfoButtonClicked()
    {
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        HideWeaponTooltips();
        // Flips the current state, so a second press closes the tooltip. The weapon tooltips are
        // closed first in either case.
        passiveStatsTooltip?.SetVisibility(!passiveStatsTooltip.gameObject.activeSelf);
    }

    public void OnWeaponInfoItemClicked(CharacterWeaponInfoItem clickedItem)
    {
        HidePassiveStatsTooltip();
        // The clicked tile is left out, since closing its tooltip here would interfere with the
        // tile's own handling of the click.
        foreach (var item in weaponInfoItems)
            if (item != clickedItem && item.gameObject.activeSelf) item.HideTooltip();
    }

    public void SetTooltipsInteractable(bool interactable)
    {
        if (passiveStatsInfoButton != null) passiveStatsInfoButton.interactable = interactable;
        foreach (var item in weaponInfoItems) item.SetInteractable(interactable);
    }

    public void OnScreenOrientationChanged()
    {
        if (iconRoot != null && icon != null)
        {
            var rect = iconRoot.rect;
            // The picture stays square and fits the shorter side. On a card of 900 by 1200 the
            // root is 540 by 564, so the side becomes 540. Both pictures get the same size, so
            // switching between them does not make the character jump.
            var side = MathF.Min(rect.width, rect.height);
            icon.rectTransform.sizeDelta = new System.Numerics.Vector2(side, side);
            if (image != null) image.rectTransform.sizeDelta = new System.Numerics.Vector2(side, side);
        }
        passiveStatsTooltip?.UpdateLayout();
        foreach (var item in weaponInfoItems)
            if (item.gameObject.activeSelf) item.UpdateLayout();
    }

    /// <summary>
    /// Builds a localization key, so the number must not follow the player's culture:
    /// Key("CharacterNames/{0}", 12) gives CharacterNames/12 everywhere.
    /// </summary>
    internal static string Key(string format, int id) => string.Format(CultureInfo.InvariantCulture, format, id);
}
