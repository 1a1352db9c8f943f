using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>A fan of fast minions thrown at once, centred on the hero.</summary>
public sealed class MobShotgunBossAttack : BaseBossAttack
{
    // Set on the template.
    public string attackAreaVFXPath = EffectTemplates.AttackAreaCircle;
    public float attackAreaOffset = 0.2f;
    public float attackAreaHeight = 2;

    private Enemy? boss;
    private MobAnimator? bossAnimator;
    private MobData? minionData;
    private Func<PoolItem?>? telegraph;

    public override void Activate(BossAttackState attackState)
    {
        base.Activate(attackState);
        boss = attackState.Owner;
        bossAnimator = boss?.mobAnimator;
        var data = Data!;
        if (!GameMeta.Mobs.TryGetValue(data.MobID, out var mob))
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "MobShotgunAttack initialization error - failed to get mob data by id {0}", data.MobID));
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
        StartAttackAnimation(bossAnimator, bossAnimator?.bossAttackAssetsData.mobShotgun, 1 / Data.Delay);
        var origin = boss.transform.position;
        VisualizeLane(attackAreaVFXPath, origin, Normalize(HeroCenter - origin), attackAreaHeight, attackAreaOffset, out var laneOffset);
        telegraph ??= () => attackAreaVFX;
        currentRoutine = StartCoroutine(MinionAttackRoutines.TrackLane(this, Data.Delay, origin, laneOffset, telegraph, OnPrepared));
    }

    private void OnPrepared()
    {
        currentRoutine = null;
        if (!enabled || boss == null) return;
        FreeBoss(boss);
        SpawnMinions();
    }

    /// <summary>The turn of the i-th minion of a fan of the given size: centred on the aim.</summary>
    public static float FanAngle(int i, int amount, float arcDegrees) => arcDegrees * i - arcDegrees * (amount - 1) / 2f;

    public void SpawnMinions()
    {
        if (boss == null || Data == null || minionData == null) return;
        var position = boss.transform.position;
        var d = Normalize(HeroCenter - position);
        var path = bossAnimator?.bossAttackAssetsData.mobShotgun.vfxMobSpawnPath;
        for (var i = 0; i < Data.Amount; i++)
        {
            var v = Vector3.Transform(d, RotationZ(FanAngle(i, Data.Amount, Data.ArcDegrees)));
            EnemiesManager.Instance?.SpawnBossMinion(minionData, position + v, 1, MobFormationTypes.Swarm, path);
        }
        FreeBoss(boss);
        StopAttackAnimation(bossAnimator);
        FinishAttack();
    }

    public override void Reset()
    {
        base.Reset();
        StopAttackAnimation(bossAnimator);
        boss = null;
        bossAnimator = null;
    }
}
