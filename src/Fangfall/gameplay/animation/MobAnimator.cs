/*
 * Turns a monster's state into animator parameters, facing and sprite colours. Awake must run
 * before a clip is installed, because it creates the override controller that
 * SetAttackAnimationClip edits. ProcessHit starts a flash and repeated Tick calls fade it; both
 * share alpha with SetFrozenState, which changes the tint without ending the flash. Reset returns
 * parameters, flash, freeze and visibility to their starting values and leaves an installed attack
 * clip alone.
 */
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>
/// Drives a monster drawn by a state-machine animator through its named parameters, flashes and tints its
/// sprites, and carries a boss's attack clips and effect paths.
/// </summary>
public sealed class MobAnimator : Behaviour
{
    // The attack state plays the controller's fourth clip; boss attacks replace it.
    private const int AttackClipIndex = 3;

    public static readonly int AnimatorMovementVelocityId = Animator.StringToHash("Movement_Velocity");
    public static readonly int AnimatorDeathFlag = Animator.StringToHash("isDeath");
    public static readonly int AnimatorAttackFlag = Animator.StringToHash("Attack");

    public class BossAttackBase
    {
        public string vfxBasePath = "Vfx/p_vfx_explosion";
        public AnimationClip[] attackClip = [];
    }

    public sealed class BullRush : BossAttackBase;

    public sealed class Shockwave : BossAttackBase;

    public sealed class Lazer : BossAttackBase;

    public sealed class Evasion : BossAttackBase;

    public sealed class MobLaunch : BossAttackBase
    {
        public string vfxMobSpawnPath = "Vfx/p_vfx_explosion";
    }

    public sealed class MobSpawnPincer : BossAttackBase
    {
        public string vfxMobSpawnPath = "Vfx/p_vfx_explosion";
    }

    public sealed class MobShotgun : BossAttackBase
    {
        public string vfxMobSpawnPath = "Vfx/p_vfx_explosion";
    }

    /// <summary>
    /// Each attack starts with its own default instance, so paths and an empty clip array exist
    /// without any configuration.
    /// </summary>
    public sealed class BossAttackAssetsData
    {
        public BullRush bullRush = new();
        public MobLaunch mobLaunch = new();
        public MobSpawnPincer mobSpawnPincer = new();
        public Shockwave shockwave = new();
        public MobShotgun mobShotgun = new();
        public Lazer lazer = new();
        public Evasion evasion = new();
    }

    public Animator? animator;
    public AnimatorOverrideController? overrideController;
    public BossAttackAssetsData bossAttackAssetsData = new();
    public SpriteRenderer[] spriteRenderers = [];
    public bool flipSide;
    public GameObject? primarySpritesRoot;
    public bool isFrozen;
    public bool isHidden;
    public Color32 defaultColor;
    public Color32 freezeColor = new(0, 0, 255, 255);
    /// <summary>
    /// Flash strength, written to the sprites' alpha channel. An int, not a byte, so the fade can
    /// step below zero before it is clamped.
    /// </summary>
    public int alpha;
    public bool hit;
    public Color32 vfxColor;
    public float hitSplashTime = 0.05f;
    public float hitSplashTimer;
    /// <summary>
    /// Reused by every clip change, so installing one needs no new list.
    /// </summary>
    private readonly List<KeyValuePair<AnimationClip, AnimationClip?>> overrides = [];

    protected override void Awake()
    {
        // Each monster gets its own copy, so an installed attack clip changes this monster only.
        if (animator?.runtimeAnimatorController != null)
        {
            overrideController = new AnimatorOverrideController(animator.runtimeAnimatorController);
            animator.runtimeAnimatorController = overrideController;
        }
        // Alpha 0 here means no flash, not an invisible sprite.
        defaultColor = new Color32(255, 255, 255, 0);
    }

    public void Reset()
    {
        if (animator != null)
        {
            animator.SetFloat(AnimatorMovementVelocityId, 0);
            animator.SetBool(AnimatorDeathFlag, false);
            animator.SetBool(AnimatorAttackFlag, false);
            animator.Rebind();
            animator.Update(0);
        }
        hit = false;
        hitSplashTimer = 0;
        isFrozen = false;
        SetHiddenState(false);
        alpha = 0;
        for (var i = 0; i < spriteRenderers.Length; i++) spriteRenderers[i].color = defaultColor;
    }

