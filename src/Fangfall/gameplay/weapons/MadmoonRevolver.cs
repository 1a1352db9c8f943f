/*
 * Fires one bullet per shot, stepping through the inherited angle table, and makes bullets in
 * flight shed weaker side bullets. Update runs the base weapon first, then walks the shared
 * projectiles list; each MadmoonRevolverProjectile carries its own next spawn time, so bullets
 * shed independently. Side bullets join that same list, and TryHit tells them apart by their Type.
 * SetData prepares the damage multiplier that TryHit relies on.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Weapons;

/// <summary>
/// The evolved revolver: one bullet per shot cycling through the diagonals, each shedding weak side bullets
/// perpendicular to its flight every <see cref="additionalProjectilesSpawnPeriod"/>.
/// </summary>
public sealed class MadmoonRevolver : Revolver
{
    public AudioClipVariants? additionalProjectileLaunchSoundVariants;
    public readonly float[] additionalProjectileRelativeAngles = [-90, 90];
    public string[] additionalProjectilePaths = [];
    public float additionalProjectilesSpawnPeriod = 0.1f;
    public float additionalProjectilesDamagePercent = 10;
    private float additionalProjectilesDamageMultiplier;

    public int ProjectileIndex => projectileIndex;

    public override void SetData(Character weaponCharacter, CharacterMove weaponCharacterMove, WeaponItemData weaponItem, bool isInitial)
    {
        base.SetData(weaponCharacter, weaponCharacterMove, weaponItem, isInitial);
        projectileIndex = 0;
        additionalProjectilesDamageMultiplier = additionalProjectilesDamagePercent / 100f;
    }

    protected override void CreateProjectiles(Transform source)
    {
        CreateProjectile(source, shootId);
        // The inherited CreateProjectile reads projectileIndex to pick the angle, so it advances
        // only afterwards; with four angles, index 3 wraps to 0.
        projectileIndex = (projectileIndex + 1) % angles.Length;
    }

    protected override void Update()
    {
        base.Update();
        if (!CanAct) return;
        var now = Time.time;
        // The count is taken before the loop because SpawnSideBullet appends to this list; bullets
        // added now are not visited until the next frame.
        var count = projectiles.Count;
        for (var i = 0; i < count; i++)
        {
            if (projectiles[i] is not MadmoonRevolverProjectile bullet) continue;
            // A zero time only schedules. With a period of 0.1, a bullet first seen at 5.0 sheds
            // on the first frame after 5.1, and the next volley counts from that frame, so a long
            // frame yields one volley, not several.
            if (bullet.NextAdditionalProjectileSpawnTime == 0)
            {
                bullet.NextAdditionalProjectileSpawnTime = now + additionalProjectilesSpawnPeriod;
            }
            else if (now > bullet.NextAdditionalProjectileSpawnTime)
            {
                // The shorter array sets the number of side bullets; with no paths configured,
                // none appear.
                for (var k = 0; k < additionalProjectileRelativeAngles.Length && k < additionalProjectilePaths.Length; k++)
                    SpawnSideBullet(bullet, additionalProjectileRelativeAngles[k], additionalProjectilePaths[k]);
                bullet.NextAdditionalProjectileSpawnTime = now + additionalProjectilesSpawnPeriod;
            }
        }
    }

    /// <summary>A side bullet; skipped when its template does not load as a projectile.</summary>
    private void SpawnSideBullet(Projectile bullet, float angle, string path)
    {
        var t = bullet.transform;
        var rotation = t.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        var item = PoolManager.Instance?.Pool(path, t.position, rotation, false);
        if (item is not Projectile side)
        {
            item?.Release();
            return;
        }
        // Duration 0 leaves no time limit, so the bullet ends by its single hit or by leaving the
        // screen.
        side.Init(1, 0, 0, 1, -1);
        side.SetTransform(t.position, rotation);
        side.Direction = Flat(Turn(bullet.Direction, angle));
        side.SetScale(Vector3.One);
        projectiles.Add(side);
        PlaySound(additionalProjectileLaunchSoundVariants);
    }

    protected override bool TryHit(Projectile projectile, float damageMultiplier)
    {
        // This replaces the incoming multiplier rather than scaling it: 10 percent gives 0.1.
        if (projectile.Type == ProjectileTypes.Default) damageMultiplier = additionalProjectilesDamageMultiplier;
        return base.TryHit(projectile, damageMultiplier);
    }
}
