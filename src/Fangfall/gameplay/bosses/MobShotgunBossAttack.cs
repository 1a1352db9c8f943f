using System.Collections;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Bosses;

/// <summary>A fan of fast minions thrown at once, centred on the hero.</summary>
public sealed class MobShotgunBossAttack : MinionBossAttack
{
    // The template draws the lane with the box, whose sprites it can resize.
    public string attackAreaVFXPath = EffectTemplates.AttackAreaCircle;
    public float attackAreaOffset = 0.2f;
    public float attackAreaHeight = 2;

    protected override string LogName => "MobShotgunAttack";

    protected override MobData Minion(MobData mob, BossAttackData data) => ThrownMinion(mob, data);

    public override void PrepareToSpawnMinions()
    {
        if (boss == null || Data == null) return;
        StartAttackAnimation(bossAnimator, 1 / Data.Delay);
        DrawTrackedLane(attackAreaVFXPath, attackAreaHeight, attackAreaOffset, out var origin, out var laneOffset);
        currentRoutine = StartCoroutine(PrepareShotgunAttackRoutine(Data.Delay, origin, laneOffset, OnPrepared));
    }

    private IEnumerator PrepareShotgunAttackRoutine(float wait, Vector3 origin, float laneOffset, Action onPrepared) =>
        TrackLane(wait, origin, laneOffset, onPrepared);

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
        var path = MinionArrival;
        for (var i = 0; i < Data.Amount; i++)
        {
            var v = Vector3.Transform(d, RotationZ(FanAngle(i, Data.Amount, Data.ArcDegrees)));
            EnemiesManager.Instance?.SpawnBossMinion(minionData, position + v, 1, MobFormationTypes.Swarm, path);
        }
        FreeBoss(boss);
        StopAttackAnimation(bossAnimator);
        FinishAttack();
    }
}
