using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>Small builders the screens' layouts are written with: canvases, anchored rectangles, images, labels and buttons.</summary>
public static class UIBuild
{
    /// <summary>Width of the portrait frame, the reference width of every screen.</summary>
    public const float FrameWidth = 1080;

    /// <summary>
    /// The smallest window the game opens: the column at a third of its size at least, where the smallest
    /// texts stay readable, and no wide and short shape that squeezes them and zooms the run's world right in.
    /// </summary>
    public const int MinimumWindowWidth = 360, MinimumWindowHeight = 640;

    /// <summary>
    /// A root canvas that keeps the whole 1080 x 1920 reference inside the window at any shape: a wide
    /// window gets spare room at the sides, a tall one above and below.
    /// </summary>
    public static Canvas ScreenCanvas(string name, int sortingOrder = 0)
    {
        var canvas = Canvas.Create(name, sortingOrder);
        canvas.GetComponent<CanvasScaler>()!.screenMatchMode = ScreenMatchMode.Expand;
        canvas.FitToScreen();
        return canvas;
    }

    /// <summary>
    /// The portrait column a screen's content is laid out in: the reference width, the canvas's full height,
    /// centred. Backgrounds stretch over the whole canvas; everything that must stay whole goes in here.
    /// </summary>
    public static RectTransform Frame(Canvas canvas) =>
        Rect("Frame", canvas.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(-FrameWidth / 2, 0), new Vector2(FrameWidth / 2, 0));

    /// <summary>A rectangle anchored to a fraction of its parent, inset by offsets in canvas units.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.offsetMin = offsetMin;
        rt.offsetMax = offsetMax;
        return rt;
    }

    /// <summary>A rectangle of a fixed size centred on an anchor point of its parent.</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = offset;
        return rt;
    }

    public static RectTransform Stretch(string name, Transform parent) => Rect(name, parent, Vector2.Zero, Vector2.One);

    /// <summary>A pop-up's "Background": a tint over the whole canvas that takes the taps beside the pop-up, as a button.</summary>
    public static Button Backdrop(Transform parent, Color color)
    {
        var tint = Image(Stretch("Background", parent), null, color);
        tint.raycastTarget = true;
        var button = tint.gameObject.AddComponent<Button>();
        button.targetGraphic = tint;
        button.transition = SelectionTransition.None;
        return button;
    }

    public static Image Image(RectTransform rect, Sprite? sprite, Color color, ImageType type = ImageType.Simple)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.type = type;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>The dark well under a price on a button (drawn under what the rectangle holds).</summary>
    public static Image PriceWell(RectTransform rect) => Image(rect, UIArt.Get(UIArt.Panel), UIPalette.PriceWell, ImageType.Sliced);

    public static Label Label(RectTransform rect, string text, TextStyle style, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = rect.gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = style.Size;
        label.color = style.Color;
        label.alignment = alignment;
        return label;
    }

    /// <summary>A label that shows the text of a key in the selected language.</summary>
    public static Label LocalizedLabel(RectTransform rect, string key, TextStyle style, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Label(rect, "", style, alignment);
        rect.gameObject.AddComponent<LocalizedText>().key = key;
        return label;
    }

    /// <summary>A button with a background image and a centred caption.</summary>
    public static Button Button(RectTransform rect, Sprite? background, Color color, string caption, TextStyle captionStyle)
    {
        var button = ButtonFrame(rect, background, color);
        Label(Stretch("Caption", rect.transform), caption, captionStyle);
        return button;
    }

    /// <summary>A button whose caption is the text of a key.</summary>
    public static Button LocalizedButton(RectTransform rect, Sprite? background, Color color, string captionKey, TextStyle captionStyle)
    {
        var button = ButtonFrame(rect, background, color);
        LocalizedLabel(Stretch("Caption", rect.transform), captionKey, captionStyle);
        return button;
    }

    /// <summary>A button that is only its picture.</summary>
    public static Button IconButton(RectTransform rect, Sprite icon, Color color) => ButtonFrame(rect, icon, color);

    private static Button ButtonFrame(RectTransform rect, Sprite? background, Color color)
    {
        var image = Image(rect, background, color, background != null && background.border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple);
        image.raycastTarget = true;
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }
}
