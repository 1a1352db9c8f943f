/*
 * Places timed damage columns and hits whatever their boxes overlap. Update starts a column when
 * the cooldown and the pool limit allow it, then walks the live columns: an expired one hands its
 * effect to the fading list, the others deal damage. One detector serves all columns and is
 * rescaled before each query. Reset releases both live and fading effects, so an effect must be in
 * one of the two lists until it is released.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Weapons;

/// <summary>
/// A screen-high column standing on the hero: one per cooldown, each lasting <c>Duration</c>; all columns
/// share one hit memory, so overlapping columns do not hit a target more often.
/// </summary>
public class KeyToHellgate : WeaponBase
{
    public const string DefaultDamageZoneVFXPath = "Vfx/p_vfx_key_to_hellgate";

    public struct DamageZoneData
    {
        public float DeactivationTime;
        public Vector3 Scale;
        public VFXPoolItem? VFX;
    }

    public Transform? sourcesRoot;
    public BoxCollisionDetector? collisionDetector;
    public string damageZoneVFXPath = DefaultDamageZoneVFXPath;
    public AudioClipVariants? damageZoneSoundVariants;

    private readonly List<DamageZoneData> damageZones = [];
    private readonly List<VFXPoolItem> fadingVFXs = [];
    private readonly Dictionary<Damageable, float> damageableHitTime = [];
    private float cooldownEndTime;
    private float cooldownDuration;
    private float nextColumnTime;
    private int columnId;
    private int curAmount;

    /// <summary>
    /// Held in a field so that Reset can unsubscribe the delegate that Update subscribed.
    /// </summary>
    private readonly Action<PoolItem> onFadingReleased;

    public KeyToHellgate() => onFadingReleased = item => fadingVFXs.Remove((VFXPoolItem)item);

    public IReadOnlyList<DamageZoneData> DamageZones => damageZones;
    public int FadingCount => fadingVFXs.Count;

    public override float CooldownFactor => CooldownFactorOf(cooldownEndTime, cooldownDuration, Time.time);

    /// <summary>
    /// Only live columns count toward the limit, not fading effects; at the limit the next column
    /// waits until one expires.
    /// </summary>
    public bool CanAttack => Time.time > nextColumnTime && damageZones.Count < Data.PoolLimit;

    public override void SetData(Character weaponCharacter, CharacterMove weaponCharacterMove, WeaponItemData weaponItem, bool isInitial)
    {
        base.SetData(weaponCharacter, weaponCharacterMove, weaponItem, isInitial);
        cooldownDuration = StartingCooldown(isInitial);
        // A later, non-initial call leaves the running wait as it is; only the first one schedules
        // a column.
        if (isInitial) nextColumnTime = cooldownEndTime = Time.time + cooldownDuration;
    }

    protected override void Update()
    {
        if (!CanAct) return;
        // Attacking before the loop lets a new column deal damage in the frame it appears.
        if (CanAttack) Attack();
        var now = Time.time;
        for (var i = 0; i < damageZones.Count; i++)
        {
            var column = damageZones[i];
            if (column.DeactivationTime < now)
            {
                if (column.VFX != null)
                {
                    fadingVFXs.Add(column.VFX);
                    // Listed and subscribed before StopEmitting, so a release during that call
                    // would already find the effect in the list.
                    column.VFX.OnRelease += onFadingReleased;
                    column.VFX.StopEmitting();
                }
                // Stepping back keeps the column that slides into this place from being skipped:
                // after removing index 1, the loop visits 1 again.
                damageZones.RemoveAt(i--);
                continue;
            }
            DamageColumn(column);
        }
    }

    /// <summary>One column per cooldown: <c>Amount</c> and <c>Interval</c> play no part.</summary>
    protected void Attack()
    {
        if (columnId == 0)
        {
            curAmount = 1;
            cooldownEndTime = 0;
            ProcessAttackStart();
        }
        AddDamageZone();
        columnId++;
        // As the amount is 1, the id goes from 0 to 1 and back to 0 within one call, so each
        // column starts its own cooldown.
        if (columnId == curAmount)
        {
            cooldownDuration = Cooldown;
            columnId = 0;
            nextColumnTime = cooldownEndTime = Time.time + cooldownDuration;
        }
    }

    protected virtual void AddDamageZone()
    {
        var cameraArea = CameraArea;
        var area = Area;
        var vfx = VFXManager.Instance?.SpawnVFX(damageZoneVFXPath, sourcesRoot ?? transform, 1, 0);
        if (vfx != null)
        {
            vfx.transform.localScale = new Vector3(area, 1, 1);
            // Its emitters take the column's width.
            vfx.Init();
        }
        // Width, height and end time are fixed here, so later changes of the stats or the camera
        // area affect only new columns.
        damageZones.Add(new DamageZoneData
        {
            DeactivationTime = Time.time + Duration,
            Scale = new Vector3(area, cameraArea.MaxY - cameraArea.MinY, 1),
            VFX = vfx,
        });
        PlaySound(damageZoneSoundVariants);
    }

    private void DamageColumn(DamageZoneData column)
    {
        if (collisionDetector == null) return;
        // Must precede Detect, since the shared detector still holds the scale of the column
        // queried before.
        collisionDetector.transform.localScale = column.Scale;
        var count = collisionDetector.Detect(DamageMask, hits, 0);
        var now = Time.time;
        for (var i = 0; i < count; i++)
        {
            if (!TryGetTarget(hits[i], out var target)) continue;
            // A target never hit by a column is always hittable.
            if (damageableHitTime.TryGetValue(target!, out var last) && !(now - last > Data.Delay)) continue;
            ApplyDamage(target!, 1, out _);
            // Recorded at once, so a second column in the same frame sees 0 seconds since the hit
            // and, with a delay of 0 or more, skips the target.
            damageableHitTime[target!] = now;
        }
    }

    public override void Reset()
    {
        base.Reset();
        foreach (var column in damageZones)
            column.VFX?.Release();
        damageZones.Clear();
        for (var i = fadingVFXs.Count - 1; i >= 0; i--)
        {
            var vfx = fadingVFXs[i];
            // Unsubscribed first, so that releasing does not also remove the effect from the list
            // while this loop walks it.
            vfx.OnRelease -= onFadingReleased;
            vfx.Release();
        }
        fadingVFXs.Clear();
        damageableHitTime.Clear();
        cooldownEndTime = 0;
        cooldownDuration = 0;
        nextColumnTime = 0;
        columnId = 0;
    }
}
