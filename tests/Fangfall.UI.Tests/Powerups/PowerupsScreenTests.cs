/*
 * Tests the powerups screen, where gold buys a rank of a randomly rolled powerup, together with
 * the reel that plays the roll and the message box for a lack of gold. The constructor builds
 * those two first because the screen is created with them. Tests set gold or ranks, call Show,
 * then tap and compare the tiles, the reel's cards and the account. The result is fixed when the
 * purchase is made; the reel just reveals it.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Powerups;

[Collection("Static")]
public sealed class PowerupsScreenTests : MetaScreenTest
{
    // The fixture's enabled powerups: 202 (rarity 1) and 201 (rarity 4), both of five ranks; 203 is disabled.
    private const int RarePowerup = 201;
    private const int CommonPowerup = 202;

    private readonly PowerupsScreen screen;
    private readonly PowerupsUpgradeScreen reel;
    private readonly MessageBox messageBox;

    public PowerupsScreenTests()
    {
        messageBox = Keep(MessageBox.Create());
        reel = Keep(PowerupsUpgradeScreen.Create());
        var canvas = UIBuild.ScreenCanvas("PowerupsCanvas");
        screen = Keep(PowerupsScreen.Create(UIBuild.Frame(canvas).transform, messageBox, reel));
        Host.Step();
    }

    private void Show()
    {
        screen.Show();
        Host.Step();
    }

    /// <summary>
    /// Buys ranks one at a time through the account, bypassing the screen and its roll. A rank of 0
    /// buys nothing and leaves the powerup unknown.
    /// </summary>
    private static void Own(int powerupID, int rank)
    {
        for (var i = 0; i < rank; i++)
        {
            // Adds exactly the next price before each purchase, so the balance ends where it
            // began. The price must be read again on each pass because it rises: 100 for the first
            // rank, 150 for the second.
            PlayerAccountData.SetGoldCoins(PlayerAccountData.GoldCoins + PowerupsManager.GetNextPowerupCost(), false);
            Assert.True(PlayerAccountData.PurchaseNextPowerupRank(GameMeta.PowerupItems[powerupID], false, out _));
        }
    }

    /// <summary>
    /// Sibling index is the display order, so 202 with rarity 1 must precede 201 with rarity 4. The
    /// disabled 203 has no tile at all.
    /// </summary>
    [Fact]
    public void The_tiles_show_the_enabled_powerups_rarest_last()
    {
        Show();

        Assert.Equal(CommonPowerup, screen.GetListItem(CommonPowerup)!.PowerupData!.ID);
        Assert.NotNull(screen.GetListItem(RarePowerup));
        Assert.Null(screen.GetListItem(203));
        var common = screen.GetListItem(CommonPowerup)!.transform;
        var rare = screen.GetListItem(RarePowerup)!.transform;
        Assert.True(common.GetSiblingIndex() < rare.GetSiblingIndex());
    }

    /// <summary>
    /// Null in the second column stands for a powerup never bought, which hides its name, icon and
    /// rank. "max" stands for the translated word shown in place of the number at rank 5 of 5.
    /// </summary>
    [Theory]
    [InlineData(0, null, 0)]
    [InlineData(3, "3", 3)]
    [InlineData(5, "max", 5)]
    public void A_tile_shows_its_rank_with_one_pip_per_rank_and_a_never_bought_powerup_stays_unknown(int rank, string? rankValue, int pipsOn)
    {
        Own(CommonPowerup, rank);
        Show();

        var tile = screen.GetListItem(CommonPowerup)!;
        if (rankValue == null)
        {
            Assert.Equal(Text("UI/Powerups/UnknownPowerupTitle"), tile.titleLabel!.text);
            Assert.Same(tile.unknownPowerupSprite, tile.icon!.sprite);
            Assert.False(tile.rankLabel!.gameObject.activeSelf);
        }
        else
        {
            Assert.Equal(Text("ItemNames/" + CommonPowerup), tile.titleLabel!.text);
            var value = rankValue == "max" ? Text("UI/Powerups/MaxRank") : rankValue;
            Assert.Equal(string.Format(Text("UI/Powerups/RankFormat"), value), tile.rankLabel!.text);
            Assert.True(tile.rankLabel.gameObject.activeSelf);
        }
        Assert.Equal(pipsOn, tile.rankToggles.Count(t => t.isOn));
        // Pips for ranks not yet bought are off but still visible, even on an unknown tile.
        Assert.All(tile.rankToggles, t => Assert.True(t.gameObject.activeSelf));
    }

    /// <summary>
    /// Both ways of ending the reel meet in the same final checks, so skipping must give the same
    /// result as waiting.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rank_bought_is_the_one_the_reel_stops_on_whether_it_runs_out_or_is_skipped(bool skip)
    {
        PlayerAccountData.SetGoldCoins(1000, false);
        Show();

        Tap(screen.purchasePowerupUpgradeButton!);
        Assert.True(reel.gameObject.activeSelf);
        // The last card holds the result as soon as the reel opens. The roll is random, so the
        // test reads the powerup from there instead of expecting a fixed one, and no earlier card
        // may give it away.
        var rolled = reel.items[^1].PowerupData!;
        Assert.All(reel.items[..^1], card => Assert.NotEqual(rolled.ID, card.PowerupData!.ID));
        if (skip) Tap(reel.backgroundButton!);
        else
        {
            Host.RunFor(reel.initialDelay + reel.reelAnimationClip!.length + 0.1f);
            // The reel has stopped on the last card, the rolled one.
            Assert.True(reel.animator!.IsPlaying(PowerupsUpgradeScreen.ReelState));
            // The column has moved up by one card height for each card before the last, which
            // leaves the last in view. Ten cards, for example, would mean nine heights.
            Assert.Equal((reel.items.Length - 1) * PowerupUpgradeItem.Height, reel.verticalLayoutRectTransform!.anchoredPosition.Y, 2);
            // Long enough for the reel to close by itself without a tap.
            Host.RunFor(5);
        }

        Assert.False(reel.gameObject.activeSelf);
        Assert.Equal(1, PlayerAccountData.Powerups[rolled.ID]);
        Assert.Single(PlayerAccountData.Powerups);
        // The first rank costs 100, so 1000 becomes 900; the label then offers the next one for
        // 150.
        Assert.Equal(900, PlayerAccountData.GoldCoins);
        var tile = screen.GetListItem(rolled.ID)!;
        Assert.True(tile.upgradeIndicator!.activeSelf);
        Assert.Equal("150", screen.powerupUpgradeCostLabel!.text);
        Assert.False(screen.IsOverlayScreenOpened);
    }

    /// <summary>
    /// 99 is one short of the first price. The price is coloured as a warning, and the tap opens
    /// the message box while gold and ranks stay untouched.
    /// </summary>
    [Fact]
    public void Short_of_gold_the_purchase_asks_to_visit_the_shop_and_rolls_nothing()
    {
        PlayerAccountData.SetGoldCoins(99, false);
        Show();
        Assert.Equal(screen.notEnoughResourcesColor, screen.powerupUpgradeCostLabel!.color);

        Tap(screen.purchasePowerupUpgradeButton!);
        Host.RunFor(1);

        Assert.True(messageBox.gameObject.activeSelf);
        Assert.False(reel.gameObject.activeSelf);
        Assert.Empty(PlayerAccountData.Powerups);
        Assert.Equal(99, PlayerAccountData.GoldCoins);
    }

    /// <summary>
    /// Earlier cards normally avoid the rolled powerup, which is impossible when the pool holds
    /// nothing else. Calls the reel directly, so no purchase is involved, and checks that it still
    /// ends and calls back once.
    /// </summary>
    [Fact]
    public void With_no_other_powerup_the_reel_shows_the_rolled_one_on_every_card()
    {
        var only = GameMeta.PowerupItems[CommonPowerup];
        var closed = 0;
        reel.Show([only], only, () => closed++);

        Assert.All(reel.items, card => Assert.Equal(CommonPowerup, card.PowerupData!.ID));
        Host.RunFor(5);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// One rank is bought first so the tile is a known one, and the tooltip has to describe that
    /// rank. The second tap on the same tile works as a toggle.
    /// </summary>
    [Fact]
    public void Tapping_a_tile_shows_its_description_and_tapping_it_again_hides_it()
    {
        Own(CommonPowerup, 1);
        Show();
        var tile = screen.GetListItem(CommonPowerup)!;

        Tap(tile.interactionImage!);
        Assert.True(screen.powerupInfoTooltip!.gameObject.activeSelf);
        Assert.Equal(PowerupsManager.GetPowerupDescription(tile.PowerupData!, 1), screen.powerupInfoTooltip.textLabel!.text);
        // The bubble's tail stands over the tapped tile.
        Assert.Equal(tile.TooltipPlaceholder!.transform.position.X, screen.powerupInfoTooltipArrow!.transform.position.X, 3);

        Tap(tile.interactionImage!);
        Assert.False(screen.powerupInfoTooltip.gameObject.activeSelf);
    }
}
