/*
 * Moves an orb around its source transform and drives its size and opacity through a fade-in, a
 * steady state and a fade-out. SetData starts the orbit and must follow the projectile's Init,
 * since the fade-out is timed against releaseTime. Each Update then advances angle and distance
 * before UpdateVisual settles the state.
 */
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Weapons;

/// <summary>An orb circling its muzzle clockwise while it moves out to its radius; it fades in and out.</summary>
public sealed class OrbOfBalanceProjectile : Projectile
{
    public enum States { Default = 0, FadeIn = 1, FadeOut = 2 }

    public float angleSpeedMultiplier = 130;
    public float distanceSpeedMultiplier = 1;
    public float scaleMultiplier = 1;
    public float fadeDuration = 0.5f;

    private Transform? source;
    private float angle;
    private float distance;
    private float areaScale;
    private States state;
    private float fadeStartTime;
    private float curDistance;

    public override ProjectileTypes Type => ProjectileTypes.OrbOfBalance;
    public float Angle => angle;
    public float Radius => distance;
    public float AreaScale => areaScale;
    public States State => state;

    public void SetData(Transform orbitSource, float startAngle, float orbitDistance, float area)
    {
        source = orbitSource;
        angle = startAngle;
        areaScale = area;
        // The area stretches the orbit: a distance of 2 with an area of 1.5 gives a radius of 3.
        distance = orbitDistance * area;
        Direction = System.Numerics.Vector3.Zero;
        curDistance = 0;
        transform.SetParent(orbitSource, true);
        transform.position = orbitSource.position + WeaponBase.UpTurnedBy(angle) * distance;
        state = States.FadeIn;
        fadeStartTime = Time.time;
        // Applying the fade at once keeps a new orb from showing at its previous size until the
        // first Update.
        UpdateVisual();
    }

    protected override void Update()
    {
        if (source == null) return;
        var step = Time.deltaTime * Speed;
        // At a Speed of 1 the default multiplier turns the orb 130 degrees per second, a full
        // circle in about 2.8 seconds. The wrap below turns -365 into -5.
        angle -= step * angleSpeedMultiplier;
        if (angle <= -360) angle += 360;
        if (curDistance < distance) curDistance = Math.Clamp(curDistance + step * distanceSpeedMultiplier, 0, distance);
        transform.position = source.position + WeaponBase.UpTurnedBy(angle) * curDistance;
        UpdateVisual();
    }

    private void UpdateVisual()
    {
        var now = Time.time;
        // With a releaseTime of 10 and a fade of 0.5, fading out begins at 9.5. Only a steady orb
        // can enter it, so one still fading in finishes that first.
        if (state == States.Default && fadeDuration >= releaseTime - now)
        {
            state = States.FadeOut;
            fadeStartTime = now;
        }
        else if (state == States.FadeIn && now >= fadeStartTime + fadeDuration)
        {
            state = States.Default;
            fadeStartTime = 0;
            SetScale(1);
            SetAlpha(1);
        }
        if (state == States.Default) return;
        // Without a duration the orb fades out from the start and never times out: it stays at nothing, not below.
        var t = Math.Clamp((now - fadeStartTime) / fadeDuration, 0, 1);
        // A quarter second into a half-second fade, t is 0.5; fading in rises from 0 to 1 and
        // fading out mirrors it.
        var factor = state == States.FadeIn ? t : 1 - t;
        SetScale(factor);
        SetAlpha(factor);
    }

    private void SetScale(float factor)
    {
        var scale = System.Numerics.Vector3.One * (scaleMultiplier * factor);
        transform.localScale = scale;
        particleScaleOverTime?.SetTargetScale(scale);
    }

    private void SetAlpha(float alpha)
    {
        if (spriteRenderer != null) spriteRenderer.color = spriteRenderer.color with { a = alpha };
    }

    public override void Release()
    {
        // Clearing the source makes Update return early, so a released orb stops following its old
        // muzzle.
        source = null;
        base.Release();
    }
}
