/*
 * Turns movement input and combat events into animator parameters, mirroring and a flash on the
 * hero's renderers. Each Update reads horizontal, vertical and side, which are set from outside,
 * then advances the flash while hit is set. Character drives the rest through calls: isHit on a
 * hit, isDeath on dying or reviving, StartAttack when the main weapon attacks, and Reset on
 * release, so a pooled hero starts again without an old flash or death flag.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>
/// The hero's look: faces the way it moves, feeds the movement parameters to its animators, plays the hit
/// flash and sets the death flag and the attack trigger. The flash lives in the renderers' alpha, which
/// the sprite material reads as flash strength, not as transparency.
/// </summary>
public sealed class Animate : Behaviour
{
    private const float HeldJoystickBoost = 0.11f;
    private const int FlashStep = 64;

    private static readonly int MovementVelocityId = Animator.StringToHash("Movement_Velocity");
    private static readonly int VelocityXId = Animator.StringToHash("Velocity_X");
    private static readonly int VelocityYId = Animator.StringToHash("Velocity_Y");
    private static readonly int IsDeathId = Animator.StringToHash("isDeath");
    private static readonly int AttackId = Animator.StringToHash("Attack");

    public Animator? animator;
    public SpriteRenderer? sprite;
    public bool CharacterIsNew;
    public CharacterRig? CharacterRig;
    public Transform? CharacterHeroShadow;

    public float horizontal;
    public float vertical;
    public float side;

    public bool hit;
    public int alpha;
    public Color32 vfxColor;
    public float hitSplashTime = 0.2f;
    public float hitSplashTimer;

    protected override void Update()
    {
        UpdateFacingAndMovement();
        if (hit) UpdateHitFlash();
    }

    private void UpdateFacingAndMovement()
    {
        // A side of 0 keeps the last facing, so the hero doesn't turn when it stops.
        if (side != 0)
        {
            var s = side > 0 ? 1f : -1f;
            if (sprite != null) sprite.flipX = s < 0;
            if (CharacterRig?.side != null)
            {
                CharacterRig.side.localScale = new Vector3(s, 1, 1);
                if (CharacterHeroShadow != null) CharacterHeroShadow.localScale = new Vector3(s, 1, 1);
            }
        }
        // A held joystick alone gives a movement of 0.11, so the parameter is above zero before
        // the hero moves.
        var boost = JoystickInput.Current is { IsActive: true } ? HeldJoystickBoost : 0;
        var movement = boost + MathF.Abs(horizontal) + MathF.Abs(vertical);
        SetMovement(animator, movement);
        SetMovement(CharacterRig?.animator, movement);
    }

    private void SetMovement(Animator? target, float movement)
    {
        if (target == null) return;
        target.SetFloat(MovementVelocityId, movement);
        // The sign is dropped because mirroring already shows left or right; vertical keeps its
        // sign, as nothing flips it.
        target.SetFloat(VelocityXId, MathF.Abs(horizontal));
        target.SetFloat(VelocityYId, vertical);
    }

    private void UpdateHitFlash()
    {
        // Full strength holds until the timer runs out; the fade starts on the Update after that.
        if (hitSplashTimer > 0)
        {
            hitSplashTimer -= Time.deltaTime;
            return;
        }
        // One step per Update, whatever the frame time: 255, 191, 127, 63, then -1, which is
        // clamped to 0 and ends the flash.
        alpha -= FlashStep;
        if (alpha < 0)
        {
            alpha = 0;
            hit = false;
        }
        WriteFlash(alpha);
    }

    /// <summary>Starts the hit flash at full strength.</summary>
    public void isHit()
    {
        // A hit during a flash restarts both the strength and the hold.
        hit = true;
        alpha = 255;
        WriteFlash(255);
        hitSplashTimer = hitSplashTime;
    }

    public void isDeath(bool value) => CharacterRig?.animator?.SetBool(IsDeathId, value);

    public void StartAttack() => PlayAttackAnimation(CharacterRig);

    public static void PlayAttackAnimation(CharacterRig? rig) => rig?.animator?.SetTrigger(AttackId);

    public void Reset()
    {
        hit = false;
        alpha = 0;
        WriteFlash(0);
        // Layer 1 is touched only if the animator has a second layer.
        if (animator != null && animator.layerCount > 1) animator.SetLayerWeight(1, CharacterIsNew ? 1 : 0);
        isDeath(false);
    }

    private void WriteFlash(int value)
    {
        if (CharacterRig != null)
            foreach (var renderer in CharacterRig.renderers) WriteFlash(renderer, value);
        if (sprite != null) WriteFlash(sprite, value);
    }

    // Channels pass through 8 bits; only the alpha takes the flash value.
    private void WriteFlash(SpriteRenderer renderer, int value)
    {
        Color32 c = renderer.color;
        // The cast wraps outside 0 to 255, so -1 would show as a full flash; callers must clamp
        // first.
        vfxColor = c with { a = (byte)value };
        renderer.color = vfxColor;
    }
}
