using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.UI;

/// <summary>
/// A screen-space root of interface objects. Its rectangle covers the window in canvas units; canvases draw
/// after the world in ascending sort order, so overlays take a high one. World space of the interface is
/// screen pixels with y up from the lower-left corner.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    /// <summary>The sort order of overlays (loading screen, ad video, purchase dialog) above every scene canvas.</summary>
    public const int OverlaySortingOrder = 1000;

    private int appliedWidth = -1;
    private int appliedHeight = -1;
    private float appliedScale = -1;

    public int sortingOrder { get; set; }

    /// <summary>Canvas units to screen pixels.</summary>
    public float scaleFactor { get; private set; } = 1;

    /// <summary>Whether this canvas is drawn as a root (not nested inside another canvas).</summary>
    public bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>() == null;

    protected override void Awake() => FitToScreen();

    protected override void OnEnable()
    {
        UISystem.Register(this);
        FitToScreen();
    }

    protected override void OnDisable() => UISystem.Unregister(this);

    /// <summary>Fits the root rectangle to the window; nothing changes when the size and scale are the same.</summary>
    public void FitToScreen()
    {
        if (!isRootCanvas) return;
        var width = Graphics.Current.Width;
        var height = Graphics.Current.Height;
        var scale = GetComponent<CanvasScaler>()?.ScaleFor(width, height) ?? 1f;
        if (width == appliedWidth && height == appliedHeight && scale == appliedScale) return;
        appliedWidth = width;
        appliedHeight = height;
        appliedScale = scale;
        scaleFactor = scale;
        var rt = rectTransform;
        transform.localScale = new Vector3(scale, scale, 1);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f);
        rt.sizeDelta = new Vector2(width / scale, height / scale);
        rt.anchoredPosition = new Vector2(width * 0.5f, height * 0.5f);
    }

    /// <summary>A pointer position (screen pixels, y down) in canvas units from the canvas's lower-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var r = rectTransform;
        return r.WorldToLocalPoint(EventSystem.ScreenToWorld(screen)) - r.rect.min;
    }

    /// <summary>A canvas on a new root object with the reference-resolution scaler.</summary>
    public static Canvas Create(string name, int sortingOrder = 0, float matchWidthOrHeight = 0)
    {
        return Engine.Construct(() =>
        {
            var go = new GameObject(name);
            go.AddComponent<RectTransform>();
            go.AddComponent<CanvasScaler>().matchWidthOrHeight = matchWidthOrHeight;
            var canvas = go.AddComponent<Canvas>();
            canvas.sortingOrder = sortingOrder;
            return canvas;
        });
    }
}
