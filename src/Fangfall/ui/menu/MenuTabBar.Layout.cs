/*
 * Builds the bar's objects in code and fills the fields that the rest of MenuTabBar works on.
 * Create lays the background and the bar as two siblings of equal height under the frame, puts the
 * component on the bar, then calls Tab for the five slots and Indicator for both forms of a tab.
 * Only the unavailable looks are switched off here; MarkCurrentTab later picks between button and
 * raised mark, and SetTabButtonState between the two looks.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// Across the bottom of the menu's column: the panel behind the bar, then the five tabs, each a button with
// its locked look and a raised mark for the current tab, and the new-content marks on both.
public sealed partial class MenuTabBar
{
    /// <summary>
    /// A fifth of the frame's width, so the indices 0 to 4 passed to Tab fill the bar from edge to
    /// edge. Another tab needs a new divisor.
    /// </summary>
    private const float TabWidth = UIBuild.FrameWidth / 5;

    public static MenuTabBar Create(Transform frame, MenuScreen menu) => Engine.Construct(() =>
    {
        const float height = MenuScreen.TabBarHeight;
        // Kept apart from the bar so that ExtendBackgroundsBelowSafeArea can move the lower edges
        // of the background and its panel while the tabs stay where they are.
        var background = UIBuild.Rect("TabBarBackground", frame, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, height));
        var panel = UIBuild.Stretch("Panel", background.transform);
        UIBuild.Image(panel, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        var bar = UIBuild.Rect("TabBar", frame, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, height));
        // The component sits on the bar itself, which is also bottomElementsRoot, so hiding the
        // bottom menu deactivates this component's own object too.
        var screen = bar.gameObject.AddComponent<MenuTabBar>();
        screen.menu = menu;
        // Awake stores the default offsets and hooks the buttons from these fields, and its null
        // checks skip a missing one silently. A field filled after Awake has run would leave its
        // button without a listener.
        screen.bottomBackgroundRoot = background;
        screen.bottomBackgroundSprites = [panel];
        screen.bottomElementsRoot = bar;
        var t = bar.transform;
        // Stages and Shop discard both looks because they have no locked state to switch; their
        // available look simply stays on.
        screen.startButton = Tab(t, 0, MenuArt.Stages, "UI/Menu/Stages", out screen.stagesState, out _, out _);
        screen.charactersButton = Tab(t, 1, MenuArt.Characters, "UI/Menu/Characters", out screen.charactersState,
            out screen.charactersButtonAvailableState, out screen.charactersButtonUnavailableState);
        screen.powerupsButton = Tab(t, 2, MenuArt.Powerups, "UI/Menu/Powerups", out screen.powerupsState,
            out screen.powerupsButtonAvailableState, out screen.powerupsButtonUnavailableState);
        screen.shopButton = Tab(t, 3, MenuArt.Shop, "UI/Menu/Shop", out screen.shopState, out _, out _);
        screen.gachaButton = Tab(t, 4, MenuArt.Gacha, "UI/Menu/Gacha", out screen.gachaState,
            out screen.gachaButtonAvailableState, out screen.gachaButtonUnavailableState);
        // Two marks per tab, since MarkCurrentTab shows either the button or the raised mark.
        // SetActive switches the pair together, so the notice stays visible when the tab changes.
        screen.newCharactersIndicators = [Indicator(screen.charactersButton.transform), Indicator(screen.charactersState.transform)];
        screen.upgradeIndicators = [Indicator(screen.powerupsButton.transform), Indicator(screen.powerupsState.transform)];
        screen.gachaIndicators = [Indicator(screen.gachaButton.transform), Indicator(screen.gachaState.transform)];
        screen.shopIndicators = [Indicator(screen.shopButton.transform), Indicator(screen.shopState.transform)];
        screen.stageIndicators = [Indicator(screen.startButton.transform), Indicator(screen.stagesState.transform)];
        return screen;
    });

    // One slot of the bar: the button while another tab is shown, the raised mark while this one is.
    private static Button Tab(Transform bar, int index, string icon, string labelKey, out GameObject currentMark,
        out GameObject availableLook, out GameObject unavailableLook)
    {
        // The slot's centre, measured from the bar's left edge: index 0 lies half a tab in, index
        // 2 at 2.5 tabs, the middle of the frame.
        var x = TabWidth * (index + 0.5f);
        // 30 taller than the bar and moved up by half of that, so the mark keeps the bar's bottom
        // edge and stands out 30 above its top.
        var mark = UIBuild.Box("Current" + index, bar, new Vector2(0, 0.5f), new Vector2(TabWidth - 8, MenuScreen.TabBarHeight + 30), new Vector2(x, 15));
        UIBuild.Image(mark, UIArt.Get(UIArt.Button), UIPalette.Accent, ImageType.Sliced);
        UIBuild.Image(UIBuild.Box("Icon", mark.transform, new Vector2(0.5f, 0.62f), new Vector2(124, 124)), MenuArt.Get(icon), Color.white);
        UIBuild.LocalizedLabel(UIBuild.Rect("Label", mark.transform, Vector2.Zero, new Vector2(1, 0.3f), new Vector2(6, 8), new Vector2(-6, 0)), labelKey, UITextStyles.TabLabel);
        currentMark = mark.gameObject;

        var rect = UIBuild.Box("Tab" + index, bar, new Vector2(0, 0.5f), new Vector2(TabWidth - 8, MenuScreen.TabBarHeight - 16), new Vector2(x, 0));
        var button = UIBuild.IconButton(rect, UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary);
        var available = UIBuild.Stretch("Available", rect.transform);
        UIBuild.Image(UIBuild.Box("Icon", available.transform, new Vector2(0.5f, 0.62f), new Vector2(104, 104)), MenuArt.Get(icon), Color.white);
        var unavailable = UIBuild.Stretch("Unavailable", rect.transform);
        UIBuild.Image(UIBuild.Box("Icon", unavailable.transform, new Vector2(0.5f, 0.62f), new Vector2(104, 104)), MenuArt.Get(icon), UIPalette.Muted.WithAlpha(0.5f));
        UIBuild.Image(UIBuild.Box("Lock", unavailable.transform, new Vector2(0.5f, 0.62f), new Vector2(70, 70), new Vector2(30, -24)), MenuArt.Get(MenuArt.Lock), Color.white);
        // A tab starts with its open look; the two looks must not be active together, as their
        // icons share one place.
        unavailable.gameObject.SetActive(false);
        // The label hangs on the button and not on either look, so it stays when the tab is
        // locked.
        UIBuild.LocalizedLabel(UIBuild.Rect("Label", rect.transform, Vector2.Zero, new Vector2(1, 0.3f), new Vector2(6, 6), new Vector2(-6, 0)), labelKey, UITextStyles.TabLabel);
        availableLook = available.gameObject;
        unavailableLook = unavailable.gameObject;
        return button;
    }

    private static GameObject Indicator(Transform tab) =>
        UIBuild.Image(UIBuild.Box("Indicator", tab, Vector2.One, new Vector2(40, 40), new Vector2(-30, -30)), UIArt.Get(UIArt.Glow), UIPalette.Notification).gameObject;
}
