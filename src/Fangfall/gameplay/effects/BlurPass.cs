/*
 * Hands the blur settings to the OutlineRenderer in the constructor, and Execute then blurs
 * through that same renderer, which the silhouette pass must have drawn into first.
 */
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>The blur pass: the silhouettes copied through the blur material at reduced size, over its passes.</summary>
public sealed class BlurPass
{
    public const string TempBlurTexture1 = "_TempBlurTexture1";
    public const string TempBlurTexture2 = "_TempBlurTexture2";

    private readonly OutlineRenderer _destination;
    private readonly Shader _blurMaterial;

    public BlurPass(OutlineRenderer destination, Shader blurMaterial, int downSample, int passesCount)
    {
        _destination = destination;
        _blurMaterial = blurMaterial;
        // Shifts the camera size right: 1 halves each side of the blur textures, 2 quarters it.
        _destination.downSample = downSample;
        _destination.passesCount = passesCount;
        _destination.tempTexture1Name = TempBlurTexture1;
        _destination.tempTexture2Name = TempBlurTexture2;
    }

    public void Execute(IGraphics graphics) => _destination.Blur(graphics, _blurMaterial);
}
