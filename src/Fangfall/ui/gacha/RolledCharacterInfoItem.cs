using System.Collections;
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>
/// One card of the gacha reveal: it lies face down until its "Show" animation turns it; at the moment the
/// face is to appear the rarity's sound plays, its effect lights up behind it and the face replaces the back.
/// </summary>
public sealed partial class RolledCharacterInfoItem : Behaviour
{
    public const string ResetState = "Reset";
    public const string IdleState = "Idle";
    public const string ShowState = "Show";

    /// <summary>A colour brighter than this on average is too pale for the start effects, which then stay off.</summary>
    private const float MaxStartVfxBrightness = 0.8f;

    // Set by the layout.
    public UIParticleSystem[] StartVfx = [];
    public AnimationPlayer? animator;
    public UIAnimationClip? showAnimationClip;
    public GameObject? defaultStateRoot;
    public GameObject? unknownStateRoot;
    public Image? rarityImage;
    public Image? icon;
    public Label? nameLabel;
    public Image[] rarityStarIcons = [];
    public RarityEffect[] rarityEffects = [];

    /// <summary>Set by the "Show" animation at the moment the face is to appear.</summary>
    public bool ShowContents;

    private CharacterRaritySettingsData? raritySettings;
    private bool isShowVfx;
    private Routine? contentsRoutine;

    /// <summary>The object lit behind a turned card of one rarity.</summary>
    public readonly record struct RarityEffect(int Rarity, GameObject vfx);

    public CharacterInstanceData? Character { get; private set; }

    /// <summary>Whether the face (not the back) is showing.</summary>
    public bool IsFaceShown => defaultStateRoot != null && defaultStateRoot.activeSelf;

    public void SetData(CharacterInstanceData character)
    {
        Character = character;
        // A card dealt again must not turn for its previous character.
        StopCoroutine(contentsRoutine);
        contentsRoutine = null;
        foreach (var effect in rarityEffects) effect.vfx.SetActive(false);
        ShowContents = false;
        animator?.Play(ResetState);

        if (GameMeta.Characters.TryGetValue(character.DataID, out var data))
        {
            if (nameLabel != null) nameLabel.text = Localization.GetLocalizedText(CharacterPreviewInfo.Key("CharacterNames/{0}", character.DataID), true);
            GameMeta.TryGetCharacterRaritySettings(character.Rarity, out raritySettings);
            if (raritySettings != null)
            {
                if (rarityImage != null) UIExtensions.SetSprite(rarityImage, SpriteManager.GetSprite(raritySettings.RarityIcon ?? ""));
                if (!ColorUtility.TryParseHtmlString(raritySettings.ColorCode, out var color)) color = Color.black;
                isShowVfx = (color.r + color.g + color.b) / 3 <= MaxStartVfxBrightness;
                var tint = isShowVfx ? color : Color.black;
                foreach (var vfx in StartVfx) vfx.startColor = tint;
            }
            else
            {
                rarityImage?.gameObject.SetActive(false);
                isShowVfx = false;
            }
            if (icon != null) UIExtensions.SetSprite(icon, CharacterArt.Icon(data));
        }

        for (var i = 0; i < rarityStarIcons.Length; i++) rarityStarIcons[i].gameObject.SetActive(character.Rarity >= i);

        unknownStateRoot?.SetActive(true);
        defaultStateRoot?.SetActive(false);
        animator?.Play(IdleState);
        foreach (var vfx in StartVfx) vfx.Stop(true);
    }

    /// <summary>Turns the card; returns the length of its turning animation.</summary>
    public float Show()
    {
        StopCoroutine(contentsRoutine);
        contentsRoutine = StartCoroutine(WaitForContents());
        animator?.Play(ShowState);
        foreach (var vfx in StartVfx)
        {
            if (isShowVfx) vfx.Play(true);
            else vfx.Stop(true);
        }
        return showAnimationClip?.length ?? 0;
    }

    private IEnumerator WaitForContents()
    {
        while (enabled && !ShowContents) yield return null;
        if (raritySettings != null && raritySettings.ShowCardSoundType != SoundTypes.None)
            SoundsManager.Instance?.Play2DSound(raritySettings.ShowCardSoundType);
        var character = Character;
        if (character != null)
        {
            foreach (var effect in rarityEffects)
            {
                if (effect.Rarity != character.Rarity) continue;
                effect.vfx.SetActive(true);
                break;
            }
        }
        defaultStateRoot?.SetActive(true);
        unknownStateRoot?.SetActive(false);
        contentsRoutine = null;
    }
}
