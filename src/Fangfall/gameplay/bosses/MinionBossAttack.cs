using System.Collections;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Bosses;

/// <summary>
/// The attacks that throw minions: each looks its minion up by the attack's mob id (an unknown id logs its
/// line and ends the attack at once) and prepares only once the boss stands fully in view.
/// </summary>
public abstract class MinionBossAttack : BaseBossAttack
{
    protected Enemy? boss;
    protected MobAnimator? bossAnimator;
    protected MobData? minionData;
    private Func<PoolItem?>? telegraph;

    /// <summary>The attack's name in its initialization error line.</summary>
    protected abstract string LogName { get; }

    public override void Activate(BossAttackState attackState)
    {
        base.Activate(attackState);
        boss = attackState.Owner;
        bossAnimator = boss?.mobAnimator;
        var data = Data!;
        if (!GameMeta.Mobs.TryGetValue(data.MobID, out var mob))
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "{0} initialization error - failed to get mob data by id {1}", LogName, data.MobID));
            FinishAttack();
            return;
        }
        minionData = Minion(mob, data);
        WaitUntilBecomesFullyVisible(PrepareToSpawnMinions);
    }

    /// <summary>The minion as spawned; the shared table's entry unless an attack changes it.</summary>
    protected virtual MobData Minion(MobData mob, BossAttackData data) => mob;

    /// <summary>A thrown minion: a swarm copy rushing at the attack's launch speed.</summary>
    protected static MobData ThrownMinion(MobData mob, BossAttackData data)
    {
        var minion = mob.Clone();
        minion.Formation = MobFormationTypes.Swarm;
        minion.MovementSpeed = data.LaunchSpeed;
        return minion;
    }

    public abstract void PrepareToSpawnMinions();

    /// <summary>The effect this kind's minions arrive with, from the boss's attack assets.</summary>
    protected string? MinionArrival => bossAnimator == null ? null : Kind?.MinionArrival?.Invoke(bossAnimator.bossAttackAssetsData);

    /// <summary>
    /// Stops the boss and draws the lane from it towards the hero; the kind's own routine then keeps the lane on
    /// the hero from <paramref name="origin"/> for the attack's delay (<see cref="TrackLane"/>).
    /// </summary>
    protected void DrawTrackedLane(string vfxPath, float height, float gap, out Vector3 origin, out float laneOffset)
    {
        origin = boss!.transform.position;
        StopBoss(boss);
        VisualizeLane(vfxPath, origin, Normalize(HeroCenter - origin), height, gap, out laneOffset);
    }

    /// <summary>The lane follows the hero for the given seconds, then <paramref name="onPrepared"/> runs.</summary>
    protected IEnumerator TrackLane(float wait, Vector3 origin, float laneOffset, Action onPrepared)
    {
        telegraph ??= () => attackAreaVFX;
        return MinionAttackRoutines.TrackLane(this, wait, origin, laneOffset, telegraph, onPrepared);
    }

    public override void Reset()
    {
        base.Reset();
        StopAttackAnimation(bossAnimator);
        boss = null;
        bossAnimator = null;
    }
}
