/*
 * Runs volleys of lightning on a clock. Update calls Attack when nextStrikeTime has passed and the
 * live effects are below the pool limit; each Attack lands at most one strike, and strikeId
 * carries the volley's progress between calls. Strike damages at once through the detector and
 * queues a zone effect, which Update spawns after a short delay. The last strike of a volley
 * starts the cooldown, and Reset ends any unfinished volley.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay.Weapons;

/// <summary>
/// Lightning on random visible targets, never the same one twice in a volley; a volley short of targets
/// waits and retries every <c>Interval</c> without losing its strikes.
/// </summary>
public class TomeOfPrayer : WeaponBase
{
    public const string DefaultLightningStrikeVFXPath = "Vfx/p_vfx_lightning_strike";
    public const string DefaultLightningStrikeZoneVFXPath = "Vfx/p_vfx_lightning_lightZone";

    public struct StrikeZoneData
    {
        public Vector3 Position;
        public float Scale;
        public float ZoneVFXActivationTime;
    }

    public CircleCollisionDetector? collisionDetector;
    public string lightningStrikeVFXPath = DefaultLightningStrikeVFXPath;
    public string lightningStrikeZoneVFXPath = DefaultLightningStrikeZoneVFXPath;
    public string lightningStrikeHitVFXPath = WeaponWithProjectile.DefaultHitVFXPath;
    public string lightningStrikeKillHitVFXPath = WeaponWithProjectile.DefaultKillHitVFXPath;
    public AudioClipVariants? lightningStrikeSoundVariants;
    public float lightningStrikeZoneVFXDelay = 0.1f;

    private readonly List<VFXPoolItem> lightningStrikes = [];
    private readonly List<StrikeZoneData> lightingStrikeZones = [];
    private readonly HashSet<Damageable> attackedTargets = [];
    /// <summary>
    /// Zero means no cooldown is running, for which CooldownFactorOf answers 0.
    /// </summary>
    private float cooldownEndTime;
    private float cooldownDuration;
    private float nextStrikeTime;
    /// <summary>
    /// Strikes already landed in the current volley; 0 means the next strike opens a new one.
    /// </summary>
    private int strikeId;
    private int curAmount;

    private readonly Action<PoolItem> onStrikeReleased;

    public TomeOfPrayer() => onStrikeReleased = item => lightningStrikes.Remove((VFXPoolItem)item);

    public int LiveStrikes => lightningStrikes.Count;

    public override float CooldownFactor => CooldownFactorOf(cooldownEndTime, cooldownDuration, Time.time);

    /// <summary>
    /// A strike effect counts against the limit until it is released, so long-lived effects can
    /// hold back the next strike.
    /// </summary>
    public bool CanAttack => Time.time > nextStrikeTime && lightningStrikes.Count < Data.PoolLimit;

    public override void SetData(Character weaponCharacter, CharacterMove weaponCharacterMove, WeaponItemData weaponItem, bool isInitial)
    {
        base.SetData(weaponCharacter, weaponCharacterMove, weaponItem, isInitial);
        cooldownDuration = StartingCooldown(isInitial);
        // A weapon gained later skips this, so its nextStrikeTime stays 0 after creation or Reset
        // and it may strike on its first update.
        if (isInitial) nextStrikeTime = cooldownEndTime = Time.time + cooldownDuration;
    }

    protected override void Update()
    {
        if (!CanAct) return;
        if (CanAttack) Attack();
        var now = Time.time;
        for (var i = 0; i < lightingStrikeZones.Count; i++)
        {
            var zone = lightingStrikeZones[i];
            if (zone.ZoneVFXActivationTime > now) continue;
            SpawnWorldVFX(lightningStrikeZoneVFXPath, new Vector2(zone.Position.X, zone.Position.Y), zone.Scale);
            // Stepping back after the removal keeps the zone that slides into this slot from being
            // skipped.
            lightingStrikeZones.RemoveAt(i--);
        }
    }

    private void Attack()
    {
        if (strikeId == 0)
        {
            attackedTargets.Clear();
            // Read once per volley, so an upgrade to the amount in mid-volley counts from the next
            // one.
            curAmount = VolleySize;
        }
        var target = RunTargets.Current.GetRandomVisibleTarget(attackedTargets);
        if (target != null)
        {
            attackedTargets.Add(target);
            if (strikeId == 0)
            {
                // The ring is cleared and the attack announced only once a first target is found,
                // so a weapon waiting for targets does not signal an attack.
                cooldownEndTime = 0;
                ProcessAttackStart();
            }
            Strike(target.transform.position, lightningStrikeVFXPath, lightningStrikeSoundVariants);
            strikeId++;
            if (strikeId >= curAmount)
            {
                cooldownDuration = Cooldown;
                strikeId = 0;
                // With 3 strikes, an Interval of 0.2 and a Cooldown of 2, strikes fall at about 0,
                // 0.2 and 0.4 seconds, and the next volley can open after 2.4.
                nextStrikeTime = cooldownEndTime = Time.time + cooldownDuration;
                return;
            }
        }
        // Reached after a strike that is not the last and also when no target was found; in the
        // second case strikeId is unchanged, so nothing is lost.
        nextStrikeTime = Time.time + Data.Interval;
    }

    protected virtual void Strike(Vector3 position, string vfxPath, AudioClipVariants? soundVariants)
    {
        var point = new Vector2(position.X, position.Y);
        var vfx = SpawnWorldVFX(vfxPath, point, 1);
        if (vfx != null)
        {
            lightningStrikes.Add(vfx);
            vfx.OnRelease += onStrikeReleased;
        }
        var area = Area;
        // The zone keeps the strike's position, so its delayed effect appears there even if the
        // target has moved on.
        lightingStrikeZones.Add(new StrikeZoneData { Position = position, Scale = area, ZoneVFXActivationTime = Time.time + lightningStrikeZoneVFXDelay });
        PlaySound(soundVariants);
        if (collisionDetector == null) return;
        var shape = collisionDetector.transform;
        shape.localScale = new Vector3(area);
        shape.position = new Vector3(point, 0);
        var heroPosition = character?.transform.position ?? Vector3.Zero;
        var hero = new Vector2(heroPosition.X, heroPosition.Y);
        var count = collisionDetector.Detect(DamageMask, hits);
        for (var i = 0; i < count; i++)
        {
            var collider = hits[i];
            if (!TryGetTarget(collider, out var struck)) continue;
            // The damage covers whatever stands in the circle, not just the chosen target, so
            // attackedTargets does not protect a neighbour from being hit by several strikes of
            // one volley.
            var killed = ApplyDamage(struck!, 1, out _);
            SpawnWorldVFX(killed ? lightningStrikeKillHitVFXPath : lightningStrikeHitVFXPath, Physics2D.ClosestPoint(hero, collider), 1);
        }
    }

    public override void Reset()
    {
        base.Reset();
        for (var i = lightningStrikes.Count - 1; i >= 0; i--)
        {
            var vfx = lightningStrikes[i];
            // Unsubscribed before the release, so that the handler does not remove entries from
            // the list this loop is walking.
            vfx.OnRelease -= onStrikeReleased;
            vfx.Release();
        }
        lightningStrikes.Clear();
        attackedTargets.Clear();
        cooldownEndTime = 0;
        cooldownDuration = 0;
        nextStrikeTime = 0;
        strikeId = 0;
    }
}
