/*
 * Runs the treasure chest and streak screens inside a real run, using a harness that supplies the
 * game manager, enemies and simulated time. OpenChest and EnterStreak put the run into the
 * matching state and wait until the screen's animation is over; the tests then tap buttons or read
 * the shown lines. LineTexts and Rewards turn the visible items into short strings so that content
 * and order can be compared in one go. The data comes from static character and client state,
 * which must be set before the screen is entered.
 */
using System.Text.Json.Nodes;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Run;

[Collection("Static")]
public sealed class ChestAndStreakScreensTests
{
    /// <summary>
    /// Replaces the stored perks before changing the state, since the screen builds its lines from
    /// them on entry. Clearing first keeps a second chest from showing the perks of an earlier one.
    /// </summary>
    private static TreasureChestScreen OpenChest(RunScreensHarness h, params PerkData[] perks)
    {
        CharacterState.TreasureChestPerks.Clear();
        CharacterState.TreasureChestPerks.AddRange(perks);
        h.Run.Manager.SetState(GameStates.TreasureChest);
        var screen = h.Screen<TreasureChestScreen>();
        // Waits for the show animation, for at most two seconds, so that later taps are not lost
        // to it.
        h.Run.Host.RunUntil(() => !screen.IsAnimationInProgress, 2);
        return screen;
    }

    /// <summary>
    /// Skips inactive lines and marks the gold line by its icon, so "gold 0" cannot be confused
    /// with a perk's name.
    /// </summary>
    private static string[] LineTexts(TreasureChestScreen screen) =>
        screen.Lines.Where(l => l.gameObject.activeSelf).Select(l => (l.goldIcon!.gameObject.activeSelf ? "gold " : "") + l.nameLabel!.text).ToArray();

    /// <summary>
    /// Follows one chest through Closed, Opening and Opened to the resumed run. The button is
    /// hidden while the chest opens, and the perks are granted and their list emptied once they are
    /// taken.
    /// </summary>
    [Fact]
    public void A_chest_shows_each_perk_with_its_level_then_the_gold_and_is_taken_with_its_perks()
    {
        using var h = new RunScreensHarness();
        CharacterState.AddItem(GameMeta.Items[301], false);
        var screen = OpenChest(h, new PerkData(LevelUpPerkTypes.Upgrade, 301, 1), new PerkData(LevelUpPerkTypes.WeaponEvolution, 1, 0));
        var blade = LevelUpScreen.ItemName(301);
        var sunblade = LevelUpScreen.ItemName(401);
        Assert.Equal(TreasureChestScreen.States.Closed, screen.State);
        Assert.False(screen.rewardsRoot!.activeSelf);
        Assert.Equal("Open", screen.actionButtonTextLabel!.text);
        // Displayed levels are one above the perk's own number: the upgrade with 1 reads level 2,
        // the evolution with 0 reads level 1. The gold line closes the list even when the amount
        // is 0.
        Assert.Equal([$"{blade} – level 2", $"{sunblade} – level 1", "gold 0"], LineTexts(screen));

        h.Tap(screen.actionButton!);
        Assert.Equal(TreasureChestScreen.States.Opening, screen.State);
        Assert.False(screen.actionButton!.gameObject.activeSelf);
        h.Run.Host.RunFor(screen.openingDuration + 0.1);
        Assert.Equal(TreasureChestScreen.States.Opened, screen.State);
        Assert.True(screen.rewardsRoot.activeSelf);
        Assert.Equal("Take", screen.actionButtonTextLabel.text);

        h.Tap(screen.actionButton);
        h.Run.Host.RunFor(0.5);
        Assert.Equal(GameStates.Active, h.Run.Manager.State);
        Assert.False(screen.gameObject.activeSelf);
        Assert.NotNull(CharacterState.GetItem(401));
        Assert.Empty(CharacterState.TreasureChestPerks);
    }

