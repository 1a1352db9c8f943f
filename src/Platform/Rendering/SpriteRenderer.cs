using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Rendering;

/// <summary>
/// Draws a sprite at its object's transform. Under the default material the colour's rgb is a tint and
/// its alpha the strength of a white flash, so the resting colour has alpha 0; the plain material reads
/// alpha as opacity. The pivot is measured from the sprite's bottom-left, y up.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    // Tiled sprites stop here: a lane wider than this many tiles is a setup fault, not art.
    private const int MaxTiles = 4096;

    private Vector2 drawSize = Vector2.One;
    private Sprite? shown;
    private bool flipped;
    private SpriteDrawMode mode = SpriteDrawMode.Simple;

    // Local to target pixels, laid out for the view being drawn: p = (ax * x + bx * y + cx, ay * x + by * y + cy).
    private float ax, bx, cx, ay, by, cy;

    // The world placement as last taken, good while the transform and the sprite's geometry stay: most
    // sprites of a frame stand where they stood in the last one.
    private float m11, m12, m21, m22, m41, m42;
    private float minX, maxX, minY, maxY;
    private int placedVersion;
    private bool placeStale = true;
    private Color tint = new(1, 1, 1, 0);
    private SpriteMaterial look = SpriteMaterial.Default;
    // Whether the kept quad's colour must be taken again.
    private bool shadeStale = true;

    public Sprite? sprite
    {
        get => shown;
        set
        {
            if (!ReferenceEquals(shown, value)) lookVersion++;
            shown = value;
            placeStale = true;
        }
    }

    public Color color
    {
        get => tint;
        set
        {
            if (tint != value) lookVersion++;
            tint = value;
            shadeStale = true;
        }
    }

    public bool flipX
    {
        get => flipped;
        set
        {
            if (flipped != value) lookVersion++;
            flipped = value;
            placeStale = true;
        }
    }

    public SpriteMaterial material
    {
        get => look;
        set
        {
            if (look != value) lookVersion++;
            look = value;
            shadeStale = true;
        }
    }

    public SpriteDrawMode drawMode
    {
        get => mode;
        set
        {
            if (mode != value) lookVersion++;
            mode = value;
            placeStale = true;
        }
    }

    /// <summary>The drawing size in world units for sliced and tiled sprites.</summary>
    public Vector2 size
    {
        get => mode == SpriteDrawMode.Simple && shown != null ? shown.size : drawSize;
        set
        {
            if (drawSize != value) lookVersion++;
            drawSize = value;
            placeStale = true;
        }
    }

    public override Bounds bounds
    {
        get
        {
            if (sprite == null) return new Bounds(transform.position, Vector3.Zero);
            LocalRect(out var l, out var b, out var r, out var t);
            var m = transform.localToWorldMatrix;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var corner = 0; corner < 4; corner++)
            {
                var x = (corner & 1) == 0 ? l : r;
                var y = (corner & 2) == 0 ? b : t;
                var p = new Vector2(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            var z = m.M43;
            return Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z));
        }
    }

    private void LocalRect(out float left, out float bottom, out float right, out float top)
    {
        var s = size;
        var pivot = sprite!.pivot;
        left = -pivot.X * s.X;
        bottom = -pivot.Y * s.Y;
        right = left + s.X;
        top = bottom + s.Y;
        if (flipX) (left, right) = (-right, -left);
    }

    internal override bool Place(ref SpriteQuad quad, out float boxMinX, out float boxMaxX, out float boxMinY, out float boxMaxY)
    {
        var s = shown;
        if (s == null)
        {
            (boxMinX, boxMaxX, boxMinY, boxMaxY) = (0, 0, 0, 0);
            return false;
        }
        var t = transform;
        var moved = placeStale || t.Version != placedVersion;
        if (moved) Place(t);
        (boxMinX, boxMaxX, boxMinY, boxMaxY) = (minX, maxX, minY, maxY);
        if (mode != SpriteDrawMode.Simple || s.rect.width <= 0 || s.rect.height <= 0)
        {
            quad.Texture = null;
            return true;
        }
        if (!moved && !shadeStale && quad.Texture != null) return true;
        if (moved || quad.Texture == null)
        {
            // Corners of the unflipped local rectangle; the flip turns the local x axis.
            var sz = s.size;
            var left = -s.pivot.X * sz.X;
            var bottom = -s.pivot.Y * sz.Y;
            var right = left + sz.X;
            var top = bottom + sz.Y;
            var flip = flipped ? -1f : 1f;
            float xx = m11 * flip, xy = m12 * flip;
            quad.X0 = xx * left + m21 * top + m41;
            quad.Y0 = xy * left + m22 * top + m42;
            quad.X1 = xx * right + m21 * top + m41;
            quad.Y1 = xy * right + m22 * top + m42;
            quad.X2 = xx * right + m21 * bottom + m41;
            quad.Y2 = xy * right + m22 * bottom + m42;
            quad.X3 = xx * left + m21 * bottom + m41;
            quad.Y3 = xy * left + m22 * bottom + m42;
        }
        // Storing a reference costs a write barrier; the texture rarely changes.
        if (!ReferenceEquals(quad.Texture, s.texture)) quad.Texture = s.texture;
        quad.Source = s.rect;
        Shade(out quad.Tint, out quad.Flash, out quad.Blend);
        shadeStale = false;
        return true;
    }

    private void Shade(out Color tint, out float flash, out BlendMode blend)
    {
        var c = color;
        flash = 0;
        blend = BlendMode.Alpha;
        switch (material)
        {
            case SpriteMaterial.Default:
                tint = c with { a = 1 };
                flash = Math.Clamp(c.a, 0, 1);
                break;
            case SpriteMaterial.Additive:
                tint = c;
                blend = BlendMode.Additive;
                break;
            default:
                tint = c;
                break;
        }
    }

    // Local to target pixels for this view.
    private void Map(in RenderView view)
    {
        var flip = flipped ? -1f : 1f;
        ax = m11 * view.ScaleX * flip;
        bx = m21 * view.ScaleX;
        cx = (m41 - view.CameraX) * view.ScaleX + view.HalfWidth;
        ay = -m12 * view.ScaleY * flip;
        by = -m22 * view.ScaleY;
        cy = (view.CameraY - m42) * view.ScaleY + view.HalfHeight;
    }

    private void Place(Transform t)
    {
        var m = t.localToWorldMatrix;
        // A sliced or tiled sprite turned within the same box draws differently all the same.
        if (m.M11 != m11 || m.M12 != m12 || m.M21 != m21 || m.M22 != m22 || m.M41 != m41 || m.M42 != m42) lookVersion++;
        (m11, m12, m21, m22, m41, m42) = (m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        LocalRect(out var l, out var b, out var r, out var top);

        // World-space box of the four corners, for culling.
        float x0 = l * m11, x1 = r * m11, y0 = b * m21, y1 = top * m21;
        minX = MathF.Min(x0, x1) + MathF.Min(y0, y1) + m41;
        maxX = MathF.Max(x0, x1) + MathF.Max(y0, y1) + m41;
        x0 = l * m12; x1 = r * m12; y0 = b * m22; y1 = top * m22;
        minY = MathF.Min(x0, x1) + MathF.Min(y0, y1) + m42;
        maxY = MathF.Max(x0, x1) + MathF.Max(y0, y1) + m42;
        placedVersion = t.Version;
        placeStale = false;
    }

    private Vector2 Map(float x, float y) => new(ax * x + bx * y + cx, ay * x + by * y + cy);

    internal override void Draw(IGraphics graphics, in RenderView view)
    {
        Map(view);
        var s = shown!;
        Shade(out var tint, out var flash, out var blend);

        // Unflipped local rectangle: the mapping holds the flip.
        var sz = size;
        var left = -s.pivot.X * sz.X;
        var bottom = -s.pivot.Y * sz.Y;
        switch (drawMode)
        {
            case SpriteDrawMode.Sliced:
                DrawSliced(graphics, s, left, bottom, sz, tint, flash, blend);
                break;
            case SpriteDrawMode.Tiled:
                DrawTiled(graphics, s, left, bottom, sz, tint, flash, blend);
                break;
            default:
                Quad(graphics, s.texture, s.rect, left, bottom, left + sz.X, bottom + sz.Y, tint, flash, blend);
                break;
        }
    }

    private void Quad(IGraphics g, Texture texture, RectI source, float l, float b, float r, float t, Color tint, float flash, BlendMode blend)
    {
        if (source.width <= 0 || source.height <= 0) return;
        g.DrawQuad(texture, source, Map(l, t), Map(r, t), Map(r, b), Map(l, b), tint, flash, blend);
    }

    private void DrawSliced(IGraphics g, Sprite s, float left, float bottom, Vector2 sz, Color tint, float flash, BlendMode blend)
    {
        var ppu = s.pixelsPerUnit;
        var border = s.border;
        float bl = border.X, bb = border.Y, br = border.Z, bt = border.W;
        Span<float> xs = [left, left + bl / ppu, left + sz.X - br / ppu, left + sz.X];
        Span<float> ys = [bottom, bottom + bb / ppu, bottom + sz.Y - bt / ppu, bottom + sz.Y];
        // A size below the borders squeezes the corners to meet in the middle.
        if (xs[2] < xs[1]) xs[1] = xs[2] = (xs[0] + xs[3]) / 2;
        if (ys[2] < ys[1]) ys[1] = ys[2] = (ys[0] + ys[3]) / 2;
        var rect = s.rect;
        Span<int> us = [rect.x, rect.x + (int)bl, rect.x + rect.width - (int)br, rect.x + rect.width];
        // Texture rows run top-down: the top border comes first.
        Span<int> vs = [rect.y + rect.height, rect.y + rect.height - (int)bb, rect.y + (int)bt, rect.y];
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            if (xs[col + 1] <= xs[col] || ys[row + 1] <= ys[row]) continue;
            var src = new RectI(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
            Quad(g, s.texture, src, xs[col], ys[row], xs[col + 1], ys[row + 1], tint, flash, blend);
        }
    }

    private void DrawTiled(IGraphics g, Sprite s, float left, float bottom, Vector2 sz, Color tint, float flash, BlendMode blend)
    {
        var tile = s.size;
        if (tile.X <= 0 || tile.Y <= 0) return;
        var rect = s.rect;
        var tiles = 0;
        for (var y = 0f; y < sz.Y - 1e-5f; y += tile.Y)
        {
            var h = MathF.Min(tile.Y, sz.Y - y);
            var srcH = Math.Max(1, (int)MathF.Round(rect.height * h / tile.Y));
            for (var x = 0f; x < sz.X - 1e-5f; x += tile.X)
            {
                if (++tiles > MaxTiles) return;
                var w = MathF.Min(tile.X, sz.X - x);
                var srcW = Math.Max(1, (int)MathF.Round(rect.width * w / tile.X));
                // Cut from the tile's bottom-left, which in texture rows is its bottom rows.
                var src = new RectI(rect.x, rect.y + rect.height - srcH, srcW, srcH);
                Quad(g, s.texture, src, left + x, bottom + y, left + x + w, bottom + y + h, tint, flash, blend);
            }
        }
    }
}
