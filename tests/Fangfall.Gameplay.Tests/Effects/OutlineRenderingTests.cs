/*
 * Checks that boss sprites alone get the outlined layer, and that a started run installs a single
 * outline feature, which is gone once the menu scene has replaced the run.
 */
using Fangfall.Art;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Scenes;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Effects;

[Collection("Static")]
public sealed class OutlineRenderingTests
{
    [Fact]
    public void The_run_outlines_boss_pictures_only_and_the_outline_pass_lasts_as_long_as_the_run()
    {
        using var run = new RunHarness();
        GameLayers.Register();
        Assert.Equal(GameLayers.Outlined, SpriteLayer(boss: true));
        Assert.Equal(0, SpriteLayer(boss: false));

        run.Start();
        var feature = Assert.IsType<OutlineFeature>(Assert.Single(RenderingSystem.Features));
        Assert.Same(OutlineRendering.Feature, feature);
        // The mask has one bit per layer, so the layer's number is shifted into place.
        Assert.Equal(1 << GameLayers.Outlined, feature.LayerMask);
        run.Host.Step();
        Assert.NotNull(GlobalTextures.GetTexture(OutlineRendering.BluredTextureName));

        // A one-object menu is enough here: loading it ends the run's scene, and the step after it
        // lets the change happen.
        SceneManager.Register(GameScenes.Menu, _ => new GameObject("MenuMarker"));
        SceneManager.LoadScene(GameScenes.Menu);
        run.Host.Step();
        Assert.Empty(RenderingSystem.Features);
    }

    private static int SpriteLayer(bool boss)
    {
        var path = MonsterArt.Looks.First(l => l.Value.Boss == boss).Key;
        return Templates.Load(path)!.Instantiate().transform.Find("Sprite")!.gameObject.layer;
    }
}
