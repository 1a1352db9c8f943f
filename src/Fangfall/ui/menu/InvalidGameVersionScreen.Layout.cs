/*
 * Builds the whole screen in one call, from the background on the canvas root to the panel inside
 * the column's frame. The screen component is added last and receives the two labels and the
 * button. Awake fills those labels and wires that button, so the references have to be set before
 * it runs.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The menu's background, and in the column a panel with the title, the explanation, the update button,
// then the version and the id.
public sealed partial class InvalidGameVersionScreen
{
    public static InvalidGameVersionScreen Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("InvalidGameVersionCanvas");
        var root = canvas.transform;
        UIBuild.Image(UIBuild.Stretch("Background", root), MenuArt.Get(MenuArt.DefaultBackground), Color.white);
        var frame = UIBuild.Frame(canvas).transform;
        var panel = UIBuild.Box("Panel", frame, new Vector2(0.5f, 0.52f), new Vector2(940, 980));
        UIBuild.Image(panel, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        var p = panel.transform;
        // Title and description are placed from the panel's edges. The title ends 220 below the
        // top and the description begins at 240, leaving 20 between them; on a panel 980 high the
        // description gets 980 - 420 - 240 = 320.
        UIBuild.LocalizedLabel(UIBuild.Rect("Title", p, new Vector2(0, 1), Vector2.One, new Vector2(60, -220), new Vector2(-60, -50)), "UI/InvalidGameVersion/Title", UITextStyles.DialogTitle);
        UIBuild.LocalizedLabel(UIBuild.Rect("Description", p, new Vector2(0, 0), Vector2.One, new Vector2(70, 420), new Vector2(-70, -240)), "UI/InvalidGameVersion/Description", UITextStyles.Body);
        var update = UIBuild.LocalizedButton(UIBuild.Box("Update", p, new Vector2(0.5f, 0), new Vector2(560, 160), new Vector2(0, 300)),
            UIArt.Get(UIArt.Button), UIPalette.Accent, "UI/InvalidGameVersion/Update", UITextStyles.Button);
        // Version and id rows meet at 110 above the panel's bottom, so changing one height means
        // moving the other.
        var version = UIBuild.Label(UIBuild.Rect("Version", p, Vector2.Zero, new Vector2(1, 0), new Vector2(60, 110), new Vector2(-60, 180)), "", UITextStyles.Caption);
        var id = UIBuild.Label(UIBuild.Rect("UserID", p, Vector2.Zero, new Vector2(1, 0), new Vector2(60, 40), new Vector2(-60, 110)), "", UITextStyles.Caption);
        var screen = canvas.gameObject.AddComponent<InvalidGameVersionScreen>();
        screen.gameVersionText = version;
        screen.userIDText = id;
        screen.updateButton = update;
        return screen;
    });
}