    /// <summary>
    /// Opens two chests on the same screen object, since the animated parts must return to their
    /// starting pose or the second chest would appear already open.
    /// </summary>
    [Fact]
    public void The_lid_opens_in_the_frozen_run_with_light_and_icons_rising_and_the_next_chest_starts_shut()
    {
        using var h = new RunScreensHarness();
        var screen = OpenChest(h, new PerkData(LevelUpPerkTypes.Item, 302, 0));
        var chest = screen.chest!.transform;
        Transform lid = chest.Find("Lid")!, light = chest.Find("Light")!, icons = chest.Find("Rewards")!;
        // Kept from before the first opening; the rise is measured against it, and the second
        // chest has to return to it.
        var rest = lid.localPosition;
        Assert.False(light.gameObject.activeSelf);

        h.Tap(screen.actionButton!);
        h.Run.Host.RunFor(screen.openingDuration + 0.1);
        // The run is frozen while the chest is up, so the movement checked next has to advance
        // without scaled time.
        Assert.Equal(0, Time.timeScale);
        Assert.InRange(lid.localPosition.Y - rest.Y, 40, 120);
        Assert.InRange(lid.localEulerAngles.Z, 5, 30);
        Assert.True(light.gameObject.activeSelf);
        Assert.Equal(1, icons.localScale.X, 3);
        Assert.True(icons.GetChild(0).gameObject.activeSelf);

        h.Tap(screen.actionButton!);
        h.Run.Host.RunFor(0.5);
        Assert.Equal(GameStates.Active, h.Run.Manager.State);
        OpenChest(h, new PerkData(LevelUpPerkTypes.Item, 302, 0));
        h.Run.Host.Step();
        Assert.Equal(rest, lid.localPosition);
        Assert.Equal(0, lid.localEulerAngles.Z, 3);
        Assert.False(light.gameObject.activeSelf);
    }

    /// <summary>
    /// The second chest reuses the first one's line. Item 999 has no definition, so its name is
    /// empty and its icon must be null, not the one left by item 302.
    /// </summary>
    [Fact]
    public void A_second_chest_starts_closed_and_an_unknown_item_keeps_no_icon_of_the_line_it_reuses()
    {
        using var h = new RunScreensHarness();
        var screen = OpenChest(h, new PerkData(LevelUpPerkTypes.Item, 302, 0));
        // Jumps straight to the opened state to skip the animation, which this test does not look
        // at.
        screen.SetState(TreasureChestScreen.States.Opened);
        h.Tap(screen.actionButton!);
        h.Run.Host.RunFor(0.5);

        OpenChest(h, new PerkData(LevelUpPerkTypes.Item, 999, 0));
        Assert.Equal(TreasureChestScreen.States.Closed, screen.State);
        Assert.Equal(["", "gold 0"], LineTexts(screen));
        Assert.Null(screen.Lines[0].IconSprite);
    }

    /// <summary>
    /// Columns are the state before the key, the state after it and the state of the run. Null
    /// means that the chest was taken and the screen left, so there is no state to compare.
    /// </summary>
    public static TheoryData<TreasureChestScreen.States, TreasureChestScreen.States?, GameStates> BackKey => new()
    {
        { TreasureChestScreen.States.Closed, TreasureChestScreen.States.Opening, GameStates.TreasureChest },
        { TreasureChestScreen.States.Opening, TreasureChestScreen.States.Opening, GameStates.TreasureChest },
        { TreasureChestScreen.States.Opened, null, GameStates.Active },
    };

    [Theory]
    [MemberData(nameof(BackKey))]
    public void The_back_key_presses_the_chest_button_when_it_is_shown(TreasureChestScreen.States before, TreasureChestScreen.States? after, GameStates run)
    {
        using var h = new RunScreensHarness();
        var screen = OpenChest(h, new PerkData(LevelUpPerkTypes.Item, 302, 0));
        screen.SetState(before);
        h.PressBack();
        // Must stay shorter than the opening animation, because two rows expect the chest to be
        // still Opening afterwards.
        h.Run.Host.RunFor(0.3);
        if (after != null) Assert.Equal(after, screen.State);
        Assert.Equal(run, h.Run.Manager.State);
    }

