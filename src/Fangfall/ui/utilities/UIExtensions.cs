using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>Helpers the screens share for layout and images.</summary>
public static class UIExtensions
{
    /// <summary>Rebuilds the layout of a subtree now, children before their parents, so sizes are right within this frame.</summary>
    public static void RecursiveUpdateLayout(Transform transform)
    {
        for (var i = 0; i < transform.childCount; i++) RecursiveUpdateLayout(transform.GetChild(i));
        var rect = transform.gameObject.GetComponent<RectTransform>();
        if (rect != null) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    public static void RecursiveUpdateLayout(GameObject gameObject) => RecursiveUpdateLayout(gameObject.transform);

    /// <summary>The image shows exactly when there is a sprite.</summary>
    public static void SetSprite(Image image, Sprite? sprite)
    {
        image.gameObject.SetActive(sprite != null);
        if (sprite != null) image.sprite = sprite;
    }

    public static void SetAlpha(SpriteRenderer spriteRenderer, float alpha) => spriteRenderer.color = spriteRenderer.color.WithAlpha(alpha);
}
