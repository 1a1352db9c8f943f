using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.Gameplay;

/// <summary>Stretches an emitter's shape across the width of an interface rectangle; the emitter is a world or an interface one.</summary>
public sealed class ParticleScaleFromFontSize : Behaviour
{
    public RectTransform? rectTransform;
    public ParticleSystem? particleSystemVfx;
    public UIParticleSystem? uiParticleSystemVfx;

    private float width;
    private ShapeModule? Shape;
    private Vector3 defaultSize;

    protected override void Awake()
    {
        Shape = particleSystemVfx?.shape ?? uiParticleSystemVfx?.shape;
        if (Shape != null) defaultSize = Shape.scale;
    }

    protected override void OnEnable() => UpdateReck();

    /// <summary>Called again after a layout change moved the rectangle.</summary>
    public void UpdateReck()
    {
        if (rectTransform == null || Shape == null) return;
        width = rectTransform.rect.width;
        Shape.scale = new Vector3(defaultSize.X * width, defaultSize.Y, defaultSize.Z);
    }
}
