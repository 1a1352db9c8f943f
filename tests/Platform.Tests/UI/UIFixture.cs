using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.Platform.Tests.UI;

/// <summary>A headless host with the interface installed and one canvas, plus helpers to build and poke it.</summary>
internal sealed class UIFixture
{
    public readonly HeadlessHost Host;
    public readonly NullGraphics Surface;
    public readonly Canvas Canvas;

    public UIFixture(int width = 1080, int height = 1920)
    {
        Surface = new NullGraphics(width, height);
        Graphics.Current = Surface;
        Host = new HeadlessHost();
        Canvas = Canvas.Create("Canvas");
    }

    public RectTransform Root => Canvas.rectTransform;

    /// <summary>A rectangle under a parent with anchors, pivot, position and size.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A centred rectangle of a size at an offset from the parent's centre.</summary>
    public static RectTransform Box(Transform parent, string name, float x, float y, float width, float height) =>
        Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, y), new Vector2(width, height));

    public static T With<T>(RectTransform rt) where T : Component, new() => rt.gameObject.AddComponent<T>();

    public Button Button(Transform parent, string name, float x, float y, float width = 200, float height = 100)
    {
        var rt = Box(parent, name, x, y, width, height);
        With<Image>(rt);
        return With<Button>(rt);
    }

    /// <summary>The screen pixel (y down) of a rectangle's centre.</summary>
    public Vector2 ScreenOf(RectTransform rt)
    {
        var c = rt.WorldBounds().center;
        return new Vector2(c.X, Surface.Height - c.Y);
    }

    public void Tap(RectTransform rt) => Host.Tap(ScreenOf(rt));
}
