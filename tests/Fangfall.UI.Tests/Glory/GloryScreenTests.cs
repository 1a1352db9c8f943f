/*
 * Checks the glory road: which rows it lists, how far each is filled, where it opens and where the
 * marker stands, and that a reward can be taken once. A test writes the level and points into the
 * static PlayerAccountData, calls Open, then finds rows by their level and taps them. Rewards
 * appear in a separate pop-up that must be closed before the road is used again. Rows run from the
 * highest level down to level 2, so with ten levels a row's index is 10 minus its level.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Glory;

/// <summary>
/// The fixture's road: ten levels, level L costing 50 x L points; level 2 gives gems (2 x 10), levels 3 to 5
/// two tickets each, level 6 the witch at rarity 1, levels 7 to 10 nothing.
/// </summary>
[Collection("Static")]
public sealed class GloryScreenTests : MetaScreenTest
{
    /// <summary>
    /// The constructor hands the screen its pop-up and its menu after creating it and before its
    /// first frame.
    /// </summary>
    private readonly GloryScreen screen;
    private readonly RewardsScreen rewards;
    /// <summary>
    /// Counts the runs of the callback given to Show. xUnit makes a new instance for each test
    /// case, so it starts at 0, and it adds up over several openings in one test.
    /// </summary>
    private int closed;
    private readonly FakeMenuNavigation menu = new();

    public GloryScreenTests()
    {
        rewards = Keep(RewardsScreen.Create());
        screen = Keep(GloryScreen.Create());
        screen.rewardsScreen = rewards;
        screen.menu = menu;
        Host.Step();
    }

    private void Open()
    {
        screen.Show(() => closed++);
        Host.Step();
    }

    /// <summary>
    /// Must run before Open. The points are those gathered since the level was reached, not the
    /// total: level 4 with 125 points is a total of 425.
    /// </summary>
    private static void SetGlory(int level, float points)
    {
        PlayerAccountData.GloryLevel = level;
        PlayerAccountData.GloryPoints = points;
    }

    /// <summary>
    /// Finds the row afresh by level and skips inactive ones. Single throws if the level has no
    /// active row or more than one, so each lookup also checks that.
    /// </summary>
    private GloryItem Row(int level)
    {
        var row = screen.Items.Single(r => r.gameObject.activeSelf && r.RewardLevel == level);
        return row;
    }

    private static float CentreY(Component c) => CentreOf(c).Y;

    private IEnumerable<GloryItem> ActiveRows => screen.Items.Where(r => r.gameObject.activeSelf);

    private string[] PresentedTiles() =>
        rewards.itemsRoot!.GetComponentsInChildren<RewardItemInfo>().Where(t => t.gameObject.activeSelf).Select(t => t.amountText!.text).ToArray();

    /// <summary>
    /// Callers let half a second pass after taking a reward before they call this, and the pop-up
    /// gets another half second to close.
    /// </summary>
    private void CloseRewards()
    {
        Tap(rewards.backgroundButton!);
        Host.RunFor(0.5);
        Assert.False(rewards.gameObject.activeSelf);
    }

    /// <summary>
    /// Null when the row shows no reward. SingleOrDefault throws when two parts are active, so a
    /// row can never pass while showing two rewards.
    /// </summary>
    private static GameObject? ShownPart(GloryItem row) =>
        new[] { row.characterRewardRoot, row.DGTRewardRoot, row.GemsRewardRoot }.SingleOrDefault(p => p!.gameObject.activeSelf)?.gameObject;

    [Fact]
    public void The_road_runs_from_the_highest_level_at_the_top_down_to_level_2_and_each_row_shows_its_reward()
    {
        SetGlory(8, 0);
        Open();

        Assert.Equal([10, 9, 8, 7, 6, 5, 4, 3, 2], ActiveRows.Select(r => r.RewardLevel));
        var tops = ActiveRows.Select(CentreY).ToList();
        Assert.Equal(tops.OrderByDescending(y => y), tops);

        Assert.Same(Row(2).GemsRewardRoot!.gameObject, ShownPart(Row(2)));
        Assert.Equal("20", Row(2).gemsLabel!.text);
        Assert.Same(Row(4).DGTRewardRoot!.gameObject, ShownPart(Row(4)));
        Assert.Equal("2", Row(4).DGTLabel!.text);
        var witch = Row(6);
        Assert.Same(witch.characterRewardRoot!.gameObject, ShownPart(witch));
        Assert.Equal(Text("CharacterNames/" + MetaFixture.Witch), witch.characterNameLabel!.text);
        // Rarity 1 lights two of the five stars.
        Assert.Equal([true, true, false, false, false], witch.characterRarityStarIcons.Select(s => s.gameObject.activeSelf));
        // The points at which each level is reached, as the badge shows them.
        Assert.Equal("50", Row(2).gloryPointsLabel!.text);
        Assert.Equal("2250", Row(10).gloryPointsLabel!.text);
    }

    [Fact]
    public void A_reached_level_without_a_reward_shows_none_and_offers_nothing_to_take()
    {
        SetGlory(8, 0);
        Open();

        // Both levels are reached but give nothing, so reaching a level is not enough to make its
        // row claimable. The row keeps the height of one with a reward.
        foreach (var level in new[] { 7, 8 })
        {
            var row = Row(level);
            Assert.Null(ShownPart(row));
            Assert.False(row.CanObtainReward);
            Assert.False(row.claimRewardButton!.gameObject.activeSelf);
            Assert.Equal(GloryItem.IdleState, row.animator!.currentStateName);
            Assert.Equal(Row(6).Height, row.Height);
        }
        Tap(Row(8));
        Assert.Empty(PlayerAccountData.ObtainedGloryLevelRewards);
    }

    [Fact]
    public void Reached_rows_are_full_the_next_shows_the_points_towards_it_and_only_rewards_reached_bounce()
    {
        SetGlory(4, 125);
        Open();

        Assert.All(ActiveRows.Where(r => r.RewardLevel <= 4), r => Assert.Equal(1, r.progressBar!.fillAmount));
        // The bar of row 5 measures the 125 points against level 5's own cost, 5 x 50 = 250.
        Assert.Equal(0.5f, Row(5).progressBar!.fillAmount, 4);
        Assert.All(ActiveRows.Where(r => r.RewardLevel > 5), r => Assert.Equal(0, r.progressBar!.fillAmount));
        foreach (var row in ActiveRows)
        {
            // Levels 2 to 4 all carry a reward, so here reached and claimable are the same.
            var claimable = row.RewardLevel <= 4;
            Assert.Equal(claimable, row.claimRewardButton!.gameObject.activeSelf);
            Assert.Equal(claimable ? GloryItem.BounceState : GloryItem.IdleState, row.animator!.currentStateName);
        }

        // The lowest reward that can be taken is the row opened at: the bottom one.
        Assert.Equal(8, screen.ShowedItemIndex);
        Assert.Equal(0, screen.gloryItemsScrollRect!.verticalNormalizedPosition, 3);

        // Half-way from level 4's badge (with the marker's lift) to level 5's, with the player's total.
        Assert.Equal("425", screen.currentLevelGloryPointsLabel!.text);
        var from = CentreY(Row(4).gloryPointsLabel!) + Row(5).currentLevelMarkerPlaceholderHeightOffset;
        var to = CentreY(Row(5).gloryPointsLabel!);
        Assert.Equal(from + (to - from) / 2, screen.currentLevelMarker!.position.Y, 1);
    }

    [Fact]
    public void The_marker_follows_its_row_when_the_list_scrolls()
    {
        SetGlory(4, 0);
        Open();
        // The distance is measured before scrolling, not written as a number, because the marker
        // stands a little off the badge.
        var offset = screen.currentLevelMarker!.position.Y - CentreY(Row(4).gloryPointsLabel!);

        var viewport = CentreOf(screen.gloryItemsViewport!);
        // The list opens at its bottom, so the content is dragged down to bring the higher levels
        // into view.
        Host.Drag(ToScreen(viewport), ToScreen(viewport + new System.Numerics.Vector2(0, -300)));
        Host.RunFor(1);

        Assert.NotEqual(0, screen.gloryItemsScrollRect!.verticalNormalizedPosition, 2);
        Assert.Equal(offset, screen.currentLevelMarker.position.Y - CentreY(Row(4).gloryPointsLabel!), 1);
    }

    [Fact]
    public void Taking_a_reward_grants_it_once_presents_it_marks_the_row_and_the_next_opening_starts_at_the_player_s_level()
    {
        SetGlory(4, 0);
        Open();

        Tap(Row(2).claimRewardButton!);
        Assert.Equal(20, PlayerAccountData.Gems);
        Assert.True(rewards.gameObject.activeSelf);
        Assert.Equal(["20"], PresentedTiles());
        Assert.True(Row(2).obtainedGemsRewardState!.activeSelf);
        Assert.False(Row(2).claimRewardButton!.gameObject.activeSelf);
        Assert.Equal(GloryItem.IdleState, Row(2).animator!.currentStateName);
        Host.RunFor(0.5);
        CloseRewards();
        // A tap on a row already taken must neither pay again nor open the pop-up.
        Tap(Row(2));
        Assert.Equal(20, PlayerAccountData.Gems);
        Assert.False(rewards.gameObject.activeSelf);

        // A tap anywhere on a claimable row takes its reward too.
        Tap(Row(3));
        Assert.Equal(2, PlayerAccountData.DGT);
        Assert.Equal(["2"], PresentedTiles());
        Assert.True(Row(3).obtainedDGTRewardState!.activeSelf);
        Host.RunFor(0.5);
        CloseRewards();
        Tap(Row(4).claimRewardButton!);
        Assert.Equal(4, PlayerAccountData.DGT);
        Assert.Equal([2, 3, 4], PlayerAccountData.ObtainedGloryLevelRewards.Order());
        Host.RunFor(0.5);
        CloseRewards();

        PressBack();
        Open();
        // With nothing left to take, the road opens at the player's level: index 10 - 4 = 6. The
        // scroll position is 1 minus the index over the last index, 1 - 6 / 8 = 0.25.
        Assert.Equal(6, screen.ShowedItemIndex);
        Assert.Equal(1 - 6f / 8, screen.gloryItemsScrollRect!.verticalNormalizedPosition, 3);
        Assert.All(ActiveRows, r => Assert.False(r.CanObtainReward));
    }

    [Fact]
    public void The_back_key_over_a_presented_reward_closes_the_pop_up_and_leaves_the_road_open()
    {
        SetGlory(2, 0);
        Open();
        Tap(Row(2).claimRewardButton!);
        Host.RunFor(0.5);

        // The first press belongs to the pop-up on top and the second to the road, so the callback
        // must not have run in between.
        PressBack();
        Host.RunFor(0.5);

        Assert.False(rewards.gameObject.activeSelf);
        Assert.True(screen.gameObject.activeSelf);
        Assert.Equal(0, closed);
        PressBack();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_character_reward_adds_the_character_at_its_rarity()
    {
        SetGlory(6, 0);
        // The lower rewards are taken beforehand, so level 6 is the lowest one left and the road
        // opens at its row.
        for (var level = 2; level <= 5; level++) PlayerAccountData.ObtainGloryLevelReward(level);
        Open();

        Tap(Row(6).claimRewardButton!);

        var added = PlayerAccountData.Characters.Single(c => c.DataID == MetaFixture.Witch);
        Assert.Equal(1, added.Rarity);
        Assert.True(Row(6).obtainedCharacterRewardState!.activeSelf);
        Assert.True(rewards.unlockedRewardRoot!.gameObject.activeSelf);
        Assert.Equal(Text("UI/RewardsScreen/CharacterUnlock"), rewards.titleText!.text);
        Assert.Equal(Text("CharacterNames/" + MetaFixture.Witch), rewards.unlockedRewardTitleText!.text);
    }

    [Fact]
    public void At_the_last_level_every_row_is_full_and_the_marker_stands_at_the_top_badge_with_the_whole_total()
    {
        SetGlory(10, 0);
        // Levels 7 to 10 give nothing, so after these five no reward is left and the road opens at
        // the player's level, the top row.
        for (var level = 2; level <= 6; level++) PlayerAccountData.ObtainGloryLevelReward(level);
        Open();

        Assert.All(ActiveRows, r => Assert.Equal(1, r.progressBar!.fillAmount));
        Assert.Equal("2250", screen.currentLevelGloryPointsLabel!.text);
        Assert.Equal(Row(10).gloryPointsLabel!.text, screen.currentLevelGloryPointsLabel.text);
        Assert.Equal(0, screen.ShowedItemIndex);
        Assert.Equal(1, screen.gloryItemsScrollRect!.verticalNormalizedPosition, 3);
        // There is no next level to move towards, so the marker stands on the badge itself,
        // without the lift it has between two rows.
        Assert.Equal(CentreY(Row(10).gloryPointsLabel!), screen.currentLevelMarker!.position.Y, 1);
    }

    /// <summary>
    /// The scroll position divides by the number of rows less one, which is 0 for one row and -1
    /// for none. The content must still have finite bounds and line up with the top of the
    /// viewport.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    public void A_road_of_one_row_or_none_opens_at_its_top_without_dividing_by_zero(int maxLevel, int rows)
    {
        Meta.Glory.MaxGloryLevel = maxLevel;
        Meta.Register();
        SetGlory(maxLevel, 0);
        Open();

        Assert.Equal(rows, ActiveRows.Count());
        var content = screen.gloryItemsScrollRect!.content!.WorldBounds();
        Assert.True(float.IsFinite(content.yMax) && float.IsFinite(screen.currentLevelMarker!.position.Y));
        Assert.Equal(screen.gloryItemsViewport!.WorldBounds().yMax, content.yMax, 1);
    }

    [Fact]
    public void A_level_that_costs_nothing_shows_as_full_without_dividing_by_its_cost()
    {
        // From level 5 on a level costs 0, so the bar of row 5 would divide 0 points by 0. It has
        // to count as full, which puts the marker at level 5's badge though the player is at level
        // 4.
        Meta.Glory.Progression = [new GloryProgressionData { MinLevel = 1, BaseGloryPointsCost = 0, GloryPointsCostPerGloryLevel = 50 },
            new GloryProgressionData { MinLevel = 5, BaseGloryPointsCost = 0, GloryPointsCostPerGloryLevel = 0 }];
        Meta.Register();
        SetGlory(4, 0);
        Open();

        Assert.Equal(1, Row(5).progressBar!.fillAmount);
        Assert.Equal(CentreY(Row(5).gloryPointsLabel!), screen.currentLevelMarker!.position.Y, 1);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_back_key_closes_the_road_unless_a_menu_tutorial_runs(bool tutorial, int closings)
    {
        // While a tutorial runs the back key is ignored: the road stays open and the callback does
        // not run.
        menu.IsTutorialActive = tutorial;
        Open();

        PressBack();

        Assert.Equal(closings, closed);
        Assert.Equal(closings == 0, screen.gameObject.activeSelf);
    }

    [Fact]
    public void The_close_button_closes_the_road()
    {
        Open();

        Tap(screen.backButton!);

        Assert.Equal(1, closed);
        Assert.False(screen.gameObject.activeSelf);
    }
}
