/*
 * Checks the login calendar, the character card it opens and the grant that follows in the menu.
 * Some tests call Calendar.Show with a day of their own and look only at the pop-up; the last
 * three register the first stage's clear goal and let the menu open the calendar, take the day and
 * show the reward. The day passed to Show counts from 1, while the stored next day counts from 0.
 */
using Fangfall.Data;
using Fangfall.Platform.Sdk.Ads;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Menu;

[Collection("Static")]
public sealed class LoginRewardsScreenTests : MenuPopupTest
{
    // The fixture's calendar: day 1 10 gold, day 2 the knight at rarity 1 (or 20 gold), day 3 30 gold.
    private int closed;

    /// <summary>
    /// Counts the calls, so a test can tell a callback that came once from one that came twice or
    /// not at all.
    /// </summary>
    private void Closed() => closed++;

    /// <summary>
    /// One letter per slot: O for taken, C for today, N for still to come, and a dash for a slot
    /// that is switched off.
    /// </summary>
    private string Looks() => string.Join(" ", Calendar.rewardItems.Select(i =>
        !i.gameObject.activeSelf ? "-" : i.Shown == i.obtainedReward ? "O" : i.Shown == i.currentReward ? "C" : "N"));

    /// <summary>
    /// The calendar has three days, so four of seven slots stay hidden. Days before the given one
    /// are taken and later ones are to come.
    /// </summary>
    public static TheoryData<int, int, string> CalendarCases() => new()
    {
        { 7, 1, "C N N - - - -" },
        { 7, 3, "O O C - - - -" },
        // Fewer slots than days: the days past the last slot are not shown.
        { 2, 2, "O C" },
    };

    [Theory]
    [MemberData(nameof(CalendarCases))]
    public void Each_day_shows_as_taken_today_or_to_come_and_slots_past_the_last_day_are_hidden(int slots, int day, string looks)
    {
        OpenMenu();
        // Shortened before Show, which fills only the slots it finds.
        Calendar.rewardItems = Calendar.rewardItems[..slots];
        Calendar.Show(day, Closed);
        Host.Step();
        Assert.Equal(looks, Looks());
        Assert.Equal(Text("UI/LoginRewards/DayFormat").Replace("{0}", "1"), Calendar.rewardItems[0].Shown!.dayText!.text);
    }

    [Theory]
    [InlineData(false, "", true)]
    [InlineData(true, "20", false)]
    public void A_character_day_shows_the_character_until_it_is_owned_then_it_is_a_gold_day(bool owned, string amount, bool clickable)
    {
        // Ownership is set before the menu opens and turns day 2 from the knight into its 20 gold.
        if (owned) Own(MetaFixture.Knight);
        OpenMenu();
        Calendar.Show(2, Closed);
        Host.Step();
        // A character day has no gold to double and can be taken at once; a gold day waits out the delay.
        Assert.Equal(!owned, Calendar.CanInteract);
        Host.RunFor(0.6);
        var today = Calendar.rewardItems[1].Shown!;
        Assert.Equal(amount, today.amountText!.text);
        Assert.Equal(clickable, today.IsClickable);

        if (!owned)
        {
            Tap(today);
            var info = Calendar.characterInfoScreen!;
            Assert.True(info.gameObject.activeSelf);
            Assert.Equal(Text("CharacterNames/2"), info.characterPreview!.nameLabel!.text);
            // The back key closes only the card on top; the calendar below has to stay open.
            PressBack();
            Assert.False(info.gameObject.activeSelf);
            Assert.True(Calendar.gameObject.activeSelf);
        }
    }

