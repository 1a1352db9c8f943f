namespace Fangfall.UI;

// Stand-in until the menu's tutorials land: the gacha tutorial's steps and the menu's state of it, which
// stays None, so the tab is never locked. Removed when the menu tutorials are merged.

public enum DiscountGachaTutorialState { None = 0, LeadToGachaScreen = 1, RollGachaButton = 2 }

public sealed partial class MenuScreen
{
    public DiscountGachaTutorialState DiscountGachaTutorialState { get; set; }
}
