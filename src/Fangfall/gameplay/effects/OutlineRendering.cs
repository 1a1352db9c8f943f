using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>
/// The run's outline pass, set up as its render pipeline would be: the renderers of the outlined layer are
/// drawn as silhouettes, blurred at half size over three passes and composited as a glow around them after the world is drawn,
/// under the interface. It joins the rendering while this component is enabled; nothing else calls it.
/// </summary>
public sealed class OutlineRendering : Behaviour
{
    public const string RenderTextureName = "_OutlineSilhouetteTexture";
    public const string BluredTextureName = "_OutlineBluredTexture";
    public const int DownSample = 1;
    public const int PassesCount = 3;

    public static readonly int LayerMask = 1 << GameLayers.Outlined;
    public static readonly Color OutlineColor = new(1f, 0.3f, 0.16f);

    // Gain of the glow over the blurred silhouette's edge: bold enough to read among a crowd.
    private const float Strength = 4;

    private static OutlineFeature? feature;

    static OutlineRendering() => ProcessReset.Register(Reset);

    /// <summary>The process's one feature: its shaders and textures are made once and serve every run.</summary>
    public static OutlineFeature Feature => feature ??= new OutlineFeature(
        OutlineRenderer.CreateOutlineShader(RenderTextureName, BluredTextureName, OutlineColor, Strength), RenderTextureName, BluredTextureName,
        new OutlineFeature.RenderSettings { LayerMask = LayerMask },
        new OutlineFeature.BlurSettings { BlurMaterial = OutlineRenderer.CreateBlurShader(), DownSample = DownSample, PassesCount = PassesCount });

    private static void Reset() => feature = null;

    protected override void OnEnable() => RenderingSystem.AddFeature(Feature);

    protected override void OnDisable() => RenderingSystem.RemoveFeature(Feature);
}
