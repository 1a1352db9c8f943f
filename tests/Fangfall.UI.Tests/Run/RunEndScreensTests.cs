/*
 * Checks the end of a run: the revive offer with its countdown, its gem price and its video, then
 * the results and the way to the menu. DieWithReviveOffer kills the hero and returns the open
 * offer, and EnableAds supplies a video whose outcome the test decides through Finish. The tests
 * then run the host for set times and read the timer, the gems and the game state. The last test
 * plays the whole path from a level-up to the menu.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk.Ads;
using Fangfall.Scenes;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Run;

/// <summary>
/// PlayerAccountData, CharacterState and SceneManager are static, so these tests must not run
/// beside others that use them.
/// </summary>
[Collection("Static")]
public sealed class RunEndScreensTests
{
    [Fact]
    public void The_revive_offer_counts_down_in_whole_seconds_after_its_show_and_ends_in_a_defeat()
    {
        using var h = new RunScreensHarness();
        var screen = h.DieWithReviveOffer();
        Assert.True(screen.gameObject.activeSelf);
        Assert.Equal(10, screen.Timer);
        h.Run.Host.RunUntil(() => !screen.IsAnimationInProgress, 2);
        h.Run.Host.Step();
        // The countdown starts when the show animation ends. One step later slightly less than 10
        // is left, and the label drops the fraction, so it reads "9".
        Assert.Equal("9", screen.timerText!.text);
        Assert.Equal("50", screen.resurrectionCostText!.text);
        Assert.Equal(UIPalette.PerkUpgrade, screen.resurrectionCostText.color);

        // Slightly more than the full 10 seconds, so the offer runs out by itself.
        h.Run.Host.RunFor(10.2);
        Assert.Equal(GameStates.Results, h.Run.Manager.State);
        Assert.Equal(BattleResultTypes.Defeat, h.Run.Manager.BattleResult);
        Assert.False(screen.gameObject.activeSelf);
    }

    [Fact]
    public void Short_gems_show_a_red_price_and_buy_nothing()
    {
        using var h = new RunScreensHarness();
        h.EnableAds();
        var screen = h.DieWithReviveOffer(gems: 20);
        h.Run.Host.RunFor(0.5);
        Assert.Equal(UIPalette.NotEnough, screen.resurrectionCostText!.color);
        // 20 gems do not cover the price of 50, so the tap below must leave both the gems and the
        // offer as they are.
        Assert.False(screen.purchaseButton!.interactable);
        h.Tap(screen.purchaseButton);
        Assert.Equal(20, PlayerAccountData.Gems);
        Assert.Equal(GameStates.Resurrection, h.Run.Manager.State);
    }

    [Fact]
    public void Gems_revive_the_hero_once_however_often_the_button_is_pressed()
    {
        using var h = new RunScreensHarness();
        var screen = h.DieWithReviveOffer(gems: 120);
        h.Run.Host.RunFor(0.5);
        h.Tap(screen.purchaseButton!);
        // The hide has begun: further presses land on the blocker or are ignored.
        h.Tap(screen.purchaseButton!);
        h.Run.Host.RunFor(0.5);
        // 120 - 50 = 70; a second purchase would have left 20.
        Assert.Equal(70, PlayerAccountData.Gems);
        Assert.Equal(GameStates.Active, h.Run.Manager.State);
        Assert.False(h.Run.Hero.IsDying);
    }

    public static TheoryData<AdOutcome, GameStates> VideoOutcomes => new()
    {
        { AdOutcome.Completed, GameStates.Active },
        { AdOutcome.Skipped, GameStates.Resurrection },
        { AdOutcome.Failed, GameStates.Resurrection },
    };

    [Theory]
    [MemberData(nameof(VideoOutcomes))]
    public void A_video_holds_the_countdown_and_only_a_watched_one_revives(AdOutcome outcome, GameStates after)
    {
        using var h = new RunScreensHarness();
        var ads = h.EnableAds();
        var screen = h.DieWithReviveOffer(gems: 0);
        h.Run.Host.RunFor(2.5);
        h.Tap(screen.watchAdButton!);
        var left = screen.Timer;
        Assert.True(screen.IsBlockedState);
        Assert.False(screen.closeButton!.interactable);
        // Twice the length of the whole countdown, so a timer that kept running would have ended
        // the offer.
        h.Run.Host.RunFor(20);
        Assert.Equal(left, screen.Timer);

        ads.Finish(outcome);
        // The network answers from its own thread; the answer is handled on a later frame.
        h.Run.Host.RunUntil(() => !screen.IsBlockedState, 5);
        var resumed = screen.Timer;
        // The frames between the answer and the end of the block may already count, so up to 0.1
        // of a second may be gone.
        Assert.InRange(resumed, left - 0.1f, left);
        h.Run.Host.RunFor(0.5);
        Assert.Equal(after, h.Run.Manager.State);
        // After a completed video the hero is alive and the offer is closed, so there is no
        // countdown left to check.
        if (after != GameStates.Resurrection) return;
        // Half a second has passed since the block ended, with 0.1 of tolerance either way.
        Assert.InRange(screen.Timer, resumed - 0.6f, resumed - 0.4f);
    }

    [Fact]
    public void An_unavailable_video_leaves_the_offer_open()
    {
        using var h = new RunScreensHarness();
        var screen = h.DieWithReviveOffer();
        h.Run.Host.RunFor(0.5);
        // Ads are not enabled here, so the button is switched on and invoked by hand to reach the
        // case of a video that cannot be shown; the screen then hides the button again.
        screen.watchAdButton!.gameObject.SetActive(true);
        screen.watchAdButton.onClick.Invoke();
        h.Run.Host.Step();
        Assert.False(screen.IsBlockedState);
        Assert.Equal(GameStates.Resurrection, h.Run.Manager.State);
        Assert.False(screen.watchAdButton.gameObject.activeSelf);
    }

    /// <summary>
    /// The columns are bounds, waves, minutes and percent. Waves over minutes, held between 0 and
    /// 1, picks a point between the bounds: 5 of 10 between 20 and 80 gives 50, and 20 of 10 stops
    /// at 80. Halves go to the even number, so 20.5 gives 20 and 21.5 gives 22. With zero minutes,
    /// no waves give the lower bound and 3 waves the upper. Missing bounds or a single one give
    /// null.
    /// </summary>
    public static TheoryData<int[]?, int, float, int?> DefeatedPlayers => new()
    {
        { new[] { 20, 80 }, 5, 10, 50 },
        { new[] { 20, 80 }, 20, 10, 80 },
        { new[] { 20, 80 }, 0, 10, 20 },
        { new[] { 20 }, 5, 10, null },
        { null, 5, 10, null },
        { new[] { 20, 21 }, 5, 10, 20 },
        { new[] { 21, 22 }, 5, 10, 22 },
        { new[] { 20, 80 }, 0, 0, 20 },
        { new[] { 20, 80 }, 3, 0, 80 },
    };

    [Theory]
    [MemberData(nameof(DefeatedPlayers))]
    public void The_share_of_players_beaten_follows_the_part_of_the_stage_survived(int[]? bounds, int waves, float minutes, int? percent) =>
        Assert.Equal(percent, GameResultsScreen.DefeatedPlayersPercent(bounds, waves, minutes));

    [Fact]
    public void A_run_levels_up_by_a_tapped_card_then_dies_declines_the_revive_and_leaves_the_results_for_the_menu()
    {
        using var h = new RunScreensHarness();
        SceneManager.Register(GameScenes.Menu, _ => new GameObject("MenuMarker"));
        // Half a point over the first threshold makes one level-up due.
        CharacterState.AddXP(LevelProgression.GetXPForLevel(1) + 0.5f, true, false);
        var levelUp = h.Screen<LevelUpScreen>();
        h.Run.Host.RunUntil(() => levelUp.PerkItems.Count > 0 && levelUp.PerkItems[0].IsInteractable, 10);
        h.Tap(levelUp.PerkItems[0]);
        h.Tap(levelUp.selectPerkButton!);
        h.Run.Host.RunFor(0.5);
        Assert.Equal(GameStates.Active, h.Run.Manager.State);
        // The level-up freezes the run, so the time scale must be back at 1 before the hero can go
        // on to die.
        Assert.Equal(1, Time.timeScale);

        // The level-up leaves the hero untouchable for a moment.
        h.Run.Host.RunFor(5);
        var revive = h.DieWithReviveOffer();
        h.Run.Host.RunFor(0.5);
        h.Tap(revive.closeButton!);
        h.Run.Host.RunFor(0.5);
        var results = h.Screen<GameResultsScreen>();
        Assert.Equal(GameStates.Results, h.Run.Manager.State);
        Assert.True(results.gameObject.activeSelf);
        Assert.Equal("Defeat", results.titleText!.text);

        h.Tap(results.returnToMenuButton!);
        // The second tap arrives while the menu is already on its way; the single event below
        // shows that it is ignored.
        h.Tap(results.returnToMenuButton!);
        h.Run.Host.RunUntil(() => SceneManager.activeScene.name == GameScenes.Menu, 10);
        Assert.Single(h.Run.EventNames, name => name == "Menu scene loading");
    }
}
