using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.Platform.Host.Desktop;

/// <summary>Building blocks shared by the ad video overlay and the purchase dialog.</summary>
internal static class OverlayParts
{
    /// <summary>The ad network's and the store's own screens cover even the game's overlays.</summary>
    public const int SortingOrder = Canvas.OverlaySortingOrder + 100;

    public static readonly Color Text = new(0.12f, 0.12f, 0.14f, 1);

    /// <summary>A hidden canvas that survives scene loads, with a backdrop that takes every tap in the window.</summary>
    public static Canvas HiddenCanvas(string name, Color backdrop)
    {
        // Halfway between matching width and height keeps the dialogs inside portrait and landscape windows.
        var canvas = Canvas.Create(name, SortingOrder, 0.5f);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        Fill(Stretch(canvas.transform, "Backdrop"), backdrop);
        canvas.gameObject.SetActive(false);
        return canvas;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>A rectangle of a size, its pivot placed at an offset from one anchor point of the parent.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Fill(RectTransform rt, Color color)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>Decoration that pointer input passes through to the backdrop.</summary>
    public static Image Decoration(RectTransform rt, Color color)
    {
        var image = Fill(rt, color);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A label covering its parent.</summary>
    public static Label Label(Transform parent, string text, float size, TextAnchor alignment, Color color)
    {
        var label = Stretch(parent, "Label").gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.color = color;
        return label;
    }

    public static Button Button(RectTransform rt, string text, Color background, Color textColor, Action onClick)
    {
        Fill(rt, background);
        var button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        Label(rt.transform, text, 44, TextAnchor.MiddleCenter, textColor);
        return button;
    }
}
