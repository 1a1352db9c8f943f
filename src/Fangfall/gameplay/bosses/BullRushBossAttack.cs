/*
 * Drives a boss through a series of straight charges at the hero. Each round goes from
 * PrepareForRush, which fixes the target and shows the lane, through a wait to StartRush and
 * RushRoutine, and ends in FinishRush. That starts another round until rushes reaches Data.Amount,
 * then gives the boss back its normal state and begins the cooldown. Reset also undoes the layer
 * and charging flag when the attack is cut short.
 */
using System.Collections;
using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Bosses;

/// <summary>The boss charges through where the hero stood, once per telegraphed lane, passing through other monsters.</summary>
public sealed class BullRushBossAttack : BaseBossAttack
{
    // The template draws the lane with the box, whose sprites it can resize.
    public string attackAreaVFXPath = EffectTemplates.AttackAreaCircle;
    /// <summary>
    /// The gap between the boss's centre and the near end of the lane; attackAreaHeight is the
    /// lane's width.
    /// </summary>
    public float attackAreaOffset = 0.2f;
    public float attackAreaHeight = 2;

    private Enemy? boss;
    private MobAnimator? bossAnimator;
    private int rushes;

    public int Rushes => rushes;

    public override void Activate(BossAttackState attackState)
    {
        base.Activate(attackState);
        boss = attackState.Owner;
        bossAnimator = boss?.mobAnimator;
        if (boss == null) return;
        boss.IgnoreKnockback = true;
        boss.IsCharging = true;
        PrepareForRush();
    }

    public void PrepareForRush()
    {
        if (boss == null || Data == null) return;
        // The target is fixed here and carried into the charge, so a hero who moves during the
        // delay can get out of the lane.
        var target = HeroCenter;
        StopBoss(boss);
        // One over the planned length of the series: a delay of 1, an interval of 0.5 and an
        // amount of 2 give a rate of 0.5.
        StartAttackAnimation(bossAnimator, 1 / (Data.Delay + Data.Interval * Data.Amount));
        var center = boss.Center;
        VisualizeLane(attackAreaVFXPath, center, Normalize(target - center), attackAreaHeight, attackAreaOffset, out _);
        WaitForSeconds(Data.Delay, () => StartRush(target));
    }

    public void StartRush(Vector3 targetPos)
    {
        if (boss == null || Data == null) return;
        StopAttackAnimation(bossAnimator);
        boss.OverrideMovementSpeed = Data.Speed;
        // Counted at the start, so FinishRush already includes this charge; an amount of 0 or 1
        // both give one charge.
        rushes++;
        var manager = EnemiesManager.Instance;
        if (manager != null) boss.gameObject.layer = manager.BossNoCollisionsLayer;
        currentRoutine = StartCoroutine(RushRoutine(targetPos, FinishRush));
    }

    private IEnumerator RushRoutine(Vector3 characterPos, Action onFinished)
    {
        var b = boss!;
        var offset = b.ColliderOffset;
        var o = new Vector3(offset.X, offset.Y, 0);
        var c0 = b.transform.position + o;
        var u = Normalize(characterPos - c0);
        // The course runs past the target by Overshot: from (0, 0) to a target at (10, 0) with 3
        // it ends at (13, 0).
        var end = characterPos + u * (Data?.Overshot ?? 0);
        var d = Normalize(end - c0);
        b.OverrideDirection = d;
        // A charge held back on its way (a slowdown, a stop) still ends, by twice the time its course takes.
        var speed = b.MovementSpeed;
        // A course of 13 at speed 10 may take 2.6 seconds; a speed of 0 ends the charge at the
        // first check.
        var endTime = Time.time + (speed > 0 ? 2 * Vector3.Distance(c0, end) / speed : 0);
        while (enabled)
        {
            var c = b.transform.position + o;
            // Tests for reaching or passing the end on each axis, because a frame's step can jump
            // over the exact point.
            var passedX = d.X < 0 ? end.X >= c.X : end.X <= c.X;
            var passedY = d.Y < 0 ? end.Y >= c.Y : end.Y <= c.Y;
            if ((passedX && passedY) || Time.time >= endTime) break;
            yield return null;
        }
        // Cleared before the callback, which starts a new wait and stores it in this same field.
        currentRoutine = null;
        if (enabled) onFinished();
    }

    public void FinishRush()
    {
        if (boss == null || Data == null) return;
        if (rushes < Data.Amount)
        {
            PrepareForRush();
            return;
        }
        // Restored here and not left to Reset, which runs only after the cooldown, so the boss
        // moves normally during it.
        var manager = EnemiesManager.Instance;
        if (manager != null) boss.gameObject.layer = manager.BossLayer;
        boss.IgnoreKnockback = false;
        boss.IsCharging = false;
        boss.OverrideDirection = null;
        boss.OverrideMovementSpeed = null;
        FinishAttack();
    }

    public override void Reset()
    {
        // The base drops attackState, but this class's own boss field still holds the boss for the
        // clean-up below. A second Reset finds it null and leaves the boss alone.
        base.Reset();
        var manager = EnemiesManager.Instance;
        if (boss != null && manager != null) boss.gameObject.layer = manager.BossLayer;
        if (boss != null) boss.IsCharging = false;
        StopAttackAnimation(bossAnimator);
        boss = null;
        bossAnimator = null;
        rushes = 0;
    }
}
