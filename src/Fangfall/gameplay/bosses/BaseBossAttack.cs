using System.Collections;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay.Bosses;

/// <summary>
/// The shared half of every boss attack: the cooldown hand-over, the waits, the telegraph areas, stopping and
/// freeing the boss and its attack animation.
/// </summary>
public class BaseBossAttack : PoolItem
{
    public static readonly int AttackRateId = Animator.StringToHash("AttackRate");

    protected BossAttackState? attackState;
    protected Routine? currentRoutine;
    protected PoolItem? attackAreaVFX;
    private Action<PoolItem>? onAttackAreaVFXReleased;

    public Enemy? Boss => attackState?.Owner;
    public BossAttackData? Data => attackState?.Data;

    protected override void Awake()
    {
        base.Awake();
        onAttackAreaVFXReleased = OnAttackAreaVFXReleased;
    }

    public virtual void Activate(BossAttackState attackState) => this.attackState = attackState;

    public override void Release()
    {
        if (!IsActive) return;
        base.Release();
        Reset();
    }

    public virtual void Reset()
    {
        if (currentRoutine != null)
        {
            StopCoroutine(currentRoutine);
            currentRoutine = null;
        }
        // A pooled boss must never keep a charge speed or a stop it was given by this attack.
        var boss = attackState?.Owner;
        if (boss != null)
        {
            boss.OverrideDirection = null;
            boss.OverrideMovementSpeed = null;
        }
        attackState = null;
        if (attackAreaVFX != null)
        {
            var vfx = attackAreaVFX;
            attackAreaVFX = null;
            vfx.OnRelease -= onAttackAreaVFXReleased;
            vfx.Release();
        }
    }

    protected void FinishAttack() => WaitForSeconds(Data?.Cooldown ?? 0, SwitchToNextAttack);

    private void SwitchToNextAttack()
    {
        var state = attackState;
        Reset();
        state?.SwitchAttack();
    }

    public PoolItem? VisualizeRectangularAttackArea(string vfxPath, Vector3 position, Vector2 scale, float durationOverride)
    {
        var vfx = VFXManager.Instance?.SpawnWorldVFX(vfxPath, new Vector2(position.X, position.Y), 1, durationOverride);
        if (vfx == null) return null;
        Hold(vfx);
        vfx.transform.localScale = new Vector3(scale.X, scale.Y, 1);
        return vfx;
    }

    public PoolItem? VisualizeCircularAttackArea(string vfxPath, Vector3 position, float scale, float durationOverride)
    {
        var vfx = VFXManager.Instance?.SpawnWorldVFX(vfxPath, new Vector2(position.X, position.Y), scale, durationOverride);
        if (vfx == null) return null;
        Hold(vfx);
        return vfx;
    }

    private void Hold(PoolItem vfx)
    {
        // A second telegraph of one attack replaces the first; the first still ends by its own duration.
        if (attackAreaVFX != null) attackAreaVFX.OnRelease -= onAttackAreaVFXReleased;
        attackAreaVFX = vfx;
        vfx.OnRelease += onAttackAreaVFXReleased;
    }

    // The release notice is one-shot, so an effect given back and fetched again by someone else no longer
    // calls here; the check keeps a stale notice from dropping a newer telegraph.
    protected void OnAttackAreaVFXReleased(PoolItem vfx)
    {
        vfx.OnRelease -= onAttackAreaVFXReleased;
        if (ReferenceEquals(vfx, attackAreaVFX)) attackAreaVFX = null;
    }

    public virtual void WaitForSeconds(float seconds, Action? callback)
    {
        if (currentRoutine != null) StopCoroutine(currentRoutine);
        currentRoutine = StartCoroutine(WaitRoutine(seconds, callback));
    }

    private IEnumerator WaitRoutine(float seconds, Action? callback)
    {
        yield return new WaitForSeconds(seconds);
        currentRoutine = null;
        // A disabled attack ends its wait without going on.
        if (enabled) callback?.Invoke();
    }

    public virtual void WaitUntilBecomesFullyVisible(Action callback)
    {
        if (currentRoutine != null) StopCoroutine(currentRoutine);
        currentRoutine = StartCoroutine(WaitUntilBecomesFullyVisibleRoutine(callback));
    }

    private IEnumerator WaitUntilBecomesFullyVisibleRoutine(Action callback)
    {
        var boss = Boss;
        var h = boss?.HalvedVisibleAreaSize ?? Vector2.Zero;
        var o = boss?.ScaledVisibleAreaOffset ?? Vector2.Zero;
        while (enabled)
        {
            var hero = GameManager.Instance?.Character;
            if (boss != null && hero != null && !hero.IsDestroyed && IsTouchingCamera(CameraManager.GetCameraArea(hero.transform.position), boss.transform.position, o, h))
            {
                currentRoutine = null;
                callback();
                yield break;
            }
            yield return null;
        }
        currentRoutine = null;
    }

