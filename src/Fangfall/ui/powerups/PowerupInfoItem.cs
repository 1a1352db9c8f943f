/*
 * Shows the state of one powerup on a tile and reports taps on it. SetData picks one of three
 * looks: hidden without a powerup, unknown at rank 0 or below, and known with name, rank and pips.
 * PowerupData and Rank keep what was last shown, so the owner can find a tile by its powerup and
 * describe the rank when OnClicked hands the tile back. The smaller methods change one aspect
 * without filling the tile again.
 */
using System.Globalization;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>A powerup's tile on the Powerups tab: rarity, icon, name and owned rank with one pip per rank; a powerup never bought stays unknown.</summary>
public sealed partial class PowerupInfoItem : Behaviour
{
    // Set by the layout.
    public GameObject? root;
    public Button? interactionImage;
    public Label? titleLabel;
    public Label? rankLabel;
    public Image? rarityImage;
    public Image? icon;
    public Toggle[] rankToggles = [];
    public GameObject? upgradeIndicator;
    public RectTransform? tooltipPlaceholder;
    public UIEffectController? purchaseEffect;
    public Sprite? unknownPowerupSprite;

    public event Action<PowerupInfoItem>? OnClicked;

    public PowerupItemData? PowerupData { get; private set; }
    public int Rank { get; private set; }
    public RectTransform? TooltipPlaceholder => tooltipPlaceholder;

    protected override void Awake() => interactionImage?.onClick.AddListener(OnInteractionClicked);

    public void SetData(PowerupItemData? powerupItem, int rank, bool isIndicated)
    {
        PowerupData = powerupItem;
        Rank = rank;
        root?.SetActive(powerupItem != null);
        // Switched off at each filling, so ShowPurchaseEffect has to come after SetData or its
        // glow is lost.
        purchaseEffect?.gameObject.SetActive(false);
        if (powerupItem != null)
        {
            if (rank <= 0)
            {
                if (titleLabel != null) titleLabel.text = Localization.GetLocalizedText("UI/Powerups/UnknownPowerupTitle", true);
                if (icon != null) icon.sprite = unknownPowerupSprite;
                // Hidden and not just emptied; the other branch switches it on again, so a tile
                // can go from unknown to known and back.
                rankLabel?.gameObject.SetActive(false);
            }
            else
            {
                if (titleLabel != null) titleLabel.text = Localization.GetLocalizedText("ItemNames/" + powerupItem.ID.ToString(CultureInfo.InvariantCulture), true);
                if (rankLabel != null)
                {
                    // With a highest rank of 5, rank 4 is written as its number and rank 5 as the
                    // text for the highest rank.
                    var value = rank < powerupItem.MaxRank ? rank.ToString(CultureInfo.InvariantCulture) : Localization.GetLocalizedText("UI/Powerups/MaxRank", true);
                    rankLabel.text = string.Format(CultureInfo.InvariantCulture, Localization.GetLocalizedText("UI/Powerups/RankFormat", true), value);
                    rankLabel.gameObject.SetActive(true);
                }
                if (icon != null) icon.sprite = SpriteManager.GetSprite(powerupItem.IconName ?? "");
            }
            if (rarityImage != null)
            {
                // A rarity without settings gives no sprite. The gem is then hidden, so that no
                // blank image stays in the corner.
                var sprite = GameMeta.PowerupRaritySettings.TryGetValue(powerupItem.Rarity, out var settings) ? SpriteManager.GetSprite(settings.RarityIcon ?? "") : null;
                rarityImage.sprite = sprite;
                rarityImage.gameObject.SetActive(sprite != null);
            }
            if (icon != null) icon.color = Color.white;
            for (var i = 0; i < rankToggles.Length; i++)
            {
                // With a highest rank of 3 and an owned rank of 2, pips 0 to 2 are shown and pips
                // 0 and 1 are lit. At rank 0 the pips are shown unlit.
                rankToggles[i].gameObject.SetActive(i < powerupItem.MaxRank);
                rankToggles[i].SetIsOnWithoutNotify(i < rank);
            }
        }
        SetIndication(isIndicated);
    }

    public void SetIndication(bool indicate) => upgradeIndicator?.SetActive(indicate);

    public void SetInteractable(bool isInteractable)
    {
        if (interactionImage != null) interactionImage.interactable = isInteractable;
    }

    public void ShowPurchaseEffect() => purchaseEffect?.gameObject.SetActive(true);

    private void OnInteractionClicked()
    {
        // An empty tile reports no taps.
        if (PowerupData != null) OnClicked?.Invoke(this);
    }
}
