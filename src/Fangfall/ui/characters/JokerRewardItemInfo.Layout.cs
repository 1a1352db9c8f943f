/*
 * Builds the joker reward tile in code: a fixed-size panel with icon, rarity gem and amount line
 * as children. Create adds the component last and hands it the three references that SetData later
 * fills, so the tile shows the default joker and an empty amount until then.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A panel with the joker's mask, its rarity gem in the corner and the amount along the bottom.
public sealed partial class JokerRewardItemInfo
{
    public const float Width = 230;
    public const float Height = 280;

    public static JokerRewardItemInfo Create(Transform parent)
    {
        var tile = UIBuild.Box("JokerReward", parent, new Vector2(0.5f), new Vector2(Width, Height));
        UIBuild.Image(tile, UIArt.Get(UIArt.Panel), UIPalette.PerkCard, ImageType.Sliced);
        // Repeats the box's size as the preferred size, so a layout group that goes by it also
        // arrives at 230 by 280.
        var size = tile.gameObject.AddComponent<LayoutElement>();
        size.preferredWidth = Width;
        size.preferredHeight = Height;
        var t = tile.transform;
        var icon = UIBuild.Image(UIBuild.Box("Icon", t, new Vector2(0.5f, 1), new Vector2(160, 160), new Vector2(0, -100)), CharacterArt.Joker, Color.white);
        var rarity = UIBuild.Image(UIBuild.Box("Rarity", t, new Vector2(0, 1), new Vector2(60, 60), new Vector2(38, -38)), null, Color.white);
        // No rarity is known at build time, so the gem starts inactive instead of standing there
        // as an image without a sprite.
        rarity.gameObject.SetActive(false);
        var amount = UIBuild.Label(UIBuild.Rect("Amount", t, Vector2.Zero, new Vector2(1, 0), new Vector2(10, 14), new Vector2(-10, 84)), "", UITextStyles.Progress);
        var item = tile.gameObject.AddComponent<JokerRewardItemInfo>();
        item.rarityImage = rarity;
        item.icon = icon;
        item.amountText = amount;
        return item;
    }
}
