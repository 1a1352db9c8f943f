/*
 * Draws one perk as a card and reports taps on it through OnSelected. LevelUpScreen drives it in a
 * fixed order: SetData with the card hidden and locked, then SetVisibility and Show when its turn
 * comes, and SetInteractable once the whole deal is out. The card does not highlight itself on a
 * tap; the screen answers the event with SetSelected.
 */
using System.Globalization;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>One level-up card: the perk's icon, name and level, a mark for buffs, and a highlight when chosen.</summary>
public sealed class PerkInfoItem : Behaviour
{
    public const string ShowState = "Show";

    // Set by the layout.
    public GameObject? root;
    public AnimationPlayer? animator;
    /// <summary>
    /// Should be the clip that the "Show" state plays, because its length is what Show reports.
    /// </summary>
    public UIAnimationClip? showAnimationClip;
    public Image? interactionImage;
    public Button? button;
    public GameObject? frame;
    public GameObject? buffFrame;
    public Image? icon;
    public Label? nameLabel;
    public Label? infoLabel;
    public GameObject? statIncreaseBuffIndicatorRoot;
    public GameObject? healBuffIndicatorRoot;
    public GameObject? selectedState;

    public Color itemInfoColor = UIPalette.PerkNewItem;
    public Color upgradeInfoColor = UIPalette.PerkUpgrade;

    public event Action<PerkInfoItem>? OnSelected;

    public PerkData PerkData { get; private set; }

    /// <summary>
    /// The image's raycast flag is itself the stored state, so there is no second flag to keep in
    /// step.
    /// </summary>
    public bool IsInteractable => interactionImage != null && interactionImage.raycastTarget;

    protected override void Awake() => button?.onClick.AddListener(OnClicked);

    /// <summary>
    /// Cards are reused for other perks, so a buff's marks, frame and texts must be set back when
    /// an item follows it.
    /// </summary>
    public void SetData(PerkData perkData, bool isSelected)
    {
        PerkData = perkData;
        var isBuff = perkData.Type == LevelUpPerkTypes.Buff;
        if (!isBuff && GameMeta.Items.TryGetValue(perkData.ID, out var item))
        {
            if (icon != null) UIExtensions.SetSprite(icon, SpriteManager.GetSprite(item.IconName ?? ""));
            SetText(nameLabel, LevelUpScreen.ItemName(item.ID));
            // Both marks belong to buffs and could remain from the card's last use.
            statIncreaseBuffIndicatorRoot?.SetActive(false);
            healBuffIndicatorRoot?.SetActive(false);
        }
        frame?.SetActive(!isBuff);
        buffFrame?.SetActive(isBuff);

        if (perkData.Type == LevelUpPerkTypes.Upgrade)
        {
            // Counted from zero in the data: UpgradeLevel 0 is shown as 1.
            SetInfo(StringCache.GetString(perkData.UpgradeLevel + 1), upgradeInfoColor);
        }
        else if (perkData.Type == LevelUpPerkTypes.Item)
        {
            var isPickup = GameMeta.Items.TryGetValue(perkData.ID, out var definition) && definition.ItemType == ItemTypes.Pickup;
            SetInfo(isPickup ? "" : Localization.GetLocalizedText("UI/LevelUp/NewWeapon", true), itemInfoColor);
        }
        else if (isBuff)
        {
            SetText(infoLabel, "");
            var buffs = GameMeta.CharacterBuffs;
            // For buffs the ID is an index into the buff list, so it must lie from 0 to Count - 1.
            if (perkData.ID >= 0 && perkData.ID < buffs.Count)
            {
                var buff = buffs[perkData.ID];
                if (icon != null) UIExtensions.SetSprite(icon, SpriteManager.GetSprite(buff.IconName ?? ""));
                SetText(nameLabel, "");
                // A recovery of 0 shows the stat mark, 30 shows the heal mark; the two are never
                // on together.
                statIncreaseBuffIndicatorRoot?.SetActive(buff.InstantHPRecoveryPercent == 0);
                healBuffIndicatorRoot?.SetActive(buff.InstantHPRecoveryPercent > 0);
            }
        }
        SetSelected(isSelected);
    }

    /// <summary>Plays "Show"; the seconds it lasts.</summary>
    public float Show()
    {
        animator?.Play(ShowState);
        // Without a clip the result is 0, and the dealer then waits only its own delay before the
        // next card.
        return showAnimationClip?.length ?? 0;
    }

    public void SetSelected(bool isSelected) => selectedState?.SetActive(isSelected);

    /// <summary>
    /// Switches the inner root and leaves the card's own object active, which LevelUpScreen reads
    /// as "in use".
    /// </summary>
    public void SetVisibility(bool isVisible) => root?.SetActive(isVisible);

    public void SetInteractable(bool isInteractable)
    {
        if (interactionImage != null) interactionImage.raycastTarget = isInteractable;
    }

    private void OnClicked()
    {
        // Checked here as well, so a click that arrives while the card is locked is dropped.
        if (IsInteractable) OnSelected?.Invoke(this);
    }

    private void SetInfo(string text, Color color)
    {
        if (infoLabel == null) return;
        infoLabel.text = text;
        infoLabel.color = color;
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.text = text;
    }
}
