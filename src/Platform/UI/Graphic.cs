using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.UI;

/// <summary>Something an interface object draws; a pointer target when <see cref="raycastTarget"/> is on.</summary>
public abstract class Graphic : UIBehaviour
{
    public Color color { get; set; } = Color.white;

    /// <summary>Whether pointer events can land on this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Tint of the owning selectable's state (normal, pressed, disabled), multiplied in.</summary>
    public Color stateTint { get; set; } = Color.white;

    /// <summary>Extra opacity of this graphic alone (a toggle's mark fades with it).</summary>
    public float rendererAlpha { get; set; } = 1;

    /// <summary>The colour drawn: colour, state tint, own opacity and the opacity of the groups above.</summary>
    protected Color DrawColor(float groupAlpha)
    {
        var c = color * stateTint;
        return c with { a = c.a * rendererAlpha * groupAlpha };
    }

    internal void DrawInternal(IGraphics graphics, float groupAlpha)
    {
        if (rendererAlpha <= 0) return;
        Draw(graphics, groupAlpha);
    }

    protected abstract void Draw(IGraphics graphics, float groupAlpha);
}
