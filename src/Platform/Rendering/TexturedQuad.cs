using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Rendering;

/// <summary>One quad of a run drawn from one texture: the source region, the corners on the target clockwise from the top-left, the tint and the white flash.</summary>
public struct TexturedQuad
{
    public RectI Source;
    public Vector2 TopLeft, TopRight, BottomRight, BottomLeft;
    public Color Tint;
    public float Flash;
}
