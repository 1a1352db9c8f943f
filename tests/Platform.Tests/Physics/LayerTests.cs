/*
 * Checks that layer names map to numbers and bit masks, and that a physics reset forgets them.
 */
using Fangfall.Platform.Physics;

namespace Fangfall.Platform.Tests.Physics;

[Collection("Static")]
public sealed class LayerTests : PhysicsFixture
{
    [Fact]
    public void Names_give_numbers_and_masks()
    {
        LayerMask.SetLayerName(8, "Player");
        LayerMask.SetLayerName(9, "Boss");
        Assert.Equal(8, LayerMask.NameToLayer("Player"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nothing"));
        Assert.Equal("Boss", LayerMask.LayerToName(9));
        // Unknown names add no bit: layers 8 and 9 give 256 + 512 = 768, and "Nothing" alone gives
        // 0.
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Player", "Boss", "Nothing"));
        Assert.Equal(0, LayerMask.GetMask("Nothing"));
        Assert.Equal(1, LayerMask.GetMask("Default"));
        Physics2D.Reset();
        Assert.Equal(-1, LayerMask.NameToLayer("Player"));
    }
}
