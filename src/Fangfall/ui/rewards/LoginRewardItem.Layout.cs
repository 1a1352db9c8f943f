/*
 * Builds one calendar tile as a slot holding three full-size looks, each with its own
 * LoginRewardInfo. Create leaves all three active on top of each other; SetData in the other half
 * of the class then fills the one that fits the day and hides the other two, so a tile needs that
 * call before it is seen.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// One calendar tile in three looks stacked on each other: a dimmed taken day with a tick, today's bright
// day, and a day to come.
public sealed partial class LoginRewardItem
{
    /// <summary>
    /// The calendar screen also spaces its grid by this size.
    /// </summary>
    public const float Width = 230;
    public const float Height = 290;

    public static LoginRewardItem Create(Transform parent, string name)
    {
        var slot = UIBuild.Box(name, parent, new Vector2(0.5f), new Vector2(Width, Height));
        var item = slot.gameObject.AddComponent<LoginRewardItem>();
        item.obtainedReward = Look(slot.transform, "Obtained", RewardsArt.DayTaken, UIPalette.Muted, true);
        item.currentReward = Look(slot.transform, "Current", RewardsArt.DayCurrent, UIPalette.TextOnGold, false);
        item.nextReward = Look(slot.transform, "Next", RewardsArt.DayNext, UIPalette.Text, false);
        return item;
    }

    private static LoginRewardInfo Look(Transform slot, string name, string tile, Color textColor, bool taken)
    {
        var rect = UIBuild.Stretch(name, slot);
        // The tile picture is also the tap area: LoginRewardInfo turns its raycastTarget on only
        // for a day that still unlocks a character.
        var hit = UIBuild.Image(rect, RewardsArt.Get(tile), Color.white);
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        var t = rect.transform;
        // Text stays empty here, since SetData writes the day and amount.
        var day = UIBuild.Label(UIBuild.Rect("Day", t, new Vector2(0, 1), Vector2.One, new Vector2(8, -64), new Vector2(-8, -8)), "",
            UITextStyles.Caption with { Color = textColor });
        var gold = ShopArt.Get(ShopArt.Gold);
        var icon = UIBuild.Image(UIBuild.Box("Icon", t, new Vector2(0.5f, 0.5f), new Vector2(130, 130), new Vector2(0, 4)), gold, taken ? Color.white.WithAlpha(0.55f) : Color.white);
        var amount = UIBuild.Label(UIBuild.Rect("Amount", t, Vector2.Zero, new Vector2(1, 0), new Vector2(8, 10), new Vector2(-8, 70)), "",
            UITextStyles.Counter with { Color = textColor });
        if (taken) UIBuild.Image(UIBuild.Box("Tick", t, new Vector2(1, 1), new Vector2(76, 76), new Vector2(-30, -30)), RewardsArt.Get(RewardsArt.Tick), Color.white);
        var info = rect.gameObject.AddComponent<LoginRewardInfo>();
        info.interactionImage = hit;
        info.button = button;
        info.icon = icon;
        // Kept apart from the icon because a character day overwrites the icon's sprite, and a
        // later gold day in the same tile needs the coin back.
        info.goldSprite = gold;
        info.dayText = day;
        info.amountText = amount;
        return info;
    }
}
