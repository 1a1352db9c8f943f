using System.Globalization;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Scenes;

/// <summary>
/// A new player's first runs over the shipped balance, played by a naive player who walks a wide circle and
/// never aims, from a fixed seed: the training ground is survived, the first stage for at least three
/// minutes, the HUD shows level 5 within two minutes, and the first defeat pays the gold picked up.
/// </summary>
[Collection("Static")]
public sealed class FairFirstRunTests
{
    private const int Seed = 1;
    private const float LevelFiveBy = 120;

    // The HUD counts levels from 1.
    private static int ShownLevel() => CharacterState.Level + 1;

    private static RunHarness Start(Func<StageData, bool> stage)
    {
        var h = new RunHarness(shipped: true);
        ClientState.SelectedStageID = GameMeta.Stages.List.First(stage).ID;
        ClientState.RunSeed = Seed;
        h.StartStage();
        return h;
    }

    // Plays until the results; the battle time at which the HUD first showed level 5, or none.
    private static float? PlayToResults(RunHarness h)
    {
        var player = new NaivePlayer(h.Host);
        var run = h.Manager;
        float? levelFiveAt = null;
        var limit = run.StageData!.MobSpawnWaves!.Length * 60 + 60;
        while (run.State != GameStates.Results)
        {
            Assert.True(run.BattleTime < limit, "The run did not end; battle time " + run.BattleTime + ", state " + run.State);
            player.Play(run);
            if (levelFiveAt == null && ShownLevel() >= 5) levelFiveAt = run.BattleTime;
        }
        player.Lift();
        return levelFiveAt;
    }

    [Fact]
    public void A_naive_player_survives_the_training_ground_and_reaches_level_5_within_two_minutes()
    {
        using var h = Start(s => s.IsTutorial);
        var levelFiveAt = PlayToResults(h);
        Assert.Equal(BattleResultTypes.Victory, h.Manager.BattleResult);
        Assert.InRange(levelFiveAt ?? float.MaxValue, 0, LevelFiveBy);
    }

    [Fact]
    public void A_naive_player_lasts_three_minutes_of_the_first_stage_and_its_defeat_pays_the_gold_it_picked_up()
    {
        using var h = Start(s => s.ID == GameMeta.FirstNonTutorialStageID);
        var goldBefore = PlayerAccountData.GoldCoins;
        var levelFiveAt = PlayToResults(h);
        var run = h.Manager;
        Assert.Equal(BattleResultTypes.Defeat, run.BattleResult);
        Assert.True(run.BattleTime >= 180, "Defeated after " + run.BattleTime + " s");
        Assert.InRange(levelFiveAt ?? float.MaxValue, 0, LevelFiveBy);

        // A defeat pays no step of the ladder here: the gold is what the hero picked up, shown on the results.
        var picked = CharacterState.GoldCoins;
        Assert.True(picked > 0, "No gold picked up in " + run.BattleTime + " s");
        Assert.Equal(goldBefore + picked, PlayerAccountData.GoldCoins, 3);
        var results = NaivePlayer.Screen<GameResultsScreen>();
        Assert.True(h.Host.RunUntil(() => results.gameObject.activeInHierarchy && !results.IsAnimationInProgress, 10));
        Assert.Equal(((int)picked).ToString(CultureInfo.InvariantCulture), results.goldCoinsRewardText!.text);
    }
}
