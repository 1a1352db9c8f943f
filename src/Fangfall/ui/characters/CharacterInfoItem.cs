/*
 * Fills one reusable tile with a character, a joker or nothing, and reports clicks on it. The two
 * SetData overloads each replace what the other stored, so a tile holds a character or a joker but
 * not both, and a null argument switches it to the empty state. Both share SetRarity and
 * SetSelected for the look. A click raises OnSelected with the tile itself, from which the
 * listener reads the data; the selection changes when the owner calls SetSelected.
 */
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>
/// One tile of the characters grid, of the merge candidates and of the merge slots: an owned character
/// (its picture, rank and rarity frame, marks for the hero, the highlight and new arrivals) or a joker.
/// </summary>
public sealed class CharacterInfoItem : Behaviour
{
    // Set by the layout.
    public GameObject? root;
    public GameObject? emptyStateRoot;
    public Image? interactionImage;
    public Button? button;
    public Label? nameLabel;
    public Label? rankLabel;
    public Image? rarityImage;
    public Image? rarityFrame;
    public Image? icon;
    public GameObject? currentState;
    public GameObject? selectedState;
    public GameObject? shade;
    public GameObject? blockedState;
    public GameObject? newCharacterIndicator;
    public RectTransform? tutorialHintPlaceholder;

    public Color unlockedColor = Color.white;
    public Color lockedColor = Color.black;

    public event Action<CharacterInfoItem>? OnSelected;

    public JokerData? JokerData { get; private set; }
    public CharacterInstanceData? Character { get; private set; }
    public CharacterData? CharacterData { get; private set; }
    public int CharacterIndex { get; private set; }
    public bool IsSelected { get; private set; }
    public RectTransform? TutorialHintPlaceholder => tutorialHintPlaceholder;

    private bool allowIndicator;

    /// <summary>
    /// Follows the image's raycast flag, which SetInteractable sets and SetData leaves as it was;
    /// false without an image.
    /// </summary>
    public bool IsInteractable => interactionImage != null && interactionImage.raycastTarget;

    /// <summary>
    /// The button has to be assigned before Awake runs, or no click is heard.
    /// </summary>
    protected override void Awake() => button?.onClick.AddListener(OnClicked);

    /// <summary>
    /// Two nulls mean different things: no characterData is an empty tile, while characterData
    /// without a character is one the player does not own, shown in the locked colour, without a
    /// rank and with rarity 0.
    /// </summary>
    public void SetData(CharacterInstanceData? character, int characterIndex, CharacterData? characterData, bool isSelected, bool allowIndicator)
    {
        Character = character;
        CharacterIndex = characterIndex;
        CharacterData = characterData;
        this.allowIndicator = allowIndicator;
        JokerData = null;
        root?.SetActive(characterData != null);
        emptyStateRoot?.SetActive(characterData == null);
        if (characterData != null)
        {
            if (nameLabel != null) nameLabel.text = Localization.GetLocalizedText(CharacterPreviewInfo.Key("CharacterNames/{0}", characterData.ID), true);
            rankLabel?.gameObject.SetActive(character != null);
            if (character != null && rankLabel != null)
                rankLabel.text = string.Format(System.Globalization.CultureInfo.CurrentCulture,
                    Localization.GetLocalizedText("UI/CharacterSelection/CharacterRankFormat", true), StringCache.GetString(character.Rank));
            SetRarity(character?.Rarity ?? 0);
            if (icon != null)
            {
                UIExtensions.SetSprite(icon, CharacterArt.Icon(characterData));
                icon.color = character != null ? unlockedColor : lockedColor;
            }
            if (nameLabel != null) nameLabel.color = character != null ? unlockedColor : lockedColor;
            currentState?.SetActive(characterIndex == PlayerAccountData.SelectedCharacterIndex);
            SetSelected(isSelected);
        }
        // Refilling a tile clears an earlier block, so SetBlockedState has to be called after
        // SetData.
        blockedState?.SetActive(false);
        UpdateNewCharacterIndicator();
    }

    public void SetData(JokerData? jokerData)
    {
        JokerData = jokerData;
        Character = null;
        CharacterData = null;
        // A joker has no place in the character list; since 0 may equal the selected index, the
        // current mark is switched off below without comparing.
        CharacterIndex = 0;
        allowIndicator = false;
        root?.SetActive(jokerData != null);
        emptyStateRoot?.SetActive(jokerData == null);
        if (jokerData != null)
        {
            if (nameLabel != null) nameLabel.text = "";
            rankLabel?.gameObject.SetActive(false);
            SetRarity(jokerData.Rarity);
            if (icon != null)
            {
                // Falls back to the shared joker picture when no sprite is found under the icon's
                // name.
                UIExtensions.SetSprite(icon, SpriteManager.GetSprite(jokerData.Icon ?? "") ?? CharacterArt.Joker);
                icon.color = unlockedColor;
            }
            currentState?.SetActive(false);
            SetSelected(false);
        }
        blockedState?.SetActive(false);
        newCharacterIndicator?.SetActive(false);
    }

    // The rarity's icon when it is loaded; the frame takes the rarity's colour either way.
    private void SetRarity(int rarity)
    {
        // The returned bool is not needed, as the null checks on settings cover a rarity without
        // settings.
        GameMeta.TryGetCharacterRaritySettings(rarity, out var settings);
        if (rarityImage != null) UIExtensions.SetSprite(rarityImage, settings == null ? null : SpriteManager.GetSprite(settings.RarityIcon ?? ""));
        // Without settings, or with a colour code that does not parse, the frame turns the muted
        // palette colour, so a reused tile does not keep its previous rarity's colour.
        if (rarityFrame != null)
            rarityFrame.color = settings != null && ColorUtility.TryParseHtmlString(settings.ColorCode, out var color) ? color : UIPalette.Muted;
    }

    /// <summary>
    /// Changes the look and the flag without raising OnSelected, so the owner can call it from its
    /// OnSelected handler without a loop.
    /// </summary>
    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        selectedState?.SetActive(selected);
        shade?.SetActive(!selected);
    }

    /// <summary>
    /// Needs the caller's permission, an owned character and its IsNew flag. The default character
    /// is left out: even with IsNew set it gets no mark. Reads the stored data again, so it can be
    /// called after IsNew changes without refilling the tile.
    /// </summary>
    public void UpdateNewCharacterIndicator() =>
        newCharacterIndicator?.SetActive(allowIndicator && Character != null && Character.IsNew
            && (CharacterData == null || CharacterData.ID != GameMeta.GameSettings?.DefaultCharacterID));

    public void SetInteractable(bool interactable)
    {
        if (interactionImage != null) interactionImage.raycastTarget = interactable;
    }

    public void SetCurrent(bool current) => currentState?.SetActive(current);

    public void SetBlockedState(bool blocked) => blockedState?.SetActive(blocked);

    private void OnClicked()
    {
        // Clicks on an empty tile are dropped, so listeners can rely on one of the two data
        // properties being set.
        if (CharacterData != null || JokerData != null) OnSelected?.Invoke(this);
    }
}
