/*
 * Builds one currency tile as a fixed-size panel, with the icon hung from its top edge and the
 * amount along its bottom, then adds the component and assigns its references. The rewards pop-up
 * hands Create to its item template, and SetData later picks among the sprites loaded here.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A panel with the currency's picture and the amount under it.
public sealed partial class RewardItemInfo
{
    public const float Width = 250;
    public const float Height = 290;

    public static RewardItemInfo Create(Transform parent)
    {
        var tile = UIBuild.Box("RewardItem", parent, new Vector2(0.5f), new Vector2(Width, Height));
        UIBuild.Image(tile, UIArt.Get(UIArt.Panel), UIPalette.PerkCard, ImageType.Sliced);
        // The pop-up's row does not force its children to expand, so the tile states its own
        // preferred size.
        var size = tile.gameObject.AddComponent<LayoutElement>();
        size.preferredWidth = Width;
        size.preferredHeight = Height;
        var t = tile.transform;
        var gold = ShopArt.Get(ShopArt.Gold);
        var icon = UIBuild.Image(UIBuild.Box("Icon", t, new Vector2(0.5f, 1), new Vector2(170, 170), new Vector2(0, -105)), gold, Color.white);
        var amount = UIBuild.Label(UIBuild.Rect("Amount", t, Vector2.Zero, new Vector2(1, 0), new Vector2(10, 14), new Vector2(-10, 90)), "", UITextStyles.Progress);
        var item = tile.gameObject.AddComponent<RewardItemInfo>();
        item.icon = icon;
        item.goldSprite = gold;
        item.gemSprite = ShopArt.Get(ShopArt.Gems);
        item.dgtSprite = RewardsArt.Get(RewardsArt.Ticket);
        item.amountText = amount;
        return item;
    }
}
