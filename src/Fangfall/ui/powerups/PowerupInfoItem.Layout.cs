/*
 * Builds one powerup tile and hands its pieces to a new PowerupInfoItem component. What vanishes
 * with an empty tile hangs under Root, while the purchase glow and the tooltip's anchor hang on
 * the tile itself. The labels, the icon and the rarity gem are left blank here, since SetData
 * fills them.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A panel the whole tile taps through: the rarity gem in its corner, the icon, the name on two lines, the
// rank and a row of pips; a gold dot marks a rank bought since the tab opened.
public sealed partial class PowerupInfoItem
{
    /// <summary>
    /// The Powerups tab takes its grid cells from this width and height, so a change here moves the
    /// whole grid.
    /// </summary>
    public const float Width = 240;
    public const float Height = 340;
    /// <summary>
    /// Pips built per tile. SetData hides those beyond the powerup's highest rank; a rank above 5
    /// has no pip of its own.
    /// </summary>
    public const int MaxPips = 5;

    public static PowerupInfoItem Create(Transform parent)
    {
        var tile = UIBuild.Box("PowerupInfo", parent, new Vector2(0.5f), new Vector2(Width, Height));
        var root = UIBuild.Stretch("Root", tile.transform);
        var hit = UIBuild.Button(root, UIArt.Get(UIArt.Panel), UIPalette.Panel, "", UITextStyles.Caption);
        var t = root.transform;
        var icon = UIBuild.Image(UIBuild.Box("Icon", t, new Vector2(0.5f, 1), new Vector2(150, 150), new Vector2(0, -92)), null, Color.white);
        var rarity = UIBuild.Image(UIBuild.Box("Rarity", t, new Vector2(0, 1), new Vector2(56, 56), new Vector2(36, -36)), null, Color.white);
        var indicator = UIBuild.Image(UIBuild.Box("Upgraded", t, Vector2.One, new Vector2(44, 44), new Vector2(-32, -32)), UIArt.Get(UIArt.Glow), UIPalette.Gold).gameObject;
        var title = UIBuild.Label(UIBuild.Rect("Title", t, new Vector2(0, 1), Vector2.One, new Vector2(12, -256), new Vector2(-12, -170)), "", UITextStyles.Caption with { Color = UIPalette.Text });
        var rank = UIBuild.Label(UIBuild.Rect("Rank", t, new Vector2(0, 0), new Vector2(1, 0), new Vector2(12, 38), new Vector2(-12, 80)), "", UITextStyles.Caption with { Color = UIPalette.Gold });
        var pips = new Toggle[MaxPips];
        for (var i = 0; i < MaxPips; i++)
        {
            // Spreads the pips 38 apart around the tile's middle: (5 - 1) / 2 is 2, so pip 0 sits
            // at -76, pip 2 at 0 and pip 4 at 76. Dividing by 2f keeps the half step if the count
            // becomes even.
            var pip = UIBuild.Box("Pip" + i, t, new Vector2(0.5f, 0), new Vector2(30, 16), new Vector2((i - (MaxPips - 1) / 2f) * 38, 22));
            UIBuild.Image(pip, UIArt.Get(UIArt.Bar), UIPalette.BarBack, ImageType.Sliced);
            var fill = UIBuild.Image(UIBuild.Stretch("On", pip.transform), UIArt.Get(UIArt.Bar), UIPalette.Gold, ImageType.Sliced);
            pips[i] = pip.gameObject.AddComponent<Toggle>();
            pips[i].graphic = fill;
            // The pips only display the rank, so a tap must not switch them.
            pips[i].interactable = false;
        }
        // Larger than the tile by 80 each way, so the glow shows around its edges.
        var effect = UIBuild.Image(UIBuild.Box("PurchaseEffect", tile.transform, new Vector2(0.5f), new Vector2(Width + 80, Height + 80)), UIArt.Get(UIArt.Glow), UIPalette.Gold.WithAlpha(0.7f));
        var effectController = effect.gameObject.AddComponent<UIEffectController>();
        effectController.duration = 0.8f;
        // A point without size, set 10 below the anchor on the tile's bottom edge. The tab reads
        // its position to place the tooltip and the arrow.
        var placeholder = UIBuild.Box("TooltipPlaceholder", tile.transform, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, -10));

        var item = tile.gameObject.AddComponent<PowerupInfoItem>();
        item.root = root.gameObject;
        // Awake hooks the tap through this field, so it has to be set before Awake runs.
        item.interactionImage = hit;
        item.titleLabel = title;
        item.rankLabel = rank;
        item.rarityImage = rarity;
        item.icon = icon;
        item.rankToggles = pips;
        item.upgradeIndicator = indicator;
        item.tooltipPlaceholder = placeholder;
        item.purchaseEffect = effectController;
        item.unknownPowerupSprite = PowerupArt.Get(PowerupArt.Unknown);
        return item;
    }
}
