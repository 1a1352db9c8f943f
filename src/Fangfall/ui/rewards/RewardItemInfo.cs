/*
 * Fills a currency tile from a RewardInfo, choosing among the three sprites that Create has
 * assigned beforehand.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>A currency tile: the currency's picture and the amount.</summary>
public sealed partial class RewardItemInfo : Behaviour
{
    // Set by the layout.
    public Image? icon;
    public Sprite? dgtSprite;
    public Sprite? gemSprite;
    public Sprite? goldSprite;
    public Label? amountText;

    public void SetData(RewardInfo info)
    {
        var sprite = info.Type switch
        {
            RewardTypes.Gold => goldSprite,
            RewardTypes.Gems => gemSprite,
            RewardTypes.DGT => dgtSprite,
            _ => null,
        };
        // A type without a sprite in the switch, such as Joker, leaves the previous picture in
        // place, while the amount below still changes.
        if (icon != null && sprite != null) icon.sprite = sprite;
        if (amountText != null) amountText.text = StringCache.GetString(info.Amount);
    }
}
