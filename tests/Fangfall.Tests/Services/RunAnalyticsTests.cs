/*
 * Checks which analytics events a run sends when gameplay events are raised, and with which
 * parameters. The tests start a RunHarness, note how many analytics events exist by then, raise
 * RunEvents by hand and compare what came after that count. Seen turns the events into text, so a
 * wrong name, value or order shows up as a differing line.
 */
using System.Globalization;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Services;

[Collection("Static")]
public sealed class RunAnalyticsTests
{
    /// <summary>
    /// The order here is the order of the expected lists. The upgrade is raised with 2 and reported
    /// as Level=3, one higher; the buff is raised with 0 and reported as Level=-1.
    /// </summary>
    private static void RaiseEach()
    {
        RunEvents.RaiseMonsterKilled(new MobData { ID = 7 });
        RunEvents.RaiseItemPickedUp(new PickupItemData { ID = 12 });
        RunEvents.RaiseWaveStarted(new SpawnWaveData { ID = 3, WaveType = SpawnWaveTypes.Focus });
        RunEvents.RaiseLevelReached(2);
        RunEvents.RaiseLevelUpPerkChosen(new PerkData(LevelUpPerkTypes.Upgrade, 301, 2));
        RunEvents.RaiseLevelUpPerkChosen(new PerkData(LevelUpPerkTypes.Buff, 4, 0));
    }

    // The events after the first ones of the run, one line each with the parameters in key order.
    private static List<string> Seen(RunHarness h, int from) =>
        h.Analytics.Events.Skip(from)
            .Select(e => e.Name + (e.Parameters == null ? "" : " " + string.Join(", ",
                e.Parameters.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture)))))
            .ToList();

    /// <summary>
    /// Both stages get the same raised events. The tutorial list has no line for the wave, and the
    /// other list has none for the kill or the pickup. Lists are compared whole, so an extra event
    /// fails as surely as a missing one.
    /// </summary>
    public static TheoryData<int, string[]> Runs => new()
    {
        {
            RunHarness.TutorialStageID,
            [
                "Tutorial mob killed ID=7",
                "Tutorial item pickup ID=12",
                "Tutorial levelup Level=2",
                "Tutorial levelup perk selection ID=301, Level=3, Type=Upgrade",
                "Tutorial levelup perk selection ID=4, Level=-1, Type=Buff",
            ]
        },
        {
            RunHarness.StageID,
            [
                "First stage wave start ID=3, Wave type=Focus",
                "Levelup Level=2",
                "Levelup perk selection ID=301, Level=3, Type=Upgrade",
                "Levelup perk selection ID=4, Level=-1, Type=Buff",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_runs_events_reach_analytics_with_their_names_and_parameters(int stageID, string[] expected)
    {
        using var h = new RunHarness(stageID);
        h.Start();
        // The second case expects first-stage names, which only fit while the harness's normal
        // stage is the first one after the tutorial.
        Assert.Equal(RunHarness.StageID, GameMeta.FirstNonTutorialStageID);
        var from = h.Analytics.Events.Count;
        RaiseEach();
        Assert.Equal(expected, Seen(h, from));
    }

    [Fact]
    public void A_chest_reports_its_evolution_upgrades_and_gold()
    {
        using var h = new RunHarness();
        h.Start();
        // The chest names the evolution by its own ID, 9, but the report carries the resulting
        // weapon, 401, so the evolution has to be registered before the chest is raised.
        GameMeta.RegisterWeaponEvolutions([new WeaponEvolutionData { ID = 9, ResultingWeaponID = 401, RequiredItems = [301] }]);
        var from = h.Analytics.Events.Count;
        RunEvents.RaiseTreasureChestLooted(
            [new PerkData(LevelUpPerkTypes.Upgrade, 301, 1), new PerkData(LevelUpPerkTypes.WeaponEvolution, 9, 0), new PerkData(LevelUpPerkTypes.Upgrade, 303, 0)],
            57.9f);
        // Gold is cut, not rounded: 57.9 gives 57. Upgrade levels are again one higher than
        // raised: 301 at 1 gives 301=2, and 303 at 0 gives 303=1.
        Assert.Equal(["Treasure chest looting Gold=57, Weapon evolution=401, Weapon upgrades=301=2, 303=1"], Seen(h, from));
    }

    [Fact]
    public void Analytics_stops_listening_when_the_runs_scene_goes()
    {
        using var h = new RunHarness(RunHarness.TutorialStageID);
        h.Start();
        GameObject.Destroy(h.Manager.gameObject);
        h.Host.Step();
        // Counted after the frame that follows the destruction, so an event recorded during
        // teardown is not taken for one of the raised ones.
        var before = h.Analytics.Events.Count;
        RaiseEach();
        Assert.Equal(before, h.Analytics.Events.Count);
    }
}
