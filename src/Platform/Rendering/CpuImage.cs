using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Rendering;

/// <summary>
/// An RGBA8 image on the CPU, rows from the top, that the art kit paints into. Shapes are filled by
/// signed distance (negative inside, in pixels), which gives smooth edges and outlines of any width.
/// </summary>
public sealed class CpuImage
{
    public CpuImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    /// <summary>Wraps pixels already read (RGBA8, rows from the top).</summary>
    public CpuImage(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4) throw new ArgumentException("Pixels do not match the size");
        this.width = width;
        this.height = height;
        this.pixels = pixels;
    }

    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }

    public Color32 GetPixel(int x, int y)
    {
        var i = (y * width + x) * 4;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        var i = (y * width + x) * 4;
        pixels[i] = c.r;
        pixels[i + 1] = c.g;
        pixels[i + 2] = c.b;
        pixels[i + 3] = c.a;
    }

    public void Clear(Color color)
    {
        Color32 c = color;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = c.r;
            pixels[i + 1] = c.g;
            pixels[i + 2] = c.b;
            pixels[i + 3] = c.a;
        }
    }

    /// <summary>Blends a colour over one pixel with the given coverage (source-over, straight alpha).</summary>
    public void Blend(int x, int y, Color color, float coverage)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var a = Math.Clamp(color.a * coverage, 0f, 1f);
        if (a <= 0) return;
        var i = (y * width + x) * 4;
        var da = pixels[i + 3] / 255f;
        var outA = a + da * (1 - a);
        if (outA <= 0) return;
        float Mix(float s, byte d) => (s * a + d / 255f * da * (1 - a)) / outA;
        pixels[i] = Color.ToByte(Mix(color.r, pixels[i]));
        pixels[i + 1] = Color.ToByte(Mix(color.g, pixels[i + 1]));
        pixels[i + 2] = Color.ToByte(Mix(color.b, pixels[i + 2]));
        pixels[i + 3] = Color.ToByte(outA);
    }

    /// <summary>
    /// Fills where the signed distance is negative, painting each covered pixel with the paint at its
    /// centre; edges get one pixel of smoothing.
    /// </summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Color> paint)
    {
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
            if (coverage > 0) Blend(x, y, paint(p), coverage);
        }
    }

    public void Fill(Func<Vector2, float> distance, Color color) => Fill(distance, _ => color);

    /// <summary>Strokes the edge of a shape with a band of the given width centred on it.</summary>
    public void Stroke(Func<Vector2, float> distance, float lineWidth, Color color) =>
        Fill(p => MathF.Abs(distance(p)) - lineWidth / 2, color);

    /// <summary>Paints every pixel's colour through a function of its position and current colour (shading, tinting).</summary>
    public void Map(Func<Vector2, Color, Color> shade)
    {
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            SetPixel(x, y, shade(new Vector2(x + 0.5f, y + 0.5f), GetPixel(x, y)));
    }

    /// <summary>
    /// Draws an outline of the given thickness around the opaque parts (alpha above half), behind them,
    /// so silhouettes stay readable on any ground.
    /// </summary>
    public void Outline(float thickness, Color color)
    {
        var r = (int)MathF.Ceiling(thickness);
        var alpha = new float[width * height];
        for (var i = 0; i < alpha.Length; i++) alpha[i] = pixels[i * 4 + 3] / 255f;
        var ring = new float[width * height];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var best = 0f;
            for (var dy = -r; dy <= r && best < 1; dy++)
            for (var dx = -r; dx <= r; dx++)
            {
                int sx = x + dx, sy = y + dy;
                if ((uint)sx >= (uint)width || (uint)sy >= (uint)height) continue;
                var a = alpha[sy * width + sx];
                if (a < 0.5f) continue;
                var cover = Math.Clamp(thickness + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (cover > best) best = cover;
            }
            ring[y * width + x] = best;
        }
        var copy = (byte[])pixels.Clone();
        Clear(Color.clear);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            Blend(x, y, color, ring[y * width + x]);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var i = (y * width + x) * 4;
            Blend(x, y, new Color32(copy[i], copy[i + 1], copy[i + 2], 255), copy[i + 3] / 255f);
        }
    }

    /// <summary>Draws another image over this one with its top-left at (x, y).</summary>
    public void Draw(CpuImage source, int x, int y)
    {
        for (var sy = 0; sy < source.height; sy++)
        for (var sx = 0; sx < source.width; sx++)
        {
            var c = source.GetPixel(sx, sy);
            if (c.a == 0) continue;
            Blend(x + sx, y + sy, c with { a = 255 }, c.a / 255f);
        }
    }

    public CpuImage FlippedX()
    {
        var result = new CpuImage(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            result.SetPixel(width - 1 - x, y, GetPixel(x, y));
        return result;
    }
}
