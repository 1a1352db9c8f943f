using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.Services;

/// <summary>The few pieces the desktop overlays are built of, on a canvas above every scene.</summary>
internal static class OverlayKit
{
    public static readonly Color Shade = new(0f, 0f, 0f, 0.85f);
    public static readonly Color PanelColor = new(0.13f, 0.11f, 0.18f, 1f);
    public static readonly Color ButtonColor = new(0.85f, 0.25f, 0.3f, 1f);
    public static readonly Color QuietButtonColor = new(0.3f, 0.28f, 0.36f, 1f);

    /// <summary>An overlay canvas that survives scene loads (a video or a purchase outlives the screen that asked for it).</summary>
    public static Canvas CreateCanvas(string name)
    {
        var canvas = Canvas.Create(name, Canvas.OverlaySortingOrder);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        return canvas;
    }

    /// <summary>A rectangle stretched over its parent that takes every pointer, so nothing below is touched.</summary>
    public static Image Fill(Transform parent, string name, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static RectTransform Box(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Label Text(Transform parent, string name, Vector2 position, Vector2 size, string text, float fontSize)
    {
        var label = Box(parent, name, position, size).gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.white;
        return label;
    }

    public static Button Button(Transform parent, string name, Vector2 position, string text, Color color, Action onClick)
    {
        var rt = Box(parent, name, position, new Vector2(360, 120));
        rt.gameObject.AddComponent<Image>().color = color;
        var button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        Text(rt.transform, "Text", Vector2.Zero, new Vector2(360, 120), text, 48);
        return button;
    }
}
