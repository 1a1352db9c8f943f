/*
 * Deals one blow to the hero around a boss that stands still. After the boss is fully in view,
 * PrepareForShockWave stops it, shows the circle and schedules PerformShockWaveAttack for the end
 * of the delay. That plays the effects, runs a single overlap test, then frees the boss and
 * finishes. Reset drops the boss, which the null checks at the start of both steps rely on.
 */
using System.Numerics;
using Fangfall.Gameplay.Weapons;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay.Bosses;

/// <summary>A circular blast around the standing boss after a telegraph of its radius; one hit test at the blow.</summary>
public sealed class ShockWaveBossAttack : BaseBossAttack
{
    public string attackAreaVFXPath = EffectTemplates.AttackAreaCircle;
    // Children the template adds.
    public AudioClipVariants? shockWaveSoundVariants;
    public CircleCollisionDetector? collisionDetector;

    private Enemy? boss;
    private MobAnimator? bossAnimator;
    /// <summary>
    /// One slot is enough: only the number of hits is read, never the collider found.
    /// </summary>
    private readonly Collider2D[] hits = new Collider2D[1];
    private int playerLayerMask;

    public override void ActivateFirstTime()
    {
        playerLayerMask = LayerMask.GetMask("Player");
        base.ActivateFirstTime();
    }

    public override void Activate(BossAttackState attackState)
    {
        base.Activate(attackState);
        boss = attackState.Owner;
        bossAnimator = boss?.mobAnimator;
        WaitUntilBecomesFullyVisible(PrepareForShockWave);
    }

    /// <summary>The rate of the telegraph animation: over the delay, or over the interval times amount when the delay is nil.</summary>
    public static float AttackRate(float delay, float interval, int amount)
    {
        // Delay 0, interval 0.5 and amount 4 give 2 seconds and a rate of 0.5. If everything is 0,
        // the floor of 0.01 avoids a division by zero and caps the rate at 100.
        var t = delay > 0.01f ? delay : interval * amount;
        return 1 / MathF.Max(t, 0.01f);
    }

    public void PrepareForShockWave()
    {
        if (boss == null || Data == null) return;
        StopBoss(boss);
        StartAttackAnimation(bossAnimator, AttackRate(Data.Delay, Data.Interval, Data.Amount));
        VisualizeCircularAttackArea(attackAreaVFXPath, boss.Center, Data.Radius, Data.Delay);
        WaitForSeconds(Data.Delay, PerformShockWaveAttack);
    }

    public void PerformShockWaveAttack()
    {
        if (boss == null || Data == null) return;
        var c = boss.Center;
        SoundsManager.Instance?.Play2DSound(shockWaveSoundVariants, true, false);
        VFXManager.Instance?.SpawnWorldVFX(AssetsOf(bossAnimator)?.vfxBasePath, new Vector2(c.X, c.Y), Data.Radius, 0);
        if (collisionDetector != null)
        {
            // Size and place are set before Detect, so the test matches the radius and centre
            // given to the blast effect.
            collisionDetector.transform.localScale = new Vector3(Data.Radius, Data.Radius, Data.Radius);
            collisionDetector.transform.position = c;
            // Damage goes to the game's current character, not to the collider hit, scaled by the
            // boss's damage modifiers.
            if (collisionDetector.Detect(playerLayerMask, hits) > 0)
                GameManager.Instance?.Character?.TakeDamage(Data.Damage * boss.DamageModifiers);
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