    /// <summary>
    /// The wave number is the one running, so completed waves are one fewer: wave 6 means 5 done,
    /// which secures the first step. Obtained rewards add up, so wave 11 gives gems 2 + 3 = 5 and
    /// gold 5 + 3 = 8. The next list names the coming step's gold but not its gems.
    /// </summary>
    public static TheoryData<string, int, bool, string[], string[], string, string> Streaks => new()
    {
        // case, wave running, heroic, obtained, next, current label, next label
        { "before the first step", 3, false, [], ["gold 5"], "2", "5" },
        { "first step", 6, false, ["gem 2", "gold 5"], ["gold 3"], "5", "10" },
        { "first step, heroic", 6, true, ["gem 2", "gold 8"], ["gold 4"], "5", "10" },
        { "last numbered step", 11, false, ["gem 5", "gold 8"], ["gold 7", "stage"], "10", "2" },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_streak_screen_shows_the_secured_and_the_next_rewards(string @case, int wave, bool heroic, string[] obtained, string[] next, string current, string nextLabel)
    {
        using var h = new RunScreensHarness(() =>
        {
            // The row with -1 waves is the end of the stage, not a numbered step; its next label
            // is the stage's wave count, 2, and it adds the stage reward.
            DefinitionFixtureLoader.Replace("StageStreaks", """
                [{ "ID": 1, "Name": "Ladder", "Streaks": [
                    { "Waves": 5, "Gems": 2, "Gold": 5 }, { "Waves": 10, "Gems": 3, "Gold": 3 }, { "Waves": -1, "Gems": 0, "Gold": 7 } ] }]
                """);
            // Heroic mode raises gold by half and leaves gems alone: 5 becomes 7.5 and shows 8,
            // while 3 becomes 4.5 and shows 4, so a half goes to the even neighbour.
            DefinitionFixtureLoader.PatchSettings(s => s["HeroicGameMode"]!["GoldBonusIncreasePercent"] = 50);
        });
        ClientState.StageGameMode = heroic ? GameModes.Heroic : GameModes.Default;
        var screen = EnterStreak(h, wave);
        // The case name is passed as the failure message, which tells which row broke.
        Assert.True(screen.gameObject.activeSelf, @case);
        Assert.Equal(obtained, Rewards(screen.ObtainedRewards, screen));
        Assert.Equal(next, Rewards(screen.NextRewards, screen));
        Assert.Equal(current, screen.currentStreakLabel!.text);
        Assert.Equal(nextLabel, screen.nextStreakLabel!.text);
    }

    /// <summary>
    /// Points the stages at ladder ID 9, which leaves them without steps. The next goal then falls
    /// back to the stage's wave count, 2, and the continue button must still resume the run and
    /// report its event.
    /// </summary>
    [Fact]
    public void A_stage_without_a_ladder_shows_no_rewards_and_its_wave_count_next_and_continue_resumes()
    {
        using var h = new RunScreensHarness(() => DefinitionFixtureLoader.Patch("Stages", stages =>
        {
            foreach (var stage in stages) stage!["StageStreaksID"] = 9;
        }));
        var screen = EnterStreak(h, 2);
        Assert.Empty(Rewards(screen.ObtainedRewards, screen));
        Assert.Empty(Rewards(screen.NextRewards, screen));
        Assert.Equal("2", screen.nextStreakLabel!.text);

        h.Tap(screen.continueButton!);
        Assert.Equal(GameStates.Active, h.Run.Manager.State);
        Assert.Contains("Streak continue", h.Run.EventNames);
    }

    /// <summary>
    /// Extra rows are those beyond the first: 5 entries in 2 columns fill 3 rows and give 2, while
    /// 4 entries fill 2 and give 1. No entries give 0, and so do zero columns, without a division
    /// failing.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(2, 4, 0)]
    [InlineData(2, 1, 1)]
    [InlineData(3, 2, 1)]
    [InlineData(4, 2, 1)]
    [InlineData(5, 2, 2)]
    [InlineData(2, 0, 0)]
    public void The_secured_rewards_grow_by_the_rows_they_fill(int entries, int columns, int extraRows) =>
        Assert.Equal(extraRows, StreaksScreen.ExtraRows(entries, columns));

    private static StreaksScreen EnterStreak(RunScreensHarness h, int wave)
    {
        h.Run.Enemies.BeginWave(wave);
        // Sets the state only if beginning the wave has not already brought the run there, so the
        // streak is not entered twice.
        if (h.Run.Manager.State != GameStates.Streak) h.Run.Manager.SetState(GameStates.Streak);
        var screen = h.Screen<StreaksScreen>();
        h.Run.Host.RunUntil(() => !screen.IsAnimationInProgress, 2);
        return screen;
    }

    /// <summary>
    /// Tells rewards apart by comparing the icon with the item's own gem and gold sprites. An icon
    /// that is neither counts as "stage", which carries no amount.
    /// </summary>
    private static string[] Rewards(IReadOnlyList<StreakRewardsItem> items, StreaksScreen screen) => items
        .Where(i => i.gameObject.activeSelf)
        .Select(i => i.icon!.sprite == i.gemSprite ? "gem " + i.amountText!.text
            : i.icon.sprite == i.goldSprite ? "gold " + i.amountText!.text : "stage")
        .ToArray();
}
