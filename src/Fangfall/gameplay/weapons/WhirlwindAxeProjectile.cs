/*
 * Plays a short swing by driving the sprite's alpha and the object's scale from two curves, with k
 * as the progress along both. Activate restarts the progress, Init sets the release time, and
 * LateUpdate applies the curves each frame.
 */
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Weapons;

/// <summary>The axe swing: fades and scales along its curves and is gone <see cref="timeToDisable"/> after launch.</summary>
public sealed class WhirlwindAxeProjectile : Projectile
{
    public AnimationCurve fadeCurve = AnimationCurve.Linear(0, 1, 1, 0);
    public AnimationCurve scaleCurve = AnimationCurve.Linear(0, 1, 1, 1);
    public float timeToDisable = 0.5f;

    private Color color = Color.white;
    private float timer;
    private float k;

    public override ProjectileTypes Type => ProjectileTypes.WhirlwindAxe;

    public override void Init(float acceleration, float hitDelay, float duration, int maxHitCount, int id)
    {
        base.Init(acceleration, hitDelay, duration, maxHitCount, id);
        // Set after the base call so that timeToDisable, not the weapon's duration, decides the
        // release.
        releaseTime = Time.time + timeToDisable;
    }

    public override void Activate()
    {
        base.Activate();
        k = 0;
        timer = 0;
        if (spriteRenderer != null) color = spriteRenderer.color;
    }

    protected override void LateUpdate()
    {
        var dt = Time.deltaTime;
        timer += dt;
        k += dt / timeToDisable;
        // With timeToDisable at 0.5, k is 0.5 after 0.25 seconds and the default curve gives half
        // alpha.
        if (spriteRenderer != null) spriteRenderer.color = new Color(color.r, color.g, color.b, fadeCurve.Evaluate(k));
        // Scaled from currentScale, not from the last result, so that frames do not compound.
        transform.localScale = currentScale * scaleCurve.Evaluate(k);
    }
}
