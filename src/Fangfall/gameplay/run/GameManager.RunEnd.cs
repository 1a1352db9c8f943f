using System.Collections;
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>The ending half of the run: death, resurrection, victory, results, the streak checkpoint and leaving early.</summary>
public partial class GameManager
{
    private const float SecondsPerWave = 60;

    /// <summary>Called by the hero when its health reaches zero; autoResurrect when a revive was used.</summary>
    public void ProcessCharacterDeath(bool autoResurrect)
    {
        Character?.SetDyingState(true);
        characterDeathAnimationRoutine = StartCoroutine(CharacterDeathRoutine(autoResurrect));
    }

    private IEnumerator CharacterDeathRoutine(bool autoResurrect)
    {
        yield return CameraZoomAnimationRoutine(false);
        characterDeathAnimationRoutine = null;
        // The last wave may have ended during the zoom: the victory then ends the run, once.
        if (State != GameStates.Active) yield break;
        if (autoResurrect)
        {
            ResurrectCharacter(true);
        }
        else if (wasResurrectionOffered
                 || (canShowRewardedVideoAd?.Invoke() != true && PlayerAccountData.Gems < (GameMeta.GameSettings?.ResurrectionGemsCost ?? 0)))
        {
            ConfirmCharacterDeath();
        }
        else
        {
            wasResurrectionOffered = true;
            SetState(GameStates.Resurrection);
        }
    }

    private IEnumerator CameraZoomAnimationRoutine(bool reverse)
    {
        var size = cameraSize;
        var settings = GameMeta.GameSettings?.CharacterDeathAnimation;
        if (size == null || settings == null) yield break;
        var baseTiles = size.DefaultVisibleTiles;
        var target = baseTiles * settings.TargetVisibleTilesMultiplier;
        var from = reverse ? target : baseTiles;
        var to = reverse ? baseTiles : target;
        var start = Time.time;
        var end = start + settings.Duration;
        var endOfFrame = new WaitForEndOfFrame();
        while (enabled && Time.time < end)
        {
            var t = settings.Duration > 0 ? Math.Clamp((Time.time - start) / settings.Duration, 0, 1) : 1;
            size.VisibleTiles = from + t * (to - from);
            yield return endOfFrame;
        }
    }

    // A run ends once: an ending asked for after another has begun (a victory under way, the results shown,
    // the run left) changes nothing and pays nothing.
    private bool IsEnding => State is GameStates.Victory or GameStates.Results or GameStates.Finished;

    // Before the first wave no step of the ladder is reached; -1 would pay them all.
    private int WavesBehind => Math.Max(0, CurrentEnemyWave - 1);

    // Leaving or cashing out a resumed run pays at least what declining its snapshot would have paid: until
    // the first wave update the rebuilt schedule counts one wave fewer than the snapshot.
    private int PaidWaves => Math.Max(WavesBehind, resumedEnemyWave);

    /// <summary>Ends the run as a defeat.</summary>
    public void ConfirmCharacterDeath()
    {
        if (IsEnding) return;
        ReleaseCharacter();
        BattleResult = BattleResultTypes.Defeat;
        SetState(GameStates.Results);
    }

    /// <summary>Ends the run as survived: the streak screen's cash-out.</summary>
    public void Surrender()
    {
        if (IsEnding) return;
        ReleaseCharacter();
        BattleResult = BattleResultTypes.Survived;
        SetState(GameStates.Results);
    }

    /// <summary>Back to life: half health after an automatic revive, full after a purchase or a video.</summary>
    public void ResurrectCharacter(bool autoResurrect)
    {
        SetState(GameStates.Active);
        Character?.Resurrect(!autoResurrect);
        characterResurrectionAnimationRoutine = StartCoroutine(CharacterResurrectionRoutine());
    }

    private IEnumerator CharacterResurrectionRoutine()
    {
        VFXManager.Instance?.SpawnCameraVFX(resurrectionShockwaveVFXPath, 1, 0);
        yield return CameraZoomAnimationRoutine(true);
        enemies?.ProcessCharacterResurrection();
        characterResurrectionAnimationRoutine = null;
    }

    private void OnBattleEnd()
    {
        if (IsEnding) return;
        isBattleCompleted = true;
        SetState(GameStates.Victory);
    }

    private IEnumerator VictoryAnimationRoutine()
    {
        Character?.Stop();
        enemies?.KillVisibleEnemies(true);
        yield return CameraZoomAnimationRoutine(false);
        yield return new WaitForSeconds(GameMeta.GameSettings?.VictoryAnimationDelaySeconds ?? 0);
        victoryAnimationRoutine = null;
        ReleaseCharacter();
        BattleResult = BattleResultTypes.Victory;
        SetState(GameStates.Results);
    }

    private void ProcessResults()
    {
        // The payment and the paid snapshot's mark are one save; the snapshot goes only after it.
        using (PlayerAccountSyncManager.Batch()) PayResults();
        GameSaveStateManager.RemovePaidGameState();
    }

