/*
 * Paints one interface rectangle from a sprite's texture region, or from a plain white region when
 * there is no sprite. Draw works out the tint, rectangle, matrix and source, then hands them to
 * the path for the current type; these end in textured quads, except a partial radial fill, which
 * becomes a fan of triangles shaped by RadialFill. Target geometry is in local canvas units with y
 * up while source regions are texture pixels with y down, so each path flips vertically when
 * choosing rows. The layout sizes, slice borders and tiles share one pixel-to-unit scale.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.UI;

/// <summary>
/// A sprite drawn in the object's rectangle: simple, nine-sliced, tiled, or filled by an amount
/// horizontally, vertically or radially. Without a sprite it draws its colour flat.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    /// <summary>Sprite pixels per canvas unit at a sprite's own pixels per unit of 100.</summary>
    public const float ReferencePixelsPerUnit = 100;

    private float fill = 1;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; }
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>
    /// Read according to fillMethod: the straight fills compare it with FillOrigin.Right or
    /// FillOrigin.Top and treat other values as the opposite side, while the radial ones use its
    /// low two bits to pick an edge or corner.
    /// </summary>
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    /// <summary>
    /// Only sliced drawing reads this; off leaves the middle cell undrawn.
    /// </summary>
    public bool fillCenter { get; set; } = true;
    /// <summary>
    /// Raising it shrinks borders, tiles and the native size: 2 halves them. UnitsPerPixel floors
    /// it at 1e-4, so zero does not divide by zero.
    /// </summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1;

    /// <summary>
    /// In simple mode, draws only the part of the sprite that has the rectangle's shape, so a picture fills a
    /// window of any shape without stretching; <see cref="cropPivot"/> says which part stays (0 to 1, from the
    /// left and from the bottom).
    /// </summary>
    public bool cropToFill { get; set; }

    public Vector2 cropPivot { get; set; } = new(0.5f, 0.5f);

    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Canvas units per sprite pixel.</summary>
    private float UnitsPerPixel => sprite == null ? 1 : ReferencePixelsPerUnit / (sprite.pixelsPerUnit * MathF.Max(pixelsPerUnitMultiplier, 1e-4f));

    /// <summary>
    /// Gives the rectangle the sprite's preferred size. The anchors are collapsed to one point
    /// first, so that sizeDelta is the size itself; a sprite 200 pixels wide at 200 pixels per unit
    /// becomes 100 units wide.
    /// </summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = new Vector2(preferredWidth, preferredHeight);
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float minWidth => 0;
    public float preferredWidth => sprite == null ? 0 : sprite.rect.width * UnitsPerPixel;
    public float flexibleWidth => -1;
    public float minHeight => 0;
    public float preferredHeight => sprite == null ? 0 : sprite.rect.height * UnitsPerPixel;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    protected override void Draw(IGraphics graphics, float groupAlpha)
    {
        var tint = DrawColor(groupAlpha);
        if (tint.a <= 0) return;
        var r = rectTransform.rect;
        // The aspect ratio and texture coordinates computed further on divide by these sizes, so
        // an empty rectangle must stop here.
        if (r.width <= 0 || r.height <= 0) return;
        var m = transform.localToWorldMatrix;
        RectI source;
        Texture texture;
        if (sprite != null) (texture, source) = (sprite.texture, sprite.rect);
        else texture = UIDraw.White(graphics, out source);
        switch (type)
        {
            case ImageType.Sliced when sprite != null && sprite.border != Vector4.Zero:
                DrawSliced(graphics, texture, source, m, r, tint);
                break;
            case ImageType.Tiled when sprite != null:
                DrawTiled(graphics, texture, source, m, r, tint);
                break;
            case ImageType.Filled:
                DrawFilled(graphics, texture, source, m, r, tint);
                break;
            // Also takes sliced images without a sprite or border and tiled images without a
            // sprite, so cropToFill affects a borderless sliced sprite too.
            default:
                if (cropToFill && sprite != null) source = Cropped(source, r.width / r.height, cropPivot);
                UIDraw.Quad(graphics, texture, source, m, r.xMin, r.yMin, r.xMax, r.yMax, tint);
                break;
        }
    }

    /// <summary>The part of a source rectangle (y down) with the given width over height, placed by the pivot (y up).</summary>
    public static RectI Cropped(RectI source, float aspect, Vector2 pivot)
    {
        // Written as a negation so that a NaN aspect is rejected as well.
        if (source.width <= 0 || source.height <= 0 || !(aspect > 0)) return source;
        // A source too wide for the shape loses columns: 200 by 100 with aspect 1 keeps 100
        // columns, starting 50 in at pivot 0.5.
        if ((float)source.width / source.height > aspect)
        {
            var width = Math.Clamp((int)MathF.Round(source.height * aspect), 1, source.width);
            return source with { x = source.x + (int)MathF.Round((source.width - width) * Math.Clamp(pivot.X, 0, 1)), width = width };
        }
        var height = Math.Clamp((int)MathF.Round(source.width / aspect), 1, source.height);
        // Rows count downwards, hence the inverted pivot: 1 skips no rows and keeps the top, 0
        // skips all the surplus and keeps the bottom.
        return source with { y = source.y + (int)MathF.Round((source.height - height) * (1 - Math.Clamp(pivot.Y, 0, 1))), height = height };
    }

    private void DrawSliced(IGraphics graphics, Texture texture, RectI s, Matrix4x4 m, Rect r, Color tint)
    {
        var b = sprite!.border; // left, bottom, right, top in pixels
        var u = UnitsPerPixel;
        float left = b.X * u, bottom = b.Y * u, right = b.Z * u, top = b.W * u;
        // Borders wider than the rectangle shrink together.
        var fitX = left + right > r.width ? r.width / (left + right) : 1;
        var fitY = bottom + top > r.height ? r.height / (bottom + top) : 1;
        // With left and right at 30 in a rectangle 40 wide, both become 20 and the middle column
        // has no width. The source cuts keep their full pixel borders, so the corners are scaled
        // down, not cropped.
        left *= fitX; right *= fitX; bottom *= fitY; top *= fitY;
        Span<float> xs = [r.xMin, r.xMin + left, r.xMax - right, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bottom, r.yMax - top, r.yMax];
        Span<int> sx = [s.x, s.x + (int)b.X, s.x + s.width - (int)b.Z, s.x + s.width];
        // Texture rows run down: the bottom slice is the last rows of the region.
        Span<int> sy = [s.y + s.height, s.y + s.height - (int)b.Y, s.y + (int)b.W, s.y];
        // Row 0 is the bottom. Because sy descends as j grows, sy[j + 1] is the upper edge of the
        // source cell and the subtraction gives a positive height.
        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
        {
            if (i == 1 && j == 1 && !fillCenter) continue;
            var src = new RectI(sx[i], sy[j + 1], sx[i + 1] - sx[i], sy[j] - sy[j + 1]);
            UIDraw.Quad(graphics, texture, src, m, xs[i], ys[j], xs[i + 1], ys[j + 1], tint);
        }
    }

    private void DrawTiled(IGraphics graphics, Texture texture, RectI s, Matrix4x4 m, Rect r, Color tint)
    {
        const int maxTiles = 4096;
        var u = UnitsPerPixel;
        var tileW = s.width * u;
        var tileH = s.height * u;
        // A tile without size would never advance the loops below.
        if (tileW <= 0 || tileH <= 0) return;
        // Limits the number of quads: 10-unit tiles in a 1000 by 1000 rectangle would need 10000,
        // so tiles grow to 15.625 units, about 64 along the longer side.
        if (MathF.Ceiling(r.width / tileW) * MathF.Ceiling(r.height / tileH) > maxTiles) tileW = tileH = MathF.Max(r.width, r.height) / 64;
        for (var y = r.yMin; y < r.yMax; y += tileH)
        {
            var y1 = MathF.Min(y + tileH, r.yMax);
            // The last row of tiles is cut at the rectangle's edge, and its source is cut in
            // proportion so the pattern is not squashed: 8 units left of a 32-unit, 32-pixel tile
            // take 8 rows, the lowest ones.
            var rows = Math.Max(1, (int)MathF.Round((y1 - y) / tileH * s.height));
            for (var x = r.xMin; x < r.xMax; x += tileW)
            {
                var x1 = MathF.Min(x + tileW, r.xMax);
                var cols = Math.Max(1, (int)MathF.Round((x1 - x) / tileW * s.width));
                UIDraw.Quad(graphics, texture, new RectI(s.x, s.y + s.height - rows, cols, rows), m, x, y, x1, y1, tint);
            }
        }
    }

    private void DrawFilled(IGraphics graphics, Texture texture, RectI s, Matrix4x4 m, Rect r, Color tint)
    {
        if (fill <= 0) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.width * fill;
                // Source and target shrink by the same fraction, so the picture is revealed rather
                // than squeezed: 200 columns at 0.25 show 50, taken from the side the fill starts
                // at.
                var cols = Math.Max(1, (int)MathF.Round(s.width * fill));
                if (fillOrigin == FillOrigin.Right)
                    UIDraw.Quad(graphics, texture, new RectI(s.x + s.width - cols, s.y, cols, s.height), m, r.xMax - w, r.yMin, r.xMax, r.yMax, tint);
                else
                    UIDraw.Quad(graphics, texture, new RectI(s.x, s.y, cols, s.height), m, r.xMin, r.yMin, r.xMin + w, r.yMax, tint);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = r.height * fill;
                var rows = Math.Max(1, (int)MathF.Round(s.height * fill));
                if (fillOrigin == FillOrigin.Top)
                    UIDraw.Quad(graphics, texture, new RectI(s.x, s.y, s.width, rows), m, r.xMin, r.yMax - h, r.xMax, r.yMax, tint);
                else
                    UIDraw.Quad(graphics, texture, new RectI(s.x, s.y + s.height - rows, s.width, rows), m, r.xMin, r.yMin, r.xMax, r.yMin + h, tint);
                break;
            }
            default:
                DrawRadial(graphics, texture, s, m, r, tint);
                break;
        }
    }

    private void DrawRadial(IGraphics graphics, Texture texture, RectI s, Matrix4x4 m, Rect r, Color tint)
    {
        if (fill >= 1)
        {
            UIDraw.Quad(graphics, texture, s, m, r.xMin, r.yMin, r.xMax, r.yMax, tint);
            return;
        }
        RadialFill.Sector(fillMethod, fillOrigin, fillClockwise, r, out var center, out var start, out var sweep);
        // Six points are the most needed: the starting hit, up to four corners and the ending hit.
        Span<Vector2> polygon = stackalloc Vector2[8];
        // On a square, Radial360 from origin 0, clockwise at 0.25, gives bottom middle,
        // bottom-left corner and left middle: three points, so two triangles around the centre.
        var count = RadialFill.Polygon(r, center, start, sweep * fill, fillClockwise, polygon);
        var h = graphics.Height;
        var c = UIDraw.Screen(m, center.X, center.Y, h);
        var uvC = Uv(center, r, s, texture);
        for (var i = 0; i + 1 < count; i++)
        {
            graphics.DrawTriangle(texture, c, UIDraw.Screen(m, polygon[i].X, polygon[i].Y, h), UIDraw.Screen(m, polygon[i + 1].X, polygon[i + 1].Y, h),
                uvC, Uv(polygon[i], r, s, texture), Uv(polygon[i + 1], r, s, texture), tint);
        }
    }

    /// <summary>
    /// Maps a point of the rectangle to normalised texture coordinates inside the source region,
    /// measuring y from the top edge because texture rows run down.
    /// </summary>
    private static Vector2 Uv(Vector2 local, Rect r, RectI s, Texture texture) => new(
        (s.x + (local.X - r.xMin) / r.width * s.width) / texture.width,
        (s.y + (r.yMax - local.Y) / r.height * s.height) / texture.height);
}
