using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.UI;

/// <summary>Drawing helpers shared by the graphics: quads in local space, the flat-colour texture.</summary>
internal static class UIDraw
{
    private static readonly Texture white = new(1, 1, "UI/White") { Pixels = [255, 255, 255, 255] };
    private static IGraphics? uploadedTo;

    /// <summary>
    /// A white texel, so flat colours rotate and scale like images: the font's own when the surface has one
    /// (flat colours then batch with the text), otherwise a texture of one texel uploaded to the surface.
    /// </summary>
    public static Texture White(IGraphics graphics, out RectI source)
    {
        if (graphics is UIBatch batch) graphics = batch.Target;
        if (graphics.Glyphs is { white: { } texel } glyphs)
        {
            source = texel;
            return glyphs.texture;
        }
        source = new RectI(0, 0, 1, 1);
        if (uploadedTo != graphics)
        {
            graphics.Upload(white, white.Pixels!);
            uploadedTo = graphics;
        }
        return white;
    }

    /// <summary>Draws the texture region onto a local rectangle (y up) through the object's matrix.</summary>
    public static void Quad(IGraphics graphics, Texture texture, RectI source, Matrix4x4 m, float x0, float y0, float x1, float y1, Color tint)
    {
        if (x1 <= x0 || y1 <= y0 || source.width <= 0 || source.height <= 0) return;
        var h = graphics.Height;
        graphics.DrawQuad(texture, source, Screen(m, x0, y1, h), Screen(m, x1, y1, h), Screen(m, x1, y0, h), Screen(m, x0, y0, h), tint);
    }

    public static Vector2 Screen(Matrix4x4 m, float x, float y, float screenHeight)
    {
        var w = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(w.X, screenHeight - w.Y);
    }

    /// <summary>A world rectangle (y up) as screen pixels (y down).</summary>
    public static void PushClip(IGraphics graphics, Rect world)
    {
        graphics.PushClip(world.x, graphics.Height - world.yMax, world.width, world.height);
    }
}