    private void PayResults()
    {
        var stage = StageData;
        var survived = SurvivedWaves;
        RunEvents.RaiseRunEnded(stage, isBattleCompleted, survived);
        if (stage != null && stage.IsTutorial && GameMeta.TutorialStageClearGoal is { } goal) GoalsManager.RegisterClearedGoal(goal.ID, true);

        switch (BattleResult)
        {
            case BattleResultTypes.Victory:
                GivePlayerStageRewards(-1, false);
                break;
            case BattleResultTypes.Defeat:
                GivePlayerStageRewards(0, false);
                break;
            default:
                GivePlayerStageRewards(PaidWaves, false);
                break;
        }
        SoundsManager.Instance?.Play2DSound(BattleResult == BattleResultTypes.Defeat ? SoundTypes.GameOver : SoundTypes.StageCompletion);

        if (stage != null)
        {
            if (isBattleCompleted) GiveCompletionRewards(stage);
            PlayerAccountData.RegisterStageClearTime(stage.ID, survived * SecondsPerWave, ClientState.StageGameMode);
        }
        PlayerAccountData.SetPaidSnapshot(GameSaveStateManager.GetSavedGameStateID());
        PlayerAccountSyncManager.Instance?.ForceAccountDataSaving();
    }

    private static void GiveCompletionRewards(StageData stage)
    {
        var heroic = ClientState.StageGameMode == GameModes.Heroic;
        var rewards = heroic ? stage.HeroicModeCompletionRewards : stage.DefaultModeCompletionRewards;
        if (rewards == null) return;
        var times = heroic ? PlayerAccountData.HeroicModeStageClearTimes : PlayerAccountData.DefaultModeStageClearTimes;
        if (!times.TryGetValue(stage.ID, out var stored) || stored < stage.DurationMinutes * SecondsPerWave)
            RewardsManager.ProcessObtainedRewards(rewards, true);
    }

    /// <summary>Pays the stage's streak-ladder currencies for the waves survived (−1 all) and the tutorial gold.</summary>
    public (float Gems, float Gold) GivePlayerStageRewards(int survivedWaves, bool sync)
    {
        var stage = StageData;
        if (stage == null) return (0, 0);
        var (gems, gold) = StageStreaksManager.GetStageCurrencyRewards(stage, survivedWaves);
        if (stage.IsTutorial && stage.TutorialGoldReward > 0) gold += stage.TutorialGoldReward;
        if (gems > 0) PlayerAccountData.SetGems(PlayerAccountData.Gems + gems, sync);
        if (gold > 0) CharacterState.ObtainGoldCoins(gold, sync);
        return (gems, gold);
    }

    private void OnCurrentEnemyWaveChanged()
    {
        RunEvents.RaiseEnemyWaveChanged(battleTime);
        var stage = StageData;
        if (stage != null) PlayerAccountData.RegisterStageClearTime(stage.ID, SurvivedWaves * SecondsPerWave, ClientState.StageGameMode);
        if (StageStreaksManager.GetStreakDataByWave(stageStreaks, CurrentEnemyWave - 1) != null)
        {
            if (!skipEnemyWaveChangeProcessing) GameSaveStateManager.SaveGameState();
            PlaceStreakPickup();
        }
        skipEnemyWaveChangeProcessing = false;
    }

    private void PlaceStreakPickup()
    {
        var settings = GameMeta.GameSettings?.StreakPickup;
        if (settings == null || Character == null || !GameMeta.PickupItems.TryGetValue(settings.PickupItemID, out var pickup)) return;
        var position = SpawnUtility.GenerateRandomPositionNearPlayer(Character.transform.position, settings.MinDistanceFromCharacter, settings.MinDistanceFromScreenEdge);
        // Without a pickup to collect there is no checkpoint: no shield, no shockwave.
        if (pickupItemsManager?.SpawnPickupItem(position, pickup) == null) return;
        Character.SetInvincibilityState(settings.CharacterInvincibilityPeriodSeconds);
        if (skipEnemyWaveChangeProcessing) return;
        VFXManager.Instance?.SpawnCameraVFX(resurrectionShockwaveVFXPath, 1, 0);
        enemies?.ProcessCharacterResurrection();
    }

    /// <summary>Leaves the run for the menu from the pause screen, paying what the waves so far earned.</summary>
    public void ReturnToMenu()
    {
        if (IsEnding) return;
        using (PlayerAccountSyncManager.Batch())
        {
            var (gems, gold) = GivePlayerStageRewards(PaidWaves, true);
            ClientState.CanceledBattleGemsReward = gems;
            ClientState.CanceledBattleGoldReward = gold;
            var stage = StageData;
            if (stage != null) PlayerAccountData.RegisterStageClearTime(stage.ID, SurvivedWaves * SecondsPerWave, ClientState.StageGameMode);
            PlayerAccountData.SetPaidSnapshot(GameSaveStateManager.GetSavedGameStateID());
            PlayerAccountSyncManager.Instance?.ForceAccountDataSaving();
        }
        SetState(GameStates.Finished);
        ReleaseCharacter();
        RunEvents.RaiseRunLeft();
    }

    private void ReleaseCharacter()
    {
        var character = Character;
        if (character == null || !character.IsActive) return;
        character.Release();
    }
}
