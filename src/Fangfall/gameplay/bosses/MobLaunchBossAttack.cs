using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>A stream of fast minions fired one after another down a lane while the boss walks on.</summary>
public sealed class MobLaunchBossAttack : BaseBossAttack
{
    // Set on the template.
    public string attackAreaVFXPath = EffectTemplates.AttackAreaCircle;
    public float attackAreaOffset = 0.2f;
    public float attackAreaHeight = 2;

    private Enemy? boss;
    private MobAnimator? bossAnimator;
    private MobData? minionData;
    private int spawnedMinions;
    private Func<PoolItem?>? telegraph;

    public int SpawnedMinions => spawnedMinions;

    public override void Activate(BossAttackState attackState)
    {
        base.Activate(attackState);
        boss = attackState.Owner;
        bossAnimator = boss?.mobAnimator;
        var data = Data!;
        if (!GameMeta.Mobs.TryGetValue(data.MobID, out var mob))
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "MobLaunchAttack initialization error - failed to get mob data by id {0}", data.MobID));
            FinishAttack();
            return;
        }
        minionData = mob.Clone();
        minionData.Formation = MobFormationTypes.Swarm;
        minionData.MovementSpeed = data.LaunchSpeed;
        WaitUntilBecomesFullyVisible(PrepareToSpawnMinions);
    }

    public void PrepareToSpawnMinions()
    {
        if (boss == null || Data == null) return;
        StopBoss(boss);
        StartAttackAnimation(bossAnimator, bossAnimator?.bossAttackAssetsData.mobLaunch, 1 / (Data.Delay + Data.Interval * Data.Amount));
        var origin = boss.transform.position;
        VisualizeLane(attackAreaVFXPath, origin, Normalize(HeroCenter - origin), attackAreaHeight, attackAreaOffset, out var laneOffset);
        telegraph ??= () => attackAreaVFX;
        currentRoutine = StartCoroutine(MinionAttackRoutines.TrackLane(this, Data.Delay, origin, laneOffset, telegraph, OnPrepared));
    }

    private void OnPrepared()
    {
        currentRoutine = null;
        if (!enabled || boss == null || Data == null) return;
        FreeBoss(boss);
        boss.OverrideMovementSpeed = boss.Data.MovementSpeed * Data.MovementSpeedPercent / 100f;
        SpawnMinion();
    }

    public void SpawnMinion()
    {
        if (boss == null || Data == null || minionData == null) return;
        EnemiesManager.Instance?.SpawnBossMinion(minionData, boss.transform.position, 1, MobFormationTypes.Swarm,
            bossAnimator?.bossAttackAssetsData.mobLaunch.vfxMobSpawnPath);
        spawnedMinions++;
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
        StopAttackAnimation(bossAnimator);
        boss = null;
        bossAnimator = null;
        spawnedMinions = 0;
    }
}