    public void Tick(float time)
    {
        if (hit && animator != null) UpdateSpriteHit();
    }

    /// <summary>
    /// Adds the absolute components instead of taking the vector's length: (-3, 4) gives 7, not 5.
    /// </summary>
    public void SetVelocity(float vx, float vy) => animator?.SetFloat(AnimatorMovementVelocityId, MathF.Abs(vx) + MathF.Abs(vy));

    public void UpdateMoveSide(float side)
    {
        if (isFrozen) return;
        // Only a positive side after flipping yields 0 degrees; zero yields 180 with either
        // flipSide setting.
        var wanted = (flipSide ? -side : side) > 0 ? 0f : 180f;
        var euler = transform.eulerAngles;
        if (Normalize(euler.Y) != wanted) transform.eulerAngles = euler with { Y = wanted };
    }

    private static float Normalize(float degrees)
    {
        var d = degrees % 360f;
        // The remainder keeps the sign of its input, so -180 becomes 180 here and matches the
        // wanted angle.
        if (d < 0) d += 360f;
        // Euler angles come back with rounding; a hair under 360 is 0.
        return MathF.Abs(d - 360f) < 1e-3f || MathF.Abs(d) < 1e-3f ? 0f : MathF.Abs(d - 180f) < 1e-3f ? 180f : d;
    }

    public void ProcessHit()
    {
        // A hit during a running flash is ignored, so rapid hits neither restart nor prolong it.
        if (hit) return;
        hit = true;
        alpha = 255;
        WriteSpriteColors();
        hitSplashTimer = hitSplashTime;
    }

    private void UpdateSpriteHit()
    {
        // Holds full strength until the timer runs out; the tick that uses it up still returns, so
        // fading begins one tick later.
        if (hitSplashTimer > 0)
        {
            hitSplashTimer -= Time.deltaTime;
            return;
        }
        // The fade steps per tick, not per second: 255, 191, 127, 63, then -1, which is clamped to
        // 0 and ends the flash on the fourth step.
        alpha -= 64;
        if (alpha < 0)
        {
            alpha = 0;
            hit = false;
        }
        WriteSpriteColors();
    }

    // The tint stays; only the flash strength changes.
    private void WriteSpriteColors()
    {
        for (var i = 0; i < spriteRenderers.Length; i++)
        {
            // Starts from each renderer's own colour, so a freeze tint survives the flash.
            vfxColor = (Color32)spriteRenderers[i].color with { a = (byte)alpha };
            spriteRenderers[i].color = vfxColor;
        }
    }

    public void ProcessDeath() => animator?.SetBool(AnimatorDeathFlag, true);

    public void SetFrozenState(bool isFrozen)
    {
        this.isFrozen = isFrozen;
        // Takes the current flash strength along, so freezing or thawing in mid-flash does not cut
        // it off.
        vfxColor = (isFrozen ? freezeColor : defaultColor) with { a = (byte)alpha };
        for (var i = 0; i < spriteRenderers.Length; i++) spriteRenderers[i].color = vfxColor;
    }

    public void SetHiddenState(bool isHidden)
    {
        this.isHidden = isHidden;
        primarySpritesRoot?.SetActive(!isHidden);
    }

    public void SetAttackAnimationClip(AnimationClip attackClip)
    {
        if (overrideController == null) return;
        overrideController.GetOverrides(overrides);
        if (overrides.Count <= AttackClipIndex)
        {
            // A controller without an attack clip keeps what it has instead of writing past its list.
            Log.Error("Animator of " + gameObject.name + " has no attack clip to replace");
            return;
        }
        // The key, the controller's own clip, stays and only its replacement changes, so a later
        // call can swap the attack again. The edit reaches the controller only through
        // ApplyOverrides.
        overrides[AttackClipIndex] = new KeyValuePair<AnimationClip, AnimationClip?>(overrides[AttackClipIndex].Key, attackClip);
        overrideController.ApplyOverrides(overrides);
    }
}
