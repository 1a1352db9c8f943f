using System.Numerics;
using Fangfall.Art;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The menu's content area: the title over the machine, and at the foot the balance and the two rolls. The
// tutorial's hint frames the single roll. The reveal lives on a canvas of its own over the whole menu.
public sealed partial class GachaScreen
{
    // Clear of the current tab's raised mark, which stands 30 over the tab bar.
    public const float CoreElementsBottom = 60;

    public static GachaScreen Create(Transform parent, MessageBox? messageBox, RewardsScreen? rewardsScreen) => Engine.Construct(() =>
    {
        var root = UIBuild.Stretch("Gacha", parent);
        // The rarity badges, found by the names of the rarity definitions.
        root.gameObject.AddComponent<SpriteManager>().atlases = [GachaArt.Atlas];
        var clicks = UIBuild.Image(UIBuild.Stretch("Clicks", root.transform), null, Color.clear);
        clicks.raycastTarget = true;
        var clickDetector = clicks.gameObject.AddComponent<UIClickDetector>();

        UIBuild.LocalizedLabel(UIBuild.Rect("Title", root.transform, new Vector2(0, 1), Vector2.One, new Vector2(40, -150), new Vector2(-40, -30)), "UI/Menu/Gacha", UITextStyles.Heading);
        var machineArea = UIBuild.Rect("MachineArea", root.transform, Vector2.Zero, Vector2.One,
            new Vector2(60, CoreElementsBottom + CoreElementsHeight + 20), new Vector2(-60, -170));
        UIBuild.Image(UIBuild.Box("Glow", machineArea.transform, new Vector2(0.5f), new Vector2(900, 900)), UIArt.Get(UIArt.Glow), UIPalette.Accent.WithAlpha(0.35f));
        UIBuild.Image(UIBuild.Box("Machine", machineArea.transform, new Vector2(0.5f), new Vector2(560, 630)), GachaArt.Get(GachaArt.Machine), Color.white);

        var screen = root.gameObject.AddComponent<GachaScreen>();
        BuildCoreElements(screen, root.transform, CoreElementsBottom);

        var hint = TutorialHint.Create(root.transform);
        hint.SetText("");
        hint.textLabel!.gameObject.AddComponent<LocalizedText>().key = "UI/Tutorials/GachaRoll";
        // The frame stays on the single roll, the arrow on the frame's edge and the label past it.
        hint.followedTarget = screen.singleRollButton!.gameObject.GetComponent<RectTransform>();
        hint.gameObject.SetActive(false);

        screen.messageBox = messageBox;
        screen.root = root;
        screen.clickDetector = clickDetector;
        screen.discountGachaTutorialHint = hint;
        screen.gachaResultsScreen = GachaResultsScreen.Create(messageBox, rewardsScreen);
        return screen;
    });

}
