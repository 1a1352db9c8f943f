/*
 * Hooks an OutlineRenderer into RenderingSystem for tests: Add gives the renderer and the outline
 * shader the same two texture names and registers the feature, and Execute then runs on the camera
 * it is handed.
 */
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.Tests.Rendering;

/// <summary>The outline's three shares in order, as a game's render feature runs them.</summary>
internal sealed class OutlineTestFeature(OutlineRenderer renderer, Shader blur, Shader outline) : RenderFeature
{
    public static OutlineTestFeature Add(int layerMask, int passesCount, Shader blur, Color outlineColor)
    {
        var renderer = new OutlineRenderer("_Silhouette", "_Blurred") { layerMask = layerMask, downSample = 1, passesCount = passesCount };
        var feature = new OutlineTestFeature(renderer, blur, OutlineRenderer.CreateOutlineShader("_Silhouette", "_Blurred", outlineColor));
        RenderingSystem.AddFeature(feature);
        return feature;
    }

    public override void Execute(Camera camera, IGraphics graphics)
    {
        // When this returns false the blur and composite are skipped for the camera.
        if (!renderer.DrawSilhouettes(camera, graphics)) return;
        renderer.Blur(graphics, blur);
        renderer.Composite(graphics, outline);
    }
}
