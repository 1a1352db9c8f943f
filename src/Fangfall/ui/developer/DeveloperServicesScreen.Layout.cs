/*
 * Builds the services check screen as one centred column and returns its controller. Create makes
 * the labels and buttons first, then adds the controller to the canvas object and hands over the
 * four it works with. The title and background stay fixed and are not kept.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A column of title, video button, item line, buy button and status line.
public sealed partial class DeveloperServicesScreen
{
    private static readonly Vector2 Centre = new(0.5f);

    public static DeveloperServicesScreen Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("DeveloperServicesCanvas");
        UIBuild.Image(UIBuild.Stretch("Background", canvas.transform), null, UIPalette.Background);
        var frame = UIBuild.Frame(canvas).transform;
        UIBuild.Label(UIBuild.Box("Title", frame, Centre, new Vector2(1000, 120), new Vector2(0, 650)), "Services check", UITextStyles.Heading);
        var watch = UIBuild.Button(UIBuild.Box("Watch", frame, Centre, new Vector2(600, 150), new Vector2(0, 250)), UIArt.Get(UIArt.Button),
            UIPalette.Accent, "Watch a video", UITextStyles.Button);
        var itemLine = UIBuild.Label(UIBuild.Box("Item", frame, Centre, new Vector2(1000, 80), new Vector2(0, 20)), "", UITextStyles.Body);
        var buy = UIBuild.Button(UIBuild.Box("Buy", frame, Centre, new Vector2(600, 150), new Vector2(0, -120)), UIArt.Get(UIArt.Button),
            UIPalette.Accent, "Buy", UITextStyles.Button);
        var statusLine = UIBuild.Label(UIBuild.Box("Status", frame, Centre, new Vector2(1000, 200), new Vector2(0, -450)), "", UITextStyles.Body);

        // Both buttons have to be assigned before Awake runs, because it uses them without a null
        // check.
        var screen = canvas.gameObject.AddComponent<DeveloperServicesScreen>();
        screen.watchButton = watch;
        screen.buyButton = buy;
        // Despite its name this is the text line above the buy button, not the button's caption;
        // the controller writes the item's name and price into it.
        screen.buyLabel = itemLine;
        screen.status = statusLine;
        return screen;
    });
}
