/*
 * Checks that ReleaseMenuArt drops the menu, stage and shop atlases and that the next request
 * builds new ones with the same content.
 */
using Fangfall.Art;
using Fangfall.Services;

namespace Fangfall.Tests.Art;

[Collection("Static")]
public sealed class MenuArtReleaseTests
{
    [Fact]
    public void A_run_lets_the_menu_atlases_go_and_the_menu_builds_the_same_pictures_again()
    {
        // These references are held across the release, because the comparison needs the old
        // object beside the new one.
        var gem = MenuArt.Get(MenuArt.Gem);
        var stages = StageArt.Atlas;
        var shop = ShopArt.Atlas;

        ArtPreloader.ReleaseMenuArt();
        var again = MenuArt.Get(MenuArt.Gem);

        Assert.NotSame(gem.texture, again.texture);
        Assert.Equal((gem.texture.width, gem.texture.height, gem.rect), (again.texture.width, again.texture.height, again.rect));
        Assert.True(gem.texture.Pixels.AsSpan().SequenceEqual(again.texture.Pixels));
        Assert.NotSame(stages, StageArt.Atlas);
        Assert.NotSame(shop, ShopArt.Atlas);
        Assert.Equal(shop.spriteCount, ShopArt.Atlas.spriteCount);
    }
}
