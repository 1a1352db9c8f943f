/*
 * Builds the loading overlay in code and hands its two changing parts, the fill image and the
 * percentage label, to the LoadingScreen component. The backdrop is made before the frame, so the
 * glow, title and bar are drawn over it.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The overlay: an opaque backdrop that takes every tap, the game's name, and the bar with its percentage.
public sealed partial class LoadingScreen
{
    /// <summary>Under the platform's own overlays (ad video, purchase dialog), above every screen.</summary>
    public const int SortingOrder = Canvas.OverlaySortingOrder - 1;

    public static LoadingScreen Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("LoadingCanvas", SortingOrder);
        var root = canvas.transform;
        UIBuild.Image(UIBuild.Stretch("Backdrop", root), null, UIPalette.Background).raycastTarget = true;
        var frame = UIBuild.Frame(canvas).transform;
        UIBuild.Image(UIBuild.Box("Glow", frame, new Vector2(0.5f, 0.55f), new Vector2(900, 900)), UIArt.Get(UIArt.Glow), UIPalette.Accent.WithAlpha(0.14f));
        UIBuild.Label(UIBuild.Box("Title", frame, new Vector2(0.5f, 0.6f), new Vector2(1000, 200)), "Fangfall", UITextStyles.Title);
        UIBuild.Image(UIBuild.Box("BarBack", frame, new Vector2(0.5f, 0.4f), new Vector2(760, 56)), UIArt.Get(UIArt.Bar), UIPalette.BarBack, ImageType.Sliced);
        // Eight units smaller than BarBack on each side (744 × 40 in 760 × 56), so the back stays
        // visible as a rim.
        var bar = UIBuild.Image(UIBuild.Box("BarFill", frame, new Vector2(0.5f, 0.4f), new Vector2(744, 40)), null, UIPalette.Accent, ImageType.Filled);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0;
        // Blank until Progress is first set; that field starts at -1, so even a first value of 0
        // passes the setter's equality check and writes "0 %".
        var percent = UIBuild.Label(UIBuild.Box("ProgressText", frame, new Vector2(0.5f, 0.35f), new Vector2(600, 80)), "", UITextStyles.Progress);

        var screen = canvas.gameObject.AddComponent<LoadingScreen>();
        // Progress skips a null reference silently, so a bar left unassigned here would just stand
        // still.
        screen.progressImage = bar;
        screen.progressText = percent;
        return screen;
    });
}
