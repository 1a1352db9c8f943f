using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.Tests.Harness;

/// <summary>
/// Texts a player cannot read against what is drawn under them: at a few points of each text, the colour
/// the canvases paint there before it (each image's tint times its picture's pixel, blended in drawing
/// order) against the text's own colour. Where the canvases leave the point mostly bare, the world shows
/// through and nothing is said; a disabled button is dimmed on purpose and not asked to stand out.
/// </summary>
internal static class TextContrast
{
    // Three to one: the least that large text needs to be read at a glance.
    public const float MinimumRatio = 3;

    // Where along the text's first line it is sampled: near its ends and at its centre.
    private static readonly float[] Along = [0.15f, 0.5f, 0.85f];

    public static void Problems(List<string> problems)
    {
        var drawn = new List<(Graphic Graphic, float Alpha)>();
        var canvases = UISystem.Canvases.Where(c => c.isActiveAndEnabled && c.isRootCanvas).ToList();
        // Stable by registration within one order, as the canvases are drawn.
        foreach (var canvas in canvases.OrderBy(c => c.sortingOrder)) Collect(canvas.transform, 1, drawn);
        for (var i = 0; i < drawn.Count; i++)
        {
            if (drawn[i].Graphic is not Label label || label.text.Trim().Length == 0 || OnDisabledButton(label)) continue;
            var text = Color(label, drawn[i].Alpha);
            if (text.a < 0.5f || !Fangfall.UI.TutorialHint.VisibleBounds(label.rectTransform, out var visible)) continue;
            var worst = float.MaxValue;
            var under = default(Color);
            foreach (var point in TextPoints(label))
            {
                // A mask hides the part of a text outside it, as a reel does a card going by.
                if (!visible.Contains(point) || Behind(drawn, i, point) is not { } back) continue;
                var seen = Blend(back, text);
                var ratio = Ratio(seen, back);
                if (ratio < worst) (worst, under) = (ratio, back);
            }
            if (worst < MinimumRatio)
                problems.Add($"{ScreenGeometry.Path(label.rectTransform)} \"{label.text}\" is hard to read: {worst:0.0} to 1 against {under} under it");
        }
    }

    private static bool OnDisabledButton(Label label) =>
        label.gameObject.GetComponentInParent<Selectable>() is { } selectable && !selectable.IsInteractable();

    // What the canvases paint, in drawing order, with the alpha their groups give each graphic.
    private static void Collect(Transform t, float alpha, List<(Graphic, float)> drawn)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        foreach (var component in go.Components)
            if (component is CanvasGroup { isActiveAndEnabled: true } group)
                alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        if (alpha <= 0) return;
        foreach (var component in go.Components)
            if (component is Graphic { isActiveAndEnabled: true } graphic)
                drawn.Add((graphic, alpha));
        foreach (var child in t.children) Collect(child, alpha, drawn);
    }

    private static IEnumerable<Vector2> TextPoints(Label label)
    {
        var rect = label.rectTransform.rect;
        var bounds = label.rectTransform.WorldBounds();
        var scale = rect.width > 0 ? bounds.width / rect.width : 1;
        var width = MathF.Min(label.preferredWidth, rect.width) * scale;
        var lineHeight = MathF.Min(label.fittedFontSize * 1.2f, rect.height) * scale;
        var textHeight = MathF.Min(label.preferredHeight, rect.height) * scale;
        var column = (int)label.alignment % 3;
        var row = (int)label.alignment / 3;
        var left = column switch { 0 => bounds.xMin, 1 => bounds.center.X - width / 2, _ => bounds.xMax - width };
        var top = row switch { 0 => bounds.yMax, 1 => bounds.center.Y + textHeight / 2, _ => bounds.yMin + textHeight };
        var y = top - lineHeight / 2;
        foreach (var at in Along) yield return new Vector2(left + width * at, y);
    }

    // The colour under a point from the images drawn before the text; none where the canvases leave it bare.
    private static Color? Behind(List<(Graphic Graphic, float Alpha)> drawn, int before, Vector2 point)
    {
        var colour = new Color(0, 0, 0, 0);
        var cover = 0f;
        for (var i = 0; i < before; i++)
        {
            if (drawn[i].Graphic is not Image image) continue;
            var bounds = image.rectTransform.WorldBounds();
            if (!bounds.Contains(point) || !Fangfall.UI.TutorialHint.VisibleBounds(image.rectTransform, out var seen) || !seen.Contains(point)) continue;
            if (image.type == ImageType.Filled && image.fillAmount < 1) continue;
            var paint = Color(image, drawn[i].Alpha) * Pixel(image, point, bounds);
            colour = Blend(colour with { a = 1 }, paint);
            cover = 1 - (1 - cover) * (1 - paint.a);
        }
        return cover < 0.9f ? null : colour with { a = 1 };
    }

    private static Color Color(Graphic graphic, float alpha)
    {
        var c = graphic.color * graphic.stateTint;
        return c with { a = c.a * graphic.rendererAlpha * alpha };
    }

    // The picture's pixel under the point, white for a flat image; a sliced picture's border keeps its size.
    private static Color Pixel(Image image, Vector2 point, Rect bounds)
    {
        if (image.sprite is not { texture.Pixels: { } pixels } sprite) return Platform.Core.Color.white;
        var rect = image.rectTransform.rect;
        var scale = rect.width > 0 ? bounds.width / rect.width : 1;
        var local = (point - bounds.min) / scale;
        var source = sprite.rect;
        float u, v;
        if (image.type == ImageType.Sliced && sprite.border != Vector4.Zero)
        {
            var unitsPerPixel = Image.ReferencePixelsPerUnit / (sprite.pixelsPerUnit * MathF.Max(image.pixelsPerUnitMultiplier, 1e-4f));
            u = Sliced(local.X, rect.width, sprite.border.X, sprite.border.Z, source.width, unitsPerPixel);
            v = Sliced(local.Y, rect.height, sprite.border.Y, sprite.border.W, source.height, unitsPerPixel);
        }
        else
        {
            if (image.cropToFill) source = Image.Cropped(source, rect.width / rect.height, image.cropPivot);
            u = local.X / rect.width;
            v = local.Y / rect.height;
        }
        var x = source.x + Math.Clamp((int)(u * source.width), 0, source.width - 1);
        var y = source.y + Math.Clamp((int)((1 - v) * source.height), 0, source.height - 1);
        var at = (y * sprite.texture.width + x) * 4;
        return new Color(pixels[at] / 255f, pixels[at + 1] / 255f, pixels[at + 2] / 255f, pixels[at + 3] / 255f);
    }

    // A fraction of the sprite along one side of a sliced image: the borders at their own size, the middle stretched.
    private static float Sliced(float at, float length, float lowBorder, float highBorder, int pixels, float unitsPerPixel)
    {
        var low = lowBorder * unitsPerPixel;
        var high = highBorder * unitsPerPixel;
        if (at < low) return at / unitsPerPixel / pixels;
        if (at > length - high) return (pixels - (length - at) / unitsPerPixel) / pixels;
        var middle = length - low - high;
        var t = middle > 0 ? (at - low) / middle : 0.5f;
        return (lowBorder + t * (pixels - lowBorder - highBorder)) / pixels;
    }

    private static Color Blend(Color under, Color over) =>
        new(under.r + (over.r - under.r) * over.a, under.g + (over.g - under.g) * over.a, under.b + (over.b - under.b) * over.a, 1);

    // The contrast ratio of two colours by their relative luminance.
    private static float Ratio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    private static float Linear(float channel) => channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
