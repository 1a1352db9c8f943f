/*
 * Turns what happens in a run into analytics events. While the component is enabled, its static
 * handlers listen to RunEvents, pick a name and parameters, and pass them to AnalyticsController.
 * OnEnable also hands the controller a way to look up the current stage, and OnDisable takes back
 * both that and the subscriptions. Several handlers ask the controller whether the stage is a
 * tutorial, then either rename their event or send nothing.
 */
using System.Globalization;
using System.Text;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;

namespace Fangfall.Services;

/// <summary>The run's analytics events, heard from the run's events while the run's scene lives.</summary>
public sealed class RunAnalytics : Behaviour
{
    /// <summary>
    /// Shared by all calls of the chest handler, which clears it before use; the text must be
    /// copied out with ToString before the next chest is handled.
    /// </summary>
    private static readonly StringBuilder sb = new();
    /// <summary>
    /// Held in a field so that OnDisable can recognise the very delegate OnEnable installed. It
    /// looks up GameManager at each call, so it follows the current instance and gives null when
    /// there is none.
    /// </summary>
    private static readonly Func<StageData?> currentStage = () => GameManager.Instance?.StageData;

    protected override void OnEnable()
    {
        AnalyticsController.CurrentRunStage = currentStage;
        RunEvents.RunInitializing += OnRunInitializing;
        RunEvents.RunEnded += OnRunEnded;
        RunEvents.EnemyWaveChanged += OnEnemyWaveChanged;
        RunEvents.MonsterKilled += OnMonsterKilled;
        RunEvents.ItemPickedUp += OnItemPickedUp;
        RunEvents.LevelReached += OnLevelReached;
        RunEvents.LevelUpPerkChosen += OnLevelUpPerkChosen;
        RunEvents.WeaponEvolved += OnWeaponEvolved;
        RunEvents.TreasureChestLooted += OnTreasureChestLooted;
        RunEvents.WaveStarted += OnWaveStarted;
    }

    protected override void OnDisable()
    {
        // Cleared only while it is still the lookup installed here; one set by other code in the
        // meantime stays in place.
        if (AnalyticsController.CurrentRunStage == currentStage) AnalyticsController.CurrentRunStage = null;
        RunEvents.RunInitializing -= OnRunInitializing;
        RunEvents.RunEnded -= OnRunEnded;
        RunEvents.EnemyWaveChanged -= OnEnemyWaveChanged;
        RunEvents.MonsterKilled -= OnMonsterKilled;
        RunEvents.ItemPickedUp -= OnItemPickedUp;
        RunEvents.LevelReached -= OnLevelReached;
        RunEvents.LevelUpPerkChosen -= OnLevelUpPerkChosen;
        RunEvents.WeaponEvolved -= OnWeaponEvolved;
        RunEvents.TreasureChestLooted -= OnTreasureChestLooted;
        RunEvents.WaveStarted -= OnWaveStarted;
    }

    private static void OnRunInitializing() =>
        AnalyticsController.TrackEvent("Game stage initialization start", AnalyticsController.NoParameters);

    /// <summary>
    /// Only a known tutorial stage takes the first branch; a null stage is reported as an ordinary
    /// completion. The ordinary event adds the character, with 0 when no character data exists.
    /// </summary>
    private static void OnRunEnded(StageData? stage, bool survived, int survivedWaves)
    {
        if (stage != null && stage.IsTutorial)
        {
            AnalyticsController.TrackEvent("Tutorial stage completion",
            [
                new AnalyticsParam("Has survived", survived),
                new AnalyticsParam("Survived waves", survivedWaves),
            ]);
        }
        else
        {
            AnalyticsController.TrackEvent("Stage completion",
            [
                new AnalyticsParam("Has survived", survived),
                new AnalyticsParam("Survived waves", survivedWaves),
                new AnalyticsParam("Character", CharacterState.Data?.ID ?? 0),
            ]);
        }
    }

