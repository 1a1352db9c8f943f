/*
 * Builds and fills one card of the reel. Create makes the card with a blank name, icon and gem,
 * and SetData fills them from the powerup and keeps it in PowerupData. No rank is involved, so a
 * powerup that was never bought appears here with its real name and icon, unlike on its tile.
 */
using System.Globalization;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Art;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>One card of the powerup reel: rarity, icon and name.</summary>
public sealed class PowerupUpgradeItem : Behaviour
{
    /// <summary>
    /// Width and height go both to the card's box and to its LayoutElement, so a layout group
    /// reserves the space the card is drawn in.
    /// </summary>
    public const float Width = 640;
    public const float Height = 280;

    // Set by the layout.
    public Image? rarityImage;
    public Image? icon;
    public Label? titleLabel;

    private RectTransform? rectTransform;

    /// <summary>
    /// Looked up at the first use and kept from then on. The object must have a RectTransform, as
    /// the cards made by Create do.
    /// </summary>
    public RectTransform RectTransform => rectTransform ??= gameObject.GetComponent<RectTransform>()!;

    public PowerupItemData? PowerupData { get; private set; }

    public void SetData(PowerupItemData powerupItem)
    {
        PowerupData = powerupItem;
        if (titleLabel != null) titleLabel.text = Localization.GetLocalizedText("ItemNames/" + powerupItem.ID.ToString(CultureInfo.InvariantCulture), true);
        if (rarityImage != null)
        {
            // TryGetValue keeps a rarity without settings from throwing; the gem is then given no
            // sprite.
            var sprite = GameMeta.PowerupRaritySettings.TryGetValue(powerupItem.Rarity, out var settings) ? SpriteManager.GetSprite(settings.RarityIcon ?? "") : null;
            UIExtensions.SetSprite(rarityImage, sprite);
        }
        if (icon != null) icon.sprite = SpriteManager.GetSprite(powerupItem.IconName ?? "");
    }

    /// <summary>A card of the reel's strip: the icon on the left, the rarity gem and the name beside it.</summary>
    public static PowerupUpgradeItem Create(Transform parent)
    {
        var card = UIBuild.Box("Card", parent, new Vector2(0.5f), new Vector2(Width, Height));
        UIBuild.Image(card, UIArt.Get(UIArt.Panel), UIPalette.Ground, ImageType.Sliced);
        var element = card.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = Width;
        element.preferredHeight = Height;
        var item = card.gameObject.AddComponent<PowerupUpgradeItem>();
        item.icon = UIBuild.Image(UIBuild.Box("Icon", card.transform, new Vector2(0, 0.5f), new Vector2(200, 200), new Vector2(140, 0)), null, Color.white);
        item.rarityImage = UIBuild.Image(UIBuild.Box("Rarity", card.transform, new Vector2(0, 1), new Vector2(70, 70), new Vector2(290, -56)), null, Color.white);
        item.titleLabel = UIBuild.Label(UIBuild.Rect("Title", card.transform, new Vector2(0, 0), Vector2.One, new Vector2(260, 30), new Vector2(-30, -90)), "", UITextStyles.DialogTitle, TextAnchor.MiddleLeft);
        // The Body size is the smallest a long name may shrink to.
        item.titleLabel.minFontSize = UITextStyles.Body.Size;
        return item;
    }
}
