/*
 * Drops one group of minions on each side of the hero after a delay. PrepareToSpawnMinions stops
 * the boss and shows two circles, the first held by the base class and the second here; the
 * routine moves both as the hero moves, then frees the boss and spawns both groups. FlankPoints
 * places the circles and the groups alike, so they agree. The second circle may be released by its
 * own effect or by Reset, and both ways clear the field.
 */
using System.Collections;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Bosses;

/// <summary>Two groups of minions dropped on both flanks of the hero, each announced by a circle.</summary>
public sealed class MobSpawnPincerBossAttack : MinionBossAttack
{
    private const float MinSqrMove = 1e-10f;

    public string attackAreaVFXPath = EffectTemplates.AttackAreaCircle;

    private PoolItem? secondAttackAreaVFX;
    private Action<PoolItem>? onSecondAttackAreaVFXReleased;

    public override void ActivateFirstTime()
    {
        // Must be set before the first circle is spawned: subscribing a null handler does nothing,
        // and the field would then keep a released circle.
        onSecondAttackAreaVFXReleased = OnSecondAttackAreaVFXReleased;
        base.ActivateFirstTime();
    }

    protected override string LogName => "MobSpawnPincerAttack";

    /// <summary>The two flank points beside the hero, across the line from the boss.</summary>
    public static (Vector3 First, Vector3 Second) FlankPoints(Vector3 bossPosition, Vector3 heroCenter, float pincerWidth)
    {
        // With the boss at (0, 0), the hero at (4, 0) and a width of 3, d is (1, 0) and p is (0,
        // -1), giving (4, 3) and (4, -3).
        var d = Normalize(heroCenter - bossPosition);
        var p = Normalize(new Vector3(d.Y, -d.X, 0));
        return (heroCenter - p * pincerWidth, heroCenter + p * pincerWidth);
    }

    public override void PrepareToSpawnMinions()
    {
        if (boss == null || Data == null) return;
        var (first, second) = FlankPoints(boss.transform.position, HeroCenter, Data.PincerWidth);
        StopBoss(boss);
        StartAttackAnimation(bossAnimator, 1 / Data.Delay);
        VisualizeCircularAttackArea(attackAreaVFXPath, first, Data.SpawnAreaSize, Data.Delay);
        secondAttackAreaVFX = VFXManager.Instance?.SpawnWorldVFX(attackAreaVFXPath, new Vector2(second.X, second.Y), Data.SpawnAreaSize, Data.Delay);
        if (secondAttackAreaVFX != null) secondAttackAreaVFX.OnRelease += onSecondAttackAreaVFXReleased;
        currentRoutine = StartCoroutine(PreparePincerAttackRoutine(Data.Delay));
    }

    private IEnumerator PreparePincerAttackRoutine(float wait)
    {
        var last = HeroPosition;
        var end = Time.time + wait;
        while (enabled && Time.time < end)
        {
            var now = HeroPosition;
            // Compares squared distance, so the threshold is a move of 0.00001 units. Smaller
            // moves add up, because last changes only when the circles do. Movement of the boss
            // alone does not re-aim them.
            if (Vector3.DistanceSquared(now, last) >= MinSqrMove && boss != null && Data != null)
            {
                var (first, second) = FlankPoints(boss.transform.position, HeroCenter, Data.PincerWidth);
                if (attackAreaVFX != null) attackAreaVFX.transform.position = first with { Z = 0 };
                if (secondAttackAreaVFX != null) secondAttackAreaVFX.transform.position = second with { Z = 0 };
                last = now;
            }
            yield return null;
        }
        currentRoutine = null;
        if (!enabled || boss == null) yield break;
        FreeBoss(boss);
        SpawnMinions();
    }

    public void SpawnMinions()
    {
        if (boss == null || Data == null) return;
        // Worked out again from the present positions, not taken from the circles, which may
        // already be gone.
        var (first, second) = FlankPoints(boss.transform.position, HeroCenter, Data.PincerWidth);
        SpawnMinions(first);
        SpawnMinions(second);
        StopAttackAnimation(bossAnimator);
        FinishAttack();
    }

    public void SpawnMinions(Vector3 spawnPos)
    {
        if (minionData == null || Data == null) return;
        // The amount is per flank: 5 spawns ten minions over the two calls.
        EnemiesManager.Instance?.SpawnBossMinion(minionData, spawnPos, Data.Amount, MobFormationTypes.Single,
            MinionArrival);
    }

    private void OnSecondAttackAreaVFXReleased(PoolItem vfx)
    {
        vfx.OnRelease -= onSecondAttackAreaVFXReleased;
        // Only the circle currently held clears the field, so a late release of an earlier one
        // cannot drop a newer one.
        if (ReferenceEquals(vfx, secondAttackAreaVFX)) secondAttackAreaVFX = null;
    }

    public override void Reset()
    {
        base.Reset();
        if (secondAttackAreaVFX != null)
        {
            var vfx = secondAttackAreaVFX;
            // The field is cleared and the handler removed before Release, so the release does not
            // call back into this attack.
            secondAttackAreaVFX = null;
            vfx.OnRelease -= onSecondAttackAreaVFXReleased;
            vfx.Release();
        }
    }
}
