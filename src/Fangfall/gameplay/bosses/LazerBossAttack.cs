/*
 * Fires one beam from the boss along a lane fixed in advance. Activate waits until the boss is in
 * view, PrepareForAttack stops it, works out the lane and shows the telegraph, and after
 * Data.Delay PerformLazerAttack shows the beam, tests for a hit and starts the cooldown. The
 * lane's values are passed along in the callback, so the telegraph and the hit test cover the same
 * place even if the hero moves.
 */
using System.Numerics;
using Fangfall.Gameplay.Weapons;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay.Bosses;

/// <summary>A beam along a lane aimed where the hero stood when the telegraph appeared; one hit test at the blow.</summary>
public sealed class LazerBossAttack : BaseBossAttack
{
    public string attackAreaVFXPath = EffectTemplates.AttackAreaBox;
    // Children the template adds.
    public AudioClipVariants? attackSoundVariants;
    public BoxCollisionDetector? collisionDetector;

    public float damageZoneOffset = 0.2f;

    private Enemy? boss;
    private MobAnimator? bossAnimator;
    private VFXPoolItem? damageZoneVFX;
    /// <summary>
    /// One slot is enough, since only whether anything was hit matters.
    /// </summary>
    private readonly Collider2D[] hits = new Collider2D[1];
    private int playerLayerMask;
    private Action<PoolItem>? onDamageZoneVFXReleased;

    public override void ActivateFirstTime()
    {
        playerLayerMask = LayerMask.GetMask("Player");
        // Kept in a field so that subscribing and unsubscribing use the same delegate.
        onDamageZoneVFXReleased = OnDamageZoneVFXReleased;
        base.ActivateFirstTime();
    }

    public override void Activate(BossAttackState attackState)
    {
        base.Activate(attackState);
        boss = attackState.Owner;
        bossAnimator = boss?.mobAnimator;
        WaitUntilBecomesFullyVisible(PrepareForAttack);
    }

    public void PrepareForAttack()
    {
        if (boss == null || Data == null) return;
        var hc = HeroCenter;
        var l = LaneLength();
        var h = Data.Height;
        var start = boss.Center;
        var d = Normalize(hc - boss.transform.position);
        // The beam runs along its local y and the box along its local x, hence the 90 degrees
        // between them. For a hero straight to the right, angle is -90 and zoneRot is -180, and
        // both lie along the x axis.
        var angle = -SignedAngleFromUp(d);
        StopBoss(boss);
        // The centre of the lane: with a length of 40 and an offset of 0.2 it lies 20.2 from the
        // start, so the lane covers 0.2 to 40.2.
        var zonePos = start + d * (damageZoneOffset + l / 2);
        var zoneRot = RotationZ(angle - 90);
        var vfx = VisualizeRectangularAttackArea(attackAreaVFXPath, zonePos, new Vector2(l, h), Data.Delay);
        if (vfx != null) ShapeLane(vfx, d, l, h);
        WaitForSeconds(Data.Delay, () => PerformLazerAttack(start, zonePos, zoneRot, angle, new Vector2(l, h)));
    }

    public void PerformLazerAttack(Vector3 start, Vector3 zonePos, Quaternion zoneRot, float angle, Vector2 size)
    {
        if (boss == null || Data == null) return;
        SoundsManager.Instance?.Play2DSound(attackSoundVariants, true, false);
        var beamPath = AssetsOf(bossAnimator)?.vfxBasePath;
        // This call also makes the beam the base class's held area in place of the telegraph, so
        // the base's Reset releases it too.
        if (!string.IsNullOrEmpty(beamPath) && VisualizeRectangularAttackArea(beamPath, start, size, Data.Delay) is VFXPoolItem beam)
        {
            damageZoneVFX = beam;
            beam.OnRelease += onDamageZoneVFXReleased;
            beam.transform.rotation = RotationZ(angle);
            // Replaces the lane scale set by the spawn: the beam sprites already have their full
            // length, so only the width is scaled.
            beam.transform.localScale = new Vector3(Data.Height, 1, 1);
            beam.Init();
        }
        if (collisionDetector != null)
        {
            collisionDetector.transform.SetPositionAndRotation(zonePos, zoneRot);
            collisionDetector.transform.localScale = new Vector3(size.X, size.Y, 1);
            if (collisionDetector.Detect(playerLayerMask, hits, angle - 90) > 0)
                GameManager.Instance?.Character?.TakeDamage(Data.Damage * boss.DamageModifiers);
        }
        // Freed before the cooldown, so the boss can move again while it waits.
        FreeBoss(boss);
        FinishAttack();
    }

    private void OnDamageZoneVFXReleased(PoolItem vfx)
    {
        vfx.OnRelease -= onDamageZoneVFXReleased;
        // A late notice from an earlier beam must not clear a newer one.
        if (ReferenceEquals(vfx, damageZoneVFX)) damageZoneVFX = null;
    }

    public override void Reset()
    {
        base.Reset();
        boss = null;
        bossAnimator = null;
        if (damageZoneVFX != null)
        {
            var vfx = damageZoneVFX;
            // Cleared and unsubscribed before the release, so the handler does not run for a beam
            // given back here.
            damageZoneVFX = null;
            vfx.OnRelease -= onDamageZoneVFXReleased;
            vfx.Release();
        }
    }
}
