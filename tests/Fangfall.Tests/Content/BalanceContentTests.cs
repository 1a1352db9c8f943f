using Fangfall.Data;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Content;

/// <summary>A simple model of a run: each wave hands out the experience of its planned level-ups, and the player collects a share of it.</summary>
[Collection("Static")]
public sealed class BalanceContentTests : IDisposable
{
    public BalanceContentTests() => ShippedContent.LoadDefinitions();

    public void Dispose() => GameMeta.Reset();

    /// <summary>Experience to complete each level on a stage: the base need, compounded by the per-level factor and the stage's difficulty.</summary>
    private static float XPForLevel(int level, float stageDifficulty)
    {
        var settings = GameMeta.GameSettings!;
        var need = settings.LevelingBaseXP * stageDifficulty;
        for (var n = 2; n <= level; n++) need *= settings.LevelingXPPerLevel * stageDifficulty;
        return need;
    }

    private static int LevelUpsOfWave(int wave)
    {
        var list = GameMeta.SpawnWavesLevelUpsDistribution;
        var i = 0;
        while (wave > list[i].WaveEnd && i < list.Count - 1) i++;
        return list[i].LevelUps;
    }

    /// <summary>The level shown (from 1) after the given number of waves when the player collects <paramref name="share"/> of each wave's budget.</summary>
    private static int ShownLevelAfter(StageData stage, int waves, float share)
    {
        int level = 0;
        float xp = 0;
        for (var wave = 1; wave <= waves; wave++)
        {
            float budget = 0;
            for (var k = 1; k <= LevelUpsOfWave(wave); k++) budget += XPForLevel(level + k, stage.XpGainDifficulty);
            xp += budget * share;
            while (xp >= XPForLevel(level + 1, stage.XpGainDifficulty))
            {
                xp -= XPForLevel(level + 1, stage.XpGainDifficulty);
                level++;
            }
        }
        return level + 1;
    }

    [Fact]
    public void AnAveragePlayerReachesLevelTenInTheFirstTenMinutesOfTheFirstStage()
    {
        var stage = GameMeta.Stages[GameMeta.FirstNonTutorialStageID];
        var firstTen = stage.MobSpawnWaves!.Take(10).Select(id => GameMeta.SpawnWaves[id]).ToList();
        Assert.Equal(600f, firstTen.Sum(w => w.WaveDurationSeconds));
        // Average play collects about 60 % of what the waves carry; a careless player at 40 % still levels steadily.
        Assert.True(ShownLevelAfter(stage, 10, 0.6f) >= 10);
        Assert.True(ShownLevelAfter(stage, 10, 0.4f) >= 6);
        // Every wave carries experience: its monsters drop shards.
        Assert.All(firstTen, w => Assert.True(LevelUpsOfWave(1 + firstTen.IndexOf(w)) > 0));
    }

    [Fact]
    public void TheTutorialLevelsTheHeroQuicklyAndEveryStageKeepsLevellingToItsEnd()
    {
        var tutorial = GameMeta.TutorialStageData!;
        Assert.True(ShownLevelAfter(tutorial, tutorial.MobSpawnWaves!.Length, 0.6f) >= 8);
        foreach (var stage in GameMeta.Stages.List.Where(s => !s.IsTutorial))
        {
            var waves = stage.MobSpawnWaves!.Length;
            Assert.True(ShownLevelAfter(stage, waves, 0.6f) > ShownLevelAfter(stage, waves - 5, 0.6f), $"stage {stage.ID} stops levelling");
        }
    }

    [Fact]
    public void WavesGrowHarderAndStagesHarderThanTheOneBefore()
    {
        var stages = GameMeta.Stages.List.Where(s => !s.IsTutorial).ToList();
        for (var i = 1; i < stages.Count; i++) Assert.True(stages[i].MobDifficulty > stages[i - 1].MobDifficulty);
        foreach (var stage in stages)
        {
            var waves = stage.MobSpawnWaves!.Select(id => GameMeta.SpawnWaves[id]).ToList();
            Assert.True(waves[^1].MinMobs > waves[0].MinMobs && waves[^1].MinMobs <= GameMeta.GameSettings!.GlobalMobsLimit);
            // The last wave brings the stage's boss through an elite event.
            Assert.Contains(waves[^1].Events!, id => GameMeta.Events[id].EventType == EventType.EliteMob
                && GameMeta.Mobs[GameMeta.Events[id].EliteMobID].MobType == MobTypes.Boss);
        }
        // The first monsters fall to one knife: the starting hero's weapon beats a first-wave grunt.
        var first = GameMeta.SpawnWaves[stages[0].MobSpawnWaves![0]];
        var hero = GameMeta.Characters[GameMeta.GameSettings!.DefaultCharacterID];
        var weapon = GameMeta.WeaponItems[hero.DefaultWeaponIDs![0]];
        var weakest = first.MobVariants!.Min(v => GameMeta.Mobs[v.MobID].BaseHP + GameMeta.GameSettings.GlobalMobsHPMod) * stages[0].MobDifficulty;
        Assert.True(weapon.Damage >= weakest);
    }

    // The walk speed stat and the global multiplier are percentages: the shipped hero walks 3.2 units a second,
    // a third of the portrait screen's width.
    [Fact]
    public void TheHeroWalksAThirdOfThePortraitScreenASecond() =>
        Assert.Equal(3.2f, Fangfall.Gameplay.CharacterMove.Speed(GameMeta.BaseCharacterStats!.MoveSpeed), 3);
}
