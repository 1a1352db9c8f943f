/*
 * Drives the menu's reward pop-up inside the menu opened by the base class and checks what is
 * displayed, when the callback runs and which currency gains are queued. A typical case calls one
 * of the show methods, advances simulated time on Host, taps or collects, then reads the labels,
 * the active flag and the called counter. In the list overload the boolean before the callback
 * says that another presentation is to follow, and the one after it asks for the currency gains to
 * be played. Time is advanced between the steps because the show and hide animations decide when
 * input counts and when the callback runs.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Menu;

[Collection("Static")]
public sealed class RewardsScreenTests : MenuPopupTest
{
    /// <summary>
    /// Counts callback runs rather than noting that one happened, so a callback that fires twice
    /// fails the test as surely as one that never fires.
    /// </summary>
    private int called;

    public RewardsScreenTests() => OpenMenu();

    private void Callback() => called++;

    /// <summary>
    /// Asks the animator whether the show state is running at this moment, so the answer depends on
    /// how far Host has been stepped since the last call.
    /// </summary>
    private bool ShowPlaying => Rewards.animator!.IsPlaying(AnimatedScreen.ShowState);

    /// <summary>
    /// Nests each following presentation in the callback of the one before it, so the pop-up is
    /// asked for the next content while it is still up. The first two pass true for "more to come"
    /// and the third passes false, which is the one that may animate its show and, on closing,
    /// release the gains of the whole chain.
    /// </summary>
    [Fact]
    public void A_chain_of_three_stays_open_animates_its_show_only_on_the_last_and_plays_each_currency_once_after_the_last_close()
    {
        // The balances already include the rewards: the pop-up presents gains the account holds,
        // so the header later steps back from 100 and 1000 instead of counting above them.
        PlayerAccountData.SetGems(100, false);
        PlayerAccountData.SetGoldCoins(1000, false);
        var contents = Rewards.rewardContentsAnimator!;

        Rewards.Show([new RewardInfo(RewardTypes.Gems, 50, 0), new RewardInfo(RewardTypes.Gold, 200, 0), new RewardInfo(RewardTypes.DGT, 3, 0)], true, () =>
            Rewards.Show(RewardTypes.CharacterUnlock, MetaFixture.Witch, 0, 1, true, () =>
                Rewards.Show([new RewardInfo(RewardTypes.Gold, 10, 0)], false, Callback, true), true), true);
        Host.Step();
        Assert.True(Rewards.gameObject.activeSelf);
        // The pop-up is up but its show state is not playing, because this presentation announced
        // a successor.
        Assert.False(ShowPlaying);
        Assert.Equal(["50", "200", "3"], Tiles());
        Assert.Equal(Text("UI/RewardsScreen/ObtainedItems"), Rewards.titleText!.text);

        // Waits 0.2 seconds where the other tests wait 0.5; a presentation with a successor has no
        // show animation to sit out before the tap.
        Host.RunFor(0.2);
        Tap(Rewards.backgroundButton!);
        Assert.True(Rewards.unlockedRewardRoot!.gameObject.activeSelf);
        Assert.False(Rewards.itemsRoot!.gameObject.activeSelf);
        Assert.False(ShowPlaying);
        // A normalized time under one half right after the tap means the contents animation is
        // early in its run for the second presentation, even though the pop-up itself stayed open.
        Assert.True(contents.normalizedTime < 0.5f);
        Assert.Equal(Text("UI/RewardsScreen/CharacterUnlock"), Rewards.titleText.text);

        Tap(Rewards.backgroundButton!);
        Assert.True(ShowPlaying);
        Assert.Equal(["10"], Tiles());
        // Gold was already presented in the first link, but its counter must not be held back
        // until the chain has closed.
        Assert.False(Menu.HasResourceEffectLock(ResourceEffectTypes.Gold));
        Assert.Equal(0, called);

        Host.RunFor(0.5);
        Collect();
        Assert.False(Rewards.gameObject.activeSelf);
        Assert.Equal(1, called);
        // The whole chain's gains, once each: the counters step back and wait for their bursts.
        Assert.Single(Menu.GetResourceEffectQueue(ResourceEffectTypes.Gems));
        // Gold was presented twice, 200 and then 10, yet it makes one queue entry.
        Assert.Single(Menu.GetResourceEffectQueue(ResourceEffectTypes.Gold));
        Assert.Empty(Menu.GetResourceEffectQueue(ResourceEffectTypes.Energy));
        // 100 gems held less the 50 presented.
        Assert.Equal("50", Menu.header!.gemsText!.text);
        // 1000 gold held less both gold rewards of the chain: 1000 - 200 - 10 = 790.
        Assert.Equal("790", Menu.header!.goldCoinsText!.text);

        // Three seconds are enough for the bursts to finish, after which the counters are back at
        // the true balances and the gold lock is released.
        Host.RunFor(3);
        Assert.Equal("100", Menu.header!.gemsText.text);
        Assert.Equal("1000", Menu.header!.goldCoinsText.text);
        Assert.False(Menu.HasResourceEffectLock(ResourceEffectTypes.Gold));
    }

    /// <summary>
    /// Covers both ways an unsupported type can arrive: alone, and as the last link of an open
    /// chain. Joker counts as unsupported here because this overload does not present jokers; they
    /// go through ShowJokers.
    /// </summary>
    [Theory]
    [InlineData(RewardTypes.None)]
    [InlineData(RewardTypes.Joker)]
    public void An_unsupported_type_is_logged_and_called_back_once_and_an_open_chain_still_closes(RewardTypes type)
    {
        Rewards.Show(type, 0, 0, 0, false, Callback, true);
        // No time has passed since the call, so the callback must have run inside Show itself.
        Assert.Equal(1, called);
        Assert.False(Rewards.gameObject.activeSelf);
        Assert.True(LogLines.Contains("Unsupported reward type: " + type));

        // The last of a chain that cannot be shown: its callback runs once and the pop-up closes, not left up for good.
        Rewards.Show([new RewardInfo(RewardTypes.Gold, 5, 0)], true, () => Rewards.Show(type, 0, 0, 0, false, Callback, true), false);
        // Collecting the gold runs its callback, which makes the unsupported request; that calls
        // back at once, taking the counter from 1 to 2, and must still close the pop-up the gold
        // left open.
        Host.RunFor(0.5);
        Collect();
        Assert.Equal(2, called);
        Assert.False(Rewards.gameObject.activeSelf);
        // Calls the click handler directly on the closed pop-up, where there is nothing to tap, to
        // prove that a late click cannot run the callback again.
        Rewards.OnBackgroundButtonClicked();
        Host.RunFor(0.5);
        Assert.Equal(2, called);
    }

    /// <summary>
    /// The first argument pair promises a successor, but this callback shows nothing. The pop-up
    /// must notice that no new presentation arrived, close, and still play the gems gain it was
    /// holding for the end of the chain.
    /// </summary>
    [Fact]
    public void A_chain_whose_next_presentation_never_comes_closes_on_the_tap()
    {
        Rewards.Show([new RewardInfo(RewardTypes.Gems, 5, 0)], true, Callback, true);
        Host.RunFor(0.5);
        Collect();
        Assert.Equal(1, called);
        Assert.False(Rewards.gameObject.activeSelf);
        Assert.Single(Menu.GetResourceEffectQueue(ResourceEffectTypes.Gems));
    }

    /// <summary>
    /// Columns are the reward ID, the title key, what is shown and the opening colour tag of the
    /// rarity. The third column has three forms: a bare number is a tile's amount, a name key is
    /// the unlock's title, and a key after "heroic:" is a title wrapped in the heroic format. An
    /// empty last column means that no rarity is shown.
    /// </summary>
    public static TheoryData<int, string, string, string> RewardIds() => new()
    {
        { 1, "UI/RewardsScreen/ObtainedItems", "50", "" },
        { 3, "UI/RewardsScreen/ObtainedItems", "2", "" },
        { 10, "UI/RewardsScreen/StageUnlock", "StageNames/2", "" },
        { 11, "UI/RewardsScreen/StageUnlock", "heroic:StageNames/1", "" },
        { 13, "UI/RewardsScreen/CharacterUnlock", "CharacterNames/3", "<color=#4FA3FF>" },
    };

    [Theory]
    [MemberData(nameof(RewardIds))]
    public void A_reward_of_the_definitions_shows_its_currency_or_its_unlock(int id, string titleKey, string shown, string rarityPrefix)
    {
        // The colour is changed before Register so that the definitions in use carry it; the
        // character row expects the rarity name wrapped in this colour.
        Meta.Rarities[1].ColorCode = "#4FA3FF";
        Meta.Register();
        Rewards.Show(id, false, Callback, true);
        Host.RunFor(0.5);
        Assert.Equal(Text(titleKey), Rewards.titleText!.text);
        // The order of the tests is free, since "heroic:StageNames/1" does not start with
        // "StageNames/". Cutting seven characters from it leaves the key "StageNames/1".
        if (shown.StartsWith("StageNames/") || shown.StartsWith("CharacterNames/")) Assert.Equal(Text(shown), Rewards.unlockedRewardTitleText!.text);
        else if (shown.StartsWith("heroic:"))
            Assert.Equal(string.Format(Text("UI/StageSelection/HeroicModeFormat"), Text(shown[7..])), Rewards.unlockedRewardTitleText!.text);
        else Assert.Equal([shown], Tiles());
        Assert.Equal(rarityPrefix != "", Rewards.rarityText!.gameObject.activeSelf);
        if (rarityPrefix != "") Assert.Equal(rarityPrefix + Text("CharacterRarities/1") + "</color>", Rewards.rarityText.text);
        Assert.Equal(0, called);
        Collect();
        Assert.Equal(1, called);
    }

    /// <summary>
    /// Passes true for "more to come" as well, so a missing ID cannot leave a chain waiting: the
    /// callback runs within the call and the pop-up stays closed.
    /// </summary>
    [Fact]
    public void A_reward_id_missing_from_the_definitions_shows_nothing_and_goes_on_at_once()
    {
        Rewards.Show(999, true, Callback, true);
        Assert.Equal(1, called);
        Assert.False(Rewards.gameObject.activeSelf);
    }

    /// <summary>
    /// Rarity 7 has no entry in the settings. The label is hidden instead of the lookup failing,
    /// and the character's name still appears.
    /// </summary>
    [Fact]
    public void A_character_unlock_with_a_rarity_outside_the_settings_shows_no_rarity()
    {
        Rewards.Show(RewardTypes.CharacterUnlock, MetaFixture.Knight, 0, 7, false, Callback, true);
        Host.RunFor(0.5);
        Assert.False(Rewards.rarityText!.gameObject.activeSelf);
        Assert.Equal(Text("CharacterNames/2"), Rewards.unlockedRewardTitleText!.text);
    }

    /// <summary>
    /// Clicks three times, twice before the hide has advanced and once a step into it. The counter
    /// stays 0 until the animation has ended and then reads 1, so neither an early nor a repeated
    /// callback would pass.
    /// </summary>
    [Fact]
    public void Taps_during_the_hide_are_ignored_and_the_callback_runs_once_when_it_ends()
    {
        Rewards.Show([new RewardInfo(RewardTypes.Gold, 5, 0)], false, Callback, false);
        Host.RunFor(0.5);
        Rewards.OnBackgroundButtonClicked();
        Rewards.OnBackgroundButtonClicked();
        Host.Step();
        Rewards.OnBackgroundButtonClicked();
        Assert.Equal(0, called);
        Host.RunFor(0.5);
        Assert.Equal(1, called);
        Assert.False(Rewards.gameObject.activeSelf);
        // Gains not asked for are not played.
        Assert.Empty(Menu.GetResourceEffectQueue(ResourceEffectTypes.Gold));
    }

    /// <summary>
    /// One step after Show the animation is still running and the back key is ignored. After half a
    /// second the same key closes the pop-up, and the first press must not have been remembered.
    /// </summary>
    [Fact]
    public void The_back_key_waits_for_the_show_animation_then_closes()
    {
        Rewards.Show([new RewardInfo(RewardTypes.Gems, 5, 0)], false, Callback, true);
        Host.Step();
        PressBack();
        Assert.True(Rewards.gameObject.activeSelf);
        Host.RunFor(0.5);
        PressBack();
        Host.RunFor(0.5);
        Assert.False(Rewards.gameObject.activeSelf);
        Assert.Equal(1, called);
    }

    /// <summary>
    /// One joker takes the singular title and shows its rarity; two take the plural title and hide
    /// it, as a single label could not speak for both.
    /// </summary>
    [Theory]
    [InlineData(1, "UI/Wildcard/Name", true)]
    [InlineData(2, "UI/WildcardsMultiple/Name", false)]
    public void Jokers_show_one_tile_each_and_the_rarity_only_for_a_single_one(int count, string titleKey, bool rarityShown)
    {
        // Joker1 stands first so that Take(1) leaves the joker whose rarity text the single case
        // expects. The amounts 1 and 2 differ so that the order of the tiles can be checked.
        List<RewardInfo> jokers = [new(RewardTypes.Joker, 1, MetaFixture.Joker1), new(RewardTypes.Joker, 2, MetaFixture.Joker0)];
        Rewards.ShowJokers(jokers.Take(count).ToList(), false, Callback, true);
        Host.RunFor(0.5);
        Assert.True(Rewards.jokersRoot!.gameObject.activeSelf);
        Assert.Equal(Text(titleKey), Rewards.jokersTitleText!.text);
        Assert.Equal(rarityShown, Rewards.rarityText!.gameObject.activeSelf);
        if (rarityShown) Assert.Contains(Text("CharacterRarities/1"), Rewards.rarityText.text);
        // Filters on the active flag so that tiles present under the root but switched off are not
        // counted.
        var tiles = Rewards.jokersRoot.GetComponentsInChildren<JokerRewardItemInfo>().Where(t => t.gameObject.activeSelf).Select(t => t.amountText!.text);
        Assert.Equal(new[] { "1", "2" }.Take(count), tiles);
    }

    [Fact]
    public void A_compensation_shows_its_texts_and_its_gold_and_plays_the_gold_gain()
    {
        PlayerAccountData.SetGoldCoins(500, false);
        Rewards.ShowCompensation(120, "Title", "Why", false, Callback, true);
        Host.RunFor(0.5);
        Assert.Equal("Title", Rewards.titleText!.text);
        Assert.Equal("Why", Shown(Rewards.compensationText));
        Assert.Equal(["120"], Tiles());
        Collect();
        // 500 held less the 120 presented, read before the burst has brought the counter back up.
        Assert.Equal("380", Menu.header!.goldCoinsText!.text);
    }

    /// <summary>
    /// This overload takes no "more to come" flag, so the show animation is expected from the first
    /// step. The description is compared with the one for rank 0.
    /// </summary>
    [Fact]
    public void A_powerup_shows_its_name_rarity_and_description_with_its_show_animation()
    {
        var powerup = GameMeta.PowerupItems[202];
        Rewards.Show(powerup, Callback, true);
        Host.Step();
        Assert.True(ShowPlaying);
        Assert.True(Rewards.powerupRoot!.gameObject.activeSelf);
        Assert.False(Rewards.unlockedRewardRoot!.gameObject.activeSelf);
        Assert.Equal(Text("ItemNames/202"), Rewards.powerupTitleText!.text);
        Assert.Equal(Text("PowerupRarities/1"), Rewards.powerupRarityText!.text);
        Assert.Equal(PowerupsManager.GetPowerupDescription(powerup, 0), Rewards.powerupDescriptionText!.text);
        Host.RunFor(0.5);
        Collect();
        Assert.Equal(1, called);
    }
}
