/*
 * Plays the same stage three times, each in a harness of its own, and compares text summaries of
 * how the runs ended to show that the seed decides the outcome.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Pickups;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Scenes;

[Collection("Static")]
public sealed class RepeatableRunTests
{
    // What the player sees of a minute of the shipped first stage, walked in the same circle.
    private static string PlayMinute(int seed)
    {
        using var h = new RunHarness(shipped: true);
        ClientState.SelectedStageID = GameMeta.FirstNonTutorialStageID;
        ClientState.RunSeed = seed;
        h.StartStage();
        // Battle time of 60 or the results state ends the loop, so a hero who falls early still
        // yields a summary.
        var player = new NaivePlayer(h.Host);
        while (h.Manager.BattleTime < 60 && h.Manager.State != GameStates.Results) player.Play(h.Manager);
        var hero = h.Manager.Character!;
        return $"level {CharacterState.Level} xp {CharacterState.XP} kills {CharacterState.KilledMobs} gold {CharacterState.GoldCoins} "
            + $"hp {hero.HP} at {hero.transform.position} monsters {EnemiesManager.Instance!.CurrentEnemies} pickups {PickupItemsManager.Instance!.Count}";
    }

    [Fact]
    public void A_seeded_run_played_the_same_way_ends_the_same()
    {
        var first = PlayMinute(7);
        Assert.Equal(first, PlayMinute(7));
        // Without a second seed, a summary that ignored the seed would pass too.
        Assert.NotEqual(first, PlayMinute(8));
    }
}
