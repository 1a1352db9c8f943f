/*
 * Fires the boss's minions one at a time. Once the boss is fully in view, PrepareToSpawnMinions
 * draws the lane and starts the tracking routine, which ends in OnPrepared. That frees the boss at
 * a changed walking speed and throws the first minion; SpawnMinion then reschedules itself through
 * WaitForSeconds until spawnedMinions reaches the amount, and ends the attack.
 */
using System.Collections;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Bosses;

/// <summary>A stream of fast minions fired one after another down a lane while the boss walks on.</summary>
public sealed class MobLaunchBossAttack : MinionBossAttack
{
    // The template draws the lane with the box, whose sprites it can resize.
    public string attackAreaVFXPath = EffectTemplates.AttackAreaCircle;
    public float attackAreaOffset = 0.2f;
    public float attackAreaHeight = 2;

    private int spawnedMinions;

    public int SpawnedMinions => spawnedMinions;

    protected override string LogName => "MobLaunchAttack";

    protected override MobData Minion(MobData mob, BossAttackData data) => ThrownMinion(mob, data);

    public override void PrepareToSpawnMinions()
    {
        if (boss == null || Data == null) return;
        // One animation cycle covers the wait plus all intervals: delay 1, interval 0.5 and amount
        // 4 give 1 / 3.
        StartAttackAnimation(bossAnimator, 1 / (Data.Delay + Data.Interval * Data.Amount));
        DrawTrackedLane(attackAreaVFXPath, attackAreaHeight, attackAreaOffset, out var origin, out var laneOffset);
        currentRoutine = StartCoroutine(PrepareLaunchAttackRoutine(Data.Delay, origin, laneOffset, OnPrepared));
    }

    private IEnumerator PrepareLaunchAttackRoutine(float wait, Vector3 origin, float laneOffset, Action onPrepared) =>
        TrackLane(wait, origin, laneOffset, onPrepared);

    private void OnPrepared()
    {
        currentRoutine = null;
        // TrackLane also calls back when its loop stops because the attack was disabled, so that
        // case must end here.
        if (!enabled || boss == null || Data == null) return;
        FreeBoss(boss);
        boss.OverrideMovementSpeed = boss.Data.MovementSpeed * Data.MovementSpeedPercent / 100f;
        SpawnMinion();
    }

    public void SpawnMinion()
    {
        if (boss == null || Data == null || minionData == null) return;
        EnemiesManager.Instance?.SpawnBossMinion(minionData, boss.transform.position, 1, MobFormationTypes.Swarm,
            MinionArrival);
        spawnedMinions++;
        // Counted after the throw, so one minion leaves even for an amount of 0; an amount of 3
        // schedules two more.
        if (spawnedMinions < Data.Amount)
        {
            WaitForSeconds(Data.Interval, SpawnMinion);
            return;
        }
        boss.OverrideMovementSpeed = null;
        StopAttackAnimation(bossAnimator);
        FinishAttack();
    }

    public override void Reset()
    {
        base.Reset();
        spawnedMinions = 0;
    }
}
