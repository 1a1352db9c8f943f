using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>Small builders the screens' layouts are written with: anchored rectangles, images, labels and buttons.</summary>
public static class UIBuild
{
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

    public static Image Image(RectTransform rect, Sprite? sprite, Color color, ImageType type = ImageType.Simple)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.type = type;
        image.raycastTarget = false;
        return image;
    }

    public static Label Label(RectTransform rect, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = rect.gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        return label;
    }

    /// <summary>A button with a background image and a centred caption.</summary>
    public static Button Button(RectTransform rect, Sprite? background, Color color, string caption, float captionSize, Color captionColor)
    {
        var image = Image(rect, background, color, background != null && background.border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple);
        image.raycastTarget = true;
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        Label(Stretch("Caption", rect.transform), caption, captionSize, captionColor);
        return button;
    }
}