    /// <summary>Whether the boss's visible rectangle touches or overlaps the camera rectangle around the hero.</summary>
    public static bool IsTouchingCamera(Area area, Vector3 bossPosition, Vector2 offset, Vector2 halfSize)
    {
        var cx = bossPosition.X + offset.X;
        var cy = bossPosition.Y + offset.Y;
        return area.MinX - halfSize.X <= cx && cx <= area.MaxX + halfSize.X && area.MinY - halfSize.Y <= cy && cy <= area.MaxY + halfSize.Y;
    }

    // ----- shared conventions -----

    protected static Vector3 HeroCenter => GameManager.Instance?.Character is { IsDestroyed: false } hero ? hero.Center : Vector3.Zero;

    protected static Vector3 HeroPosition => GameManager.Instance?.Character is { IsDestroyed: false } hero ? hero.transform.position : Vector3.Zero;

    public static Vector3 Normalize(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <summary>The angle in degrees between a direction and straight up, positive when it points right (or straight up/down).</summary>
    public static float SignedAngleFromUp(Vector3 d)
    {
        var lengths = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        if (lengths < 1e-15f) return 0;
        var cos = Math.Clamp(d.Y / lengths, -1f, 1f);
        var s = MathF.Acos(cos) * 180f / MathF.PI;
        return d.X >= 0 ? s : -s;
    }

    public static Quaternion RotationZ(float degrees) => EulerMath.FromZ(degrees);

    /// <summary>The lane's rotation: its local x axis along the direction.</summary>
    public static Quaternion LaneRotation(Vector3 d) => RotationZ(-90f - SignedAngleFromUp(d));

    /// <summary>The lane length: twice the width of the camera view around the hero.</summary>
    protected static float LaneLength()
    {
        var area = CameraManager.GetCameraArea(HeroPosition);
        return 2 * (area.MaxX - area.MinX);
    }

    /// <summary>A lane from origin + d × gap, as long as twice the view and as wide as given.</summary>
    protected PoolItem? VisualizeLane(string vfxPath, Vector3 origin, Vector3 d, float width, float gap, out float laneOffset)
    {
        var length = LaneLength();
        laneOffset = length / 2 + gap;
        var vfx = VisualizeRectangularAttackArea(vfxPath, origin + d * laneOffset, new Vector2(length, width), Data?.Delay ?? 0);
        if (vfx != null) ShapeLane(vfx, d, length, width);
        return vfx;
    }

    // The lane is drawn by resizing its sprites, not by scaling them.
    protected static void ShapeLane(PoolItem vfx, Vector3 d, float length, float width)
    {
        vfx.transform.rotation = LaneRotation(d);
        vfx.transform.localScale = Vector3.One;
        var renderers = vfx.gameObject.GetComponents<SpriteRenderer>();
        for (var i = 0; i < renderers.Length; i++) renderers[i].size = new Vector2(length, width);
    }

    protected static void StopBoss(Enemy boss)
    {
        boss.OverrideDirection = Vector3.Zero;
        boss.SetDirection(Vector3.Zero);
    }

    protected static void FreeBoss(Enemy boss) => boss.OverrideDirection = null;

    /// <summary>This attack's row, found by its class.</summary>
    protected BossAttackKind? Kind => BossAttackKinds.Of(GetType());

    /// <summary>This kind's entry in the boss's attack assets: its clips and its effect.</summary>
    protected MobAnimator.BossAttackBase? AssetsOf(MobAnimator? animator) => animator == null ? null : Kind?.Assets(animator.bossAttackAssetsData);

    /// <summary>The start of an animated telegraph: a random clip of the attack's own list, its rate, "Attack" on.</summary>
    protected void StartAttackAnimation(MobAnimator? animator, float attackRate)
    {
        if (animator == null) return;
        var assets = AssetsOf(animator);
        if (assets != null && assets.attackClip.Length > 0)
            animator.SetAttackAnimationClip(assets.attackClip[CustomRandom.Range(0, assets.attackClip.Length)]);
        animator.animator?.SetFloat(AttackRateId, attackRate);
        animator.animator?.SetBool(MobAnimator.AnimatorAttackFlag, true);
    }

    protected static void StopAttackAnimation(MobAnimator? animator) => animator?.animator?.SetBool(MobAnimator.AnimatorAttackFlag, false);
}
