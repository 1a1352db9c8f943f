using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>The outline pass: the outline material drawn over the whole view, reading both textures by their names.</summary>
public sealed class OutlinePass
{
    private readonly OutlineRenderer _target;
    private readonly Shader _material;

    public OutlinePass(OutlineRenderer target, Shader material)
    {
        _target = target;
        _material = material;
    }

    public void Execute(IGraphics graphics) => _target.Composite(graphics, _material);
}
