using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>
/// Outlines the renderers of chosen layers: each camera frame its silhouette pass, blur pass and outline pass
/// run in that order over the engine's outline facility, after the camera drew the world.
/// </summary>
public sealed class OutlineFeature : RenderFeature
{
    /// <summary>What the silhouette pass draws.</summary>
    public sealed class RenderSettings
    {
        public int LayerMask;
    }

    /// <summary>How the silhouettes are blurred: the blur textures are the camera size shifted right by <see cref="DownSample"/> bits.</summary>
    public sealed class BlurSettings
    {
        public Shader? BlurMaterial;
        public int DownSample = 1;
        public int PassesCount = 1;
    }

    private readonly Shader _outlineMaterial;
    private readonly string _renderTextureName;
    private readonly string _bluredTextureName;
    private readonly RenderSettings _renderSettings;
    private readonly BlurSettings _blurSettings;
    private MyRenderObjectsPass? _renderPass;
    private BlurPass? _blurPass;
    private OutlinePass? _outlinePass;

    public OutlineFeature(Shader outlineMaterial, string renderTextureName, string bluredTextureName, RenderSettings renderSettings, BlurSettings blurSettings)
    {
        _outlineMaterial = outlineMaterial;
        _renderTextureName = renderTextureName;
        _bluredTextureName = bluredTextureName;
        _renderSettings = renderSettings;
        _blurSettings = blurSettings;
        Create();
    }

    public int LayerMask => _renderSettings.LayerMask;

    private void Create()
    {
        var outline = new OutlineRenderer(_renderTextureName, _bluredTextureName);
        _renderPass = new MyRenderObjectsPass(outline, _renderSettings.LayerMask);
        _blurPass = new BlurPass(outline, _blurSettings.BlurMaterial ?? OutlineRenderer.CreateBlurShader(), _blurSettings.DownSample, _blurSettings.PassesCount);
        _outlinePass = new OutlinePass(outline, _outlineMaterial);
    }

    public override void Execute(Camera camera, IGraphics graphics)
    {
        // Nothing outlined in view: the blur and the outline would add nothing.
        if (!_renderPass!.Execute(camera, graphics)) return;
        _blurPass!.Execute(graphics);
        _outlinePass!.Execute(graphics);
    }
}
