using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>
/// The developer panels' shared pieces: the "DEV" switch on the left edge, the panel with its two grids of
/// switches and buttons, and the reset overlay. Developer tools, so their captions are not translated.
/// </summary>
internal static class DeveloperControls
{
    public const int SortingOrder = 450;
    private static readonly Vector2 Cell = new(320, 92);
    private static readonly Vector2 Spacing = new(14, 12);

    /// <summary>The switch that opens the panel, on the left edge at a fraction of the column's height.</summary>
    public static Toggle PanelSwitch(Transform frame, float height) =>
        Switch(UIBuild.Box("DebugUIToggle", frame, new Vector2(0, height), new Vector2(150, 92), new Vector2(85, 0)), "DEV", caption: false);

    /// <summary>The hidden panel over the middle of the column.</summary>
    public static RectTransform Panel(Transform frame, float bottom, float top)
    {
        var root = UIBuild.Rect("DebugUIRoot", frame, new Vector2(0.02f, bottom), new Vector2(0.98f, top));
        var back = UIBuild.Image(root, UIArt.Get(UIArt.Panel), UIPalette.Tooltip, ImageType.Sliced);
        back.raycastTarget = true;
        return root;
    }

    public static RectTransform Grid(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rect = UIBuild.Rect(name, parent, anchorMin, anchorMax);
        var grid = rect.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = Cell;
        grid.spacing = Spacing;
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.childAlignment = TextAnchor.UpperCenter;
        return rect;
    }

    public static Button Button(Transform grid, string name, string caption) =>
        UIBuild.Button(UIBuild.Box(name, grid, new Vector2(0.5f), Cell), UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary, caption,
            UITextStyles.DeveloperControl);

    public static Toggle Switch(Transform grid, string name, string caption) =>
        Switch(UIBuild.Box(name, grid, new Vector2(0.5f), Cell), caption, caption: true);

    // A button-sized box that lights up while on; the caption sits on it.
    private static Toggle Switch(RectTransform box, string text, bool caption)
    {
        var back = UIBuild.Image(box, UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary, ImageType.Sliced);
        back.raycastTarget = true;
        var mark = UIBuild.Image(UIBuild.Rect("Mark", box.transform, Vector2.Zero, Vector2.One, new Vector2(8, 8), new Vector2(-8, -8)),
            UIArt.Get(UIArt.Button), UIPalette.Accent, ImageType.Sliced);
        UIBuild.Label(UIBuild.Stretch("Caption", box.transform), text, caption ? UITextStyles.DeveloperControl : UITextStyles.Button);
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        toggle.graphic = mark;
        return toggle;
    }

    public static Label Line(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, TextAnchor alignment) =>
        UIBuild.Label(UIBuild.Rect(name, parent, anchorMin, anchorMax, new Vector2(24, 0), new Vector2(-24, 0)), "", UITextStyles.Body, alignment);

    /// <summary>The overlay shown while the account is reset, over everything of the scene but the dialogs.</summary>
    public static GameObject ResetOverlay(Canvas canvas)
    {
        var root = UIBuild.Stretch("AccountResetRoot", canvas.transform);
        UIBuild.Image(root, null, UIPalette.Dim).raycastTarget = true;
        UIBuild.Label(UIBuild.Box("Text", root.transform, new Vector2(0.5f), new Vector2(1000, 200)), "Resetting the account…", UITextStyles.DialogTitle);
        root.gameObject.SetActive(false);
        return root.gameObject;
    }
}
