/*
 * Fires a bullet along every table angle at each shot, and can tie two revolvers together as
 * master and follower. SetData finds the master and subscribes to its events; MasterAttack then
 * permits one volley of the follower, and MasterReleased frees it for good. allowFirstAttack is
 * that permit, used up by Attack when a follower's volley starts. Reset undoes the link on both
 * sides.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Weapons;

/// <summary>
/// Four diagonal bullets per shot. A revolver whose definition links another follows it: it fires half its
/// own interval after each volley of its master begins, and goes on alone once the master is released.
/// </summary>
public class Revolver : WeaponWithProjectile
{
    protected readonly float[] angles = [-45, 45, 135, 225];
    private Revolver? masterWeapon;
    private Revolver? linkedRevolver;
    private bool allowFirstAttack = true;
    protected int projectileIndex;

    private readonly Action onMasterAttack;
    private readonly Action onMasterReleased;

    public Revolver()
    {
        onMasterAttack = MasterAttack;
        onMasterReleased = MasterReleased;
    }

    public Revolver? MasterWeapon => masterWeapon;
    public Revolver? LinkedRevolver => linkedRevolver;

    public bool IsOnCooldown => shootId == curAmount && cooldownEndTime > Time.time;

    public void SetLink(Revolver? revolver) => linkedRevolver = revolver;

    public override void SetData(Character weaponCharacter, CharacterMove weaponCharacterMove, WeaponItemData weaponItem, bool isInitial)
    {
        base.SetData(weaponCharacter, weaponCharacterMove, weaponItem, isInitial);
        masterWeapon = Data.LinkedWeaponID > 0 ? weaponCharacter.GetWeapon(Data.LinkedWeaponID) as Revolver : null;
        if (masterWeapon == null) return;
        allowFirstAttack = false;
        // The follower starts half its interval later than the base scheduled, and still needs its
        // master's first attack to be allowed to fire.
        shootNextTime = cooldownEndTime = shootNextTime + Data.Interval / 2;
        masterWeapon.OnAttack += onMasterAttack;
        masterWeapon.OnRelease += onMasterReleased;
        masterWeapon.linkedRevolver = this;
    }

    private void MasterAttack()
    {
        allowFirstAttack = true;
        // The delay uses this weapon's own interval: if the master attacks at 8.0 and the interval
        // is 0.4, both times become 8.2.
        shootNextTime = cooldownEndTime = Time.time + Data.Interval / 2;
    }

    private void MasterReleased()
    {
        if (masterWeapon != null)
        {
            masterWeapon.OnAttack -= onMasterAttack;
            masterWeapon.OnRelease -= onMasterReleased;
        }
        masterWeapon = null;
        allowFirstAttack = true;
        // A freed follower waits one full cooldown from the moment of release before it fires on
        // its own schedule.
        shootNextTime = cooldownEndTime = Time.time + cooldownDuration;
    }

    public override void Reset()
    {
        if (masterWeapon != null)
        {
            // The master's back link goes first, because MasterReleased sets masterWeapon to null
            // after unsubscribing.
            masterWeapon.linkedRevolver = null;
            MasterReleased();
        }
        linkedRevolver = null;
        base.Reset();
    }

    /// <summary>With no interval the whole volley leaves in one call, shot after shot.</summary>
    protected override void Attack()
    {
        do
        {
            if (shootId == 0)
            {
                // The permit is checked only at the first shot, so a volley already under way is
                // not cut short. Returning leaves shootId at 0, and the attack is tried again
                // later.
                if (!allowFirstAttack) return;
                if (masterWeapon != null) allowFirstAttack = false;
                else if (linkedRevolver != null && linkedRevolver.IsOnCooldown) return;
                curAmount = VolleySize;
            }
            var source = sources.Count > 0 ? sources[shootId % sources.Count] : transform;
            CreateProjectiles(source);
            if (shootId == 0)
            {
                cooldownEndTime = 0;
                ProcessAttackStart();
            }
            AdvanceVolley();
        }
        while (shootId != 0 && Data.Interval == 0);
    }

    protected virtual void CreateProjectiles(Transform source)
    {
        // The loop counter is a field because CreateProjectile reads it to choose the angle. It
        // ends at angles.Length, so any other caller must set a valid index first.
        for (projectileIndex = 0; projectileIndex < angles.Length; projectileIndex++)
            CreateProjectile(source, shootId);
    }

    protected override Projectile? CreateProjectile(Transform source, int id)
    {
        var projectile = base.CreateProjectile(source, id);
        if (projectile == null) return null;
        projectile.Direction = Flat(UpTurnedBy(angles[projectileIndex]));
        return projectile;
    }
}
