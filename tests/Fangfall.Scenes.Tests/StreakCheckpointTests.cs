using System.Globalization;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Pickups;
using Fangfall.UI;
using CameraComponent = Fangfall.Platform.Rendering.Camera;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Scenes;

/// <summary>
/// The shipped first stage as a player meets its first streak checkpoint: a god-mode hero circles while its
/// weapon fights; when the streak wave is over a banner comes up near it, and the player walks onto it. The
/// first time the player continues; then the game is killed, and the run resumed from its snapshot gets
/// its banner back and is cashed out.
/// </summary>
[Collection("Static")]
public sealed class StreakCheckpointTests
{
    private static StreakPickupItem? Banner() =>
        PickupItemsManager.Instance!.InteractablePickups.OfType<StreakPickupItem>().FirstOrDefault(b => b.IsActive);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // Plays until the banner is up, checks what the player sees of it, then walks onto it until the streak screen opens.
    private static StreaksScreen MeetCheckpoint(RunHarness h, NaivePlayer player, Action<StreakPickupItem?> seen, int streakWave)
    {
        var run = h.Manager;
        StreakPickupItem? banner;
        while ((banner = Banner()) == null)
        {
            Assert.True(run.BattleTime < streakWave * 60 + 2, "No banner after wave " + streakWave + "; battle time " + run.BattleTime);
            Assert.NotEqual(GameStates.Results, run.State);
            player.Play(run);
        }
        seen(banner);
        var hero = run.Character!;
        Assert.Equal(streakWave, run.CurrentEnemyWave - 1);
        Assert.True(hero.IsInvincibleNow);
        Assert.Contains(hero.gameObject.GetComponentsInChildren<VFXPoolItem>(), v => v.IsActive);
        var offset = Flat(banner.transform.position - hero.transform.position);
        Assert.True(offset.Length() >= GameMeta.GameSettings!.StreakPickup!.MinDistanceFromCharacter, "banner at " + offset);
        var view = CameraComponent.main!;
        Assert.InRange(Math.Abs(offset.Y), 0, view.orthographicSize);
        Assert.InRange(Math.Abs(offset.X), 0, view.orthographicSize * view.aspect);

        while (run.State != GameStates.Streak)
        {
            Assert.True(banner.IsActive, "The banner went before the hero reached it");
            player.Play(run);
        }
        seen(null);
        var screen = NaivePlayer.Screen<StreaksScreen>();
        Assert.True(screen.gameObject.activeInHierarchy);
        Assert.Equal(streakWave.ToString(CultureInfo.InvariantCulture), screen.currentStreakLabel!.text);
        return screen;
    }

    private static NaivePlayer Player(RunHarness h, Func<StreakPickupItem?> banner, bool continueStreak) => new(h.Host)
    {
        // Seen on screen, the banner is walked to and stood on.
        Heading = () =>
        {
            if (banner() is not { IsActive: true } b) return null;
            var to = Flat(b.transform.position - h.Manager.Character!.transform.position);
            return to.Length() < 0.2f ? Vector2.Zero : to;
        },
        ContinueStreak = () => continueStreak,
    };

    [Fact]
    public void The_streak_banner_comes_up_after_the_streak_wave_continuing_keeps_the_snapshot_and_the_resumed_run_cashes_out_once()
    {
        var streakWave = 0;
        byte[] snapshot;
        var gemsBefore = 0f;
        using (var h = new RunHarness(shipped: true))
        {
            ClientState.SelectedStageID = GameMeta.FirstNonTutorialStageID;
            ClientState.RunSeed = 3;
            Character.IsInvincible = true;
            h.StartStage();
            var stage = h.Manager.StageData!;
            streakWave = GameMeta.StageStreaks[stage.StageStreaksID].Streaks!.First(s => s.Waves > 0).Waves;
            gemsBefore = PlayerAccountData.Gems;

            StreakPickupItem? banner = null;
            var player = Player(h, () => banner, true);
            var screen = MeetCheckpoint(h, player, b =>
            {
                banner = b;
                // The snapshot of the moment the next wave began is on disk when the banner comes up.
                if (b != null) Assert.Equal(streakWave * 60, GameSaveStateManager.LoadGameState()!.LevelState.BattleTime);
            }, streakWave);
            var next = GameMeta.StageStreaks[stage.StageStreaksID].Streaks!.First(s => s.Waves > streakWave).Waves;
            Assert.Equal(next.ToString(CultureInfo.InvariantCulture), screen.nextStreakLabel!.text);
            player.Play(h.Manager);
            Assert.Equal(GameStates.Active, h.Manager.State);
            Assert.False(screen.gameObject.activeInHierarchy);
            Assert.Equal(gemsBefore, PlayerAccountData.Gems);
            Assert.Contains("Streak continue", h.EventNames);

            for (var i = 0; i < 300; i++) player.Play(h.Manager);
            Assert.Equal(streakWave * 60, GameSaveStateManager.LoadGameState()!.LevelState.BattleTime);
            // The process dies here, mid-run: only the account and the snapshot are left.
            snapshot = File.ReadAllBytes(GameSaveStateManager.SaveFilePath);
        }

        using (var h = new RunHarness(shipped: true))
        {
            ClientState.SelectedStageID = GameMeta.FirstNonTutorialStageID;
            ClientState.RunSeed = 3;
            Character.IsInvincible = true;
            File.WriteAllBytes(GameSaveStateManager.SaveFilePath, snapshot);
            ClientState.SaveState = GameSaveStateManager.LoadGameState();
            Assert.NotNull(ClientState.SaveState);
            h.StartStage();
            var stage = h.Manager.StageData!;
            gemsBefore = PlayerAccountData.Gems;

            StreakPickupItem? banner = null;
            var player = Player(h, () => banner, false);
            MeetCheckpoint(h, player, b => banner = b, streakWave);
            // The resumed checkpoint is not written again.
            Assert.Equal(snapshot, File.ReadAllBytes(GameSaveStateManager.SaveFilePath));
            var pickedGold = CharacterState.GoldCoins;
            player.Play(h.Manager);

            Assert.Equal(GameStates.Results, h.Manager.State);
            Assert.Equal(BattleResultTypes.Survived, h.Manager.BattleResult);
            var (gems, gold) = StageStreaksManager.GetStageCurrencyRewards(stage, streakWave);
            Assert.True(gems > 0 && gold > 0);
            Assert.Equal(gemsBefore + gems, PlayerAccountData.Gems);
            Assert.Equal(pickedGold + gold, CharacterState.GoldCoins, 3);
            // The save that paid marks the snapshot paid; leaving the results deletes it.
            Assert.Equal(GameSaveStateManager.GetSavedGameStateID(), PlayerAccountData.PaidSnapshotID);
            var run = h.Manager;
            run.ReturnToMenu();
            Assert.Equal(GameStates.Results, run.State);
            var results = NaivePlayer.Screen<GameResultsScreen>();
            Assert.True(h.Host.RunUntil(() => results.returnToMenuButton!.gameObject.activeInHierarchy && !results.IsAnimationInProgress, 10));
            player.Tap(results.returnToMenuButton!);
            Assert.Equal(GameStates.Finished, run.State);
            Assert.False(GameSaveStateManager.IsGameSaveStateAvailable());
            Assert.Equal(gemsBefore + gems, PlayerAccountData.Gems);
            Assert.Single(h.EventNames, e => e == "Streak escape");
            Assert.Single(h.EventNames, e => e == "Stage completion");
        }
    }
}