    [Fact]
    public void The_card_of_an_unknown_character_is_not_shown_and_its_caller_is_told_it_closed()
    {
        OpenMenu();
        var info = Calendar.characterInfoScreen!;
        info.Show(999, 1, Closed);
        Assert.False(info.gameObject.activeSelf);
        // The callback still comes although nothing was shown; a caller waiting for the card to
        // close would otherwise hang.
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Setting_the_character_fills_the_card_without_showing_the_pop_up_and_an_unknown_id_keeps_it()
    {
        OpenMenu();
        var info = Calendar.characterInfoScreen!;
        info.SetCharacter(MetaFixture.Knight, 1);
        Assert.False(info.gameObject.activeSelf);
        Assert.Equal(Text("CharacterNames/" + MetaFixture.Knight), info.characterPreview!.nameLabel!.text);
        info.SetCharacter(999, 1);
        Assert.Equal(Text("CharacterNames/" + MetaFixture.Knight), info.characterPreview.nameLabel.text);
    }

    [Fact]
    public void The_back_key_is_ignored_during_the_show_and_the_delay_of_a_gold_day_then_closes_it_once()
    {
        OpenMenu();
        Calendar.Show(1, Closed);
        Host.Step();
        PressBack();
        // Still within the delay at 0.2 s, so both presses of the back key are dropped. By 0.6 s
        // the confirmation label is up and closing is allowed.
        Host.RunFor(0.2);
        PressBack();
        Assert.True(Calendar.gameObject.activeSelf);
        Assert.False(Calendar.confirmationLabel!.gameObject.activeSelf);
        Host.RunFor(0.4);
        Assert.True(Calendar.confirmationLabel.gameObject.activeSelf);
        PressBack();
        // A second request while the calendar is already closing must not call the callback again,
        // hence the count of 1 below.
        Calendar.OnBackgroundButtonClicked();
        Host.RunFor(0.5);
        Assert.False(Calendar.gameObject.activeSelf);
        Assert.Equal(1, closed);
        Assert.False(Calendar.IsDoubleReward);
    }

    [Theory]
    [InlineData(AdOutcome.Completed)]
    [InlineData(AdOutcome.Skipped)]
    public void A_watched_video_doubles_today_s_gold_and_ends_the_delay_at_once_and_any_other_end_leaves_it_as_it_was(AdOutcome outcome)
    {
        var ads = EnableAds();
        OpenMenu();
        // A delay of 60 s cannot run out during the test, so only the watched video can make
        // CanInteract true.
        Calendar.interactionDelay = 60;
        Calendar.Show(1, null);
        Host.RunFor(0.5);
        Assert.True(Calendar.doubleRewardButton!.gameObject.activeSelf);
        Assert.False(Calendar.CanInteract);

        Tap(Calendar.doubleRewardButton);
        ads.Finish(outcome);
        Host.RunFor(0.5);
        var doubled = outcome == AdOutcome.Completed;
        Assert.Equal(doubled, Calendar.IsDoubleReward);
        Assert.Equal(doubled, Calendar.CanInteract);
        Assert.Equal(!doubled, Calendar.doubleRewardButton.gameObject.activeSelf);
        // The bonus label shows the added part, day 1's 10 gold, and not the total of 20.
        Assert.Equal(doubled ? "10" : "", Shown(Calendar.bonusGoldLabel));
    }

    [Theory]
    [InlineData(AdOutcome.Completed, 20)]
    [InlineData(AdOutcome.Skipped, 10)]
    public void The_menu_grants_the_day_doubled_or_not_and_shows_what_it_granted(AdOutcome outcome, int gold)
    {
        // With the goal registered the menu opens the calendar on its own; this test never calls
        // Show.
        PlayerAccountData.RegisterClearedGoal(GameMeta.FirstStageClearGoal!.ID);
        PlayerAccountData.SetGoldCoins(100, false);
        var ads = EnableAds();
        OpenMenu();
        Host.RunFor(0.3);
        Tap(Calendar.doubleRewardButton!);
        ads.Finish(outcome);
        Host.RunFor(0.6);
        Tap(Calendar.backgroundButton!);
        Host.RunFor(0.5);
        Assert.Equal([gold.ToString(System.Globalization.CultureInfo.InvariantCulture)], Tiles());
        // Starting from 100 gold, day 1 leaves 110, or 120 after a completed video. The stored day
        // moves from 0 to 1, so day 2 is next.
        Assert.Equal(100 + gold, PlayerAccountData.GoldCoins);
        Assert.Equal(1, PlayerAccountData.NextLoginRewardDay);
        Collect();
        Assert.False(Menu.IsOverlayScreenOpened);
    }

    [Fact]
    public void A_day_without_a_record_offers_nothing_and_the_chain_goes_on_without_a_reward()
    {
        PlayerAccountData.RegisterClearedGoal(GameMeta.FirstStageClearGoal!.ID);
        // A stored 8 means day 9, past the three that exist: they all show as taken, none is
        // today's, and there is no delay to wait for.
        PlayerAccountData.SetNextLoginRewardDay(8, false);
        PlayerAccountData.SetGoldCoins(100, false);
        OpenMenu();
        Assert.True(Calendar.gameObject.activeSelf);
        Assert.True(Calendar.CanInteract);
        Assert.Equal("O O O - - - -", Looks());
        Host.RunFor(0.5);
        Tap(Calendar.backgroundButton!);
        Host.RunFor(0.5);
        Assert.False(Calendar.gameObject.activeSelf);
        // The chain skips the rewards screen and closes the overlay, and the gold stays at 100.
        Assert.False(Rewards.gameObject.activeSelf);
        Assert.False(Menu.IsOverlayScreenOpened);
        Assert.Equal(100, PlayerAccountData.GoldCoins);
    }

    [Fact]
    public void A_character_day_taken_from_the_chain_shows_the_character_unlock()
    {
        PlayerAccountData.RegisterClearedGoal(GameMeta.FirstStageClearGoal!.ID);
        // A stored 1 means day 2, the knight, who is not owned here and is therefore granted as a
        // character at rarity 1 and not as gold.
        PlayerAccountData.SetNextLoginRewardDay(1, false);
        OpenMenu();
        Host.RunFor(0.5);
        Tap(Calendar.backgroundButton!);
        Host.RunFor(0.5);
        Assert.Equal(Text("UI/RewardsScreen/CharacterUnlock"), Rewards.titleText!.text);
        Assert.Equal(Text("CharacterNames/2"), Rewards.unlockedRewardTitleText!.text);
        Assert.Contains(PlayerAccountData.Characters, c => c.DataID == MetaFixture.Knight && c.Rarity == 1);
    }
}
