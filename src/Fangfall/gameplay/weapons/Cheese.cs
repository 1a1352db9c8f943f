/*
 * Damages what stands within a circle around the weapon in pulses, and keeps a visual scaled to
 * the same circle. Update first refreshes the visual, then, once the weapon may act and the
 * cooldown has passed, runs a pulse that queries the colliders and damages each valid target. A
 * per-target time of the last hit lives across pulses until Reset, so a cooldown shorter than the
 * delay does not hit a target more often.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay.Weapons;

/// <summary>An aura around the hero that hurts everything inside it every cooldown, each target at most once per delay.</summary>
public class Cheese : WeaponBase
{
    public Transform? circle;

    private readonly Dictionary<Damageable, float> damageableHitTime = [];
    private Vector3 defaultCircleScale = Vector3.One;
    private float cooldownDuration;
    private float nextDamageTime;
    /// <summary>
    /// NaN equals nothing, so the first SizeCircle call cannot return early and sizes the circle.
    /// </summary>
    private float scaleArea = float.NaN;

    public override float CooldownFactor => CooldownFactorOf(nextDamageTime, cooldownDuration, Time.time);

    protected override void Awake()
    {
        if (circle != null) defaultCircleScale = circle.localScale;
    }

    public override void SetData(Character weaponCharacter, CharacterMove weaponCharacterMove, WeaponItemData weaponItem, bool isInitial)
    {
        base.SetData(weaponCharacter, weaponCharacterMove, weaponItem, isInitial);
        SizeCircle();
    }

    /// <summary>A visual of unit diameter then matches the damage radius.</summary>
    private void SizeCircle()
    {
        var area = Area;
        if (area == scaleArea) return;
        scaleArea = area;
        // Scaled from the size stored in Awake, not the current one, so repeated changes do not
        // compound: area 1.5 gives 3 times the default.
        if (circle != null) circle.localScale = defaultCircleScale * (2 * area);
    }

    protected override void Update()
    {
        SizeCircle();
        if (!CanAct || Time.time < nextDamageTime) return;
        Pulse();
    }

    private void Pulse()
    {
        var now = Time.time;
        cooldownDuration = Cooldown;
        nextDamageTime = now + cooldownDuration;
        var p = transform.position;
        var count = Physics2D.OverlapCircle(new Vector2(p.X, p.Y), Area, DamageMask, hits);
        for (var i = 0; i < count; i++)
        {
            if (!TryGetTarget(hits[i], out var target)) continue;
            // A target never hit by the aura is always hittable.
            if (damageableHitTime.TryGetValue(target!, out var last) && !(now - last > Data.Delay)) continue;
            ApplyDamage(target!, 1, out _);
            damageableHitTime[target!] = now;
        }
    }

    public override void Reset()
    {
        base.Reset();
        damageableHitTime.Clear();
        cooldownDuration = 0;
        nextDamageTime = 0;
    }
}