    /// <summary>
    /// The cast drops the fraction: 59.9 gives 0, 150 gives 2. Neighbouring waves can therefore
    /// pass the same number, as 61 and 119 both give 1.
    /// </summary>
    private static void OnEnemyWaveChanged(float battleTime) => AnalyticsController.TrackBattleSurvivalTime((int)(battleTime / 60));

    private static void OnMonsterKilled(MobData mob)
    {
        if (AnalyticsController.IsTutorialStage)
            AnalyticsController.TrackEvent("Tutorial mob killed", [new AnalyticsParam("ID", mob.ID)]);
    }

    private static void OnItemPickedUp(PickupItemData item)
    {
        if (AnalyticsController.IsTutorialStage)
            AnalyticsController.TrackEvent("Tutorial item pickup", [new AnalyticsParam("ID", item.ID)]);
    }

    private static void OnLevelReached(int shownLevel) =>
        AnalyticsController.TrackEvent(AnalyticsController.IsTutorialStage ? "Tutorial levelup" : "Levelup",
            [new AnalyticsParam("Level", shownLevel)]);

    /// <summary>
    /// The level sent is one above the perk's UpgradeLevel, so 0 is reported as 1. Perk types other
    /// than Upgrade send -1.
    /// </summary>
    private static void OnLevelUpPerkChosen(PerkData chosen) =>
        AnalyticsController.TrackEvent(AnalyticsController.IsTutorialStage ? "Tutorial levelup perk selection" : "Levelup perk selection",
        [
            new AnalyticsParam("Type", chosen.Type),
            new AnalyticsParam("ID", chosen.ID),
            new AnalyticsParam("Level", chosen.Type == LevelUpPerkTypes.Upgrade ? chosen.UpgradeLevel + 1 : -1),
        ]);

    private static void OnWeaponEvolved(WeaponEvolutionData evolution) =>
        AnalyticsController.TrackEvent("Weapon evolution", [new AnalyticsParam("ID", evolution.ResultingWeaponID)]);

    /// <summary>
    /// Splits the chest's perks in two: an evolution goes into its own number, the others into one
    /// text of ID=level pairs. Perks 12 at UpgradeLevel 0 and 7 at UpgradeLevel 2 give "12=1, 7=3".
    /// Without an evolution the number stays -1, and gold loses its fraction, 12.9 becoming 12.
    /// </summary>
    private static void OnTreasureChestLooted(IReadOnlyList<PerkData> perks, float gold)
    {
        sb.Clear();
        var evolutionID = -1;
        foreach (var perk in perks)
        {
            if (perk.Type == LevelUpPerkTypes.WeaponEvolution)
            {
                // The perk's ID is a key into the evolutions; what gets reported is the resulting
                // weapon, as in OnWeaponEvolved. An unknown key gives -1, and with several
                // evolutions the last one decides.
                evolutionID = GameMeta.WeaponEvolutions.TryGetValue(perk.ID, out var evolution) ? evolution.ResultingWeaponID : -1;
                continue;
            }
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(perk.ID.ToString(CultureInfo.InvariantCulture)).Append('=').Append((perk.UpgradeLevel + 1).ToString(CultureInfo.InvariantCulture));
        }
        AnalyticsController.TrackEvent(AnalyticsController.IsTutorialStage ? "Tutorial treasure chest looting" : "Treasure chest looting",
        [
            new AnalyticsParam("Weapon evolution", evolutionID),
            new AnalyticsParam("Weapon upgrades", sb.ToString()),
            new AnalyticsParam("Gold", (int)gold),
        ]);
    }

    private static void OnWaveStarted(SpawnWaveData wave)
    {
        // Comparing with true also covers a missing GameManager: the null result is not true, so
        // nothing is sent.
        if (GameManager.Instance?.IsFirstNonTutorialLevel == true)
            AnalyticsController.TrackEvent("First stage wave start",
                [new AnalyticsParam("ID", wave.ID), new AnalyticsParam("Wave type", wave.WaveType)]);
    }
}
