using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.UI;

/// <summary>A whole texture (a render texture's, for example) drawn in the object's rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture { get; set; }

    /// <summary>The part of the texture shown, as fractions with y up.</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    protected override void Draw(IGraphics graphics, float groupAlpha)
    {
        if (texture == null) return;
        var tint = DrawColor(groupAlpha);
        if (tint.a <= 0) return;
        var r = rectTransform.rect;
        var uv = uvRect;
        var source = new RectI(
            (int)MathF.Round(uv.x * texture.width),
            (int)MathF.Round((1 - uv.yMax) * texture.height),
            (int)MathF.Round(uv.width * texture.width),
            (int)MathF.Round(uv.height * texture.height));
        UIDraw.Quad(graphics, texture, source, transform.localToWorldMatrix, r.xMin, r.yMin, r.xMax, r.yMax, tint);
    }
}
