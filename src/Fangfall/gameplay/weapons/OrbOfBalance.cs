/*
 * Creates a ring of orbs and tries a hit with every living one each frame. Attack prepares the
 * start angles at the first shot of a volley, and CreateProjectile hands one to each orb, which
 * then moves itself in OrbOfBalanceProjectile.
 */
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Weapons;

/// <summary>A ring of orbs circling the hero; a new ring only once the old one is gone.</summary>
public sealed class OrbOfBalance : WeaponWithProjectile
{
    public float defaultAngle = -90;
    public float defaultDistance = 2;
    public bool AttackAfterProjectilesVanish = true;

    private readonly List<float> spreadAngleVectors = [];

    public IReadOnlyList<float> SpreadAngles => spreadAngleVectors;

    protected override void Update()
    {
        if (!CanAct) return;
        UpdateProjectiles();
        if (CanAttack) Attack();
        for (var i = projectiles.Count - 1; i >= 0; i--)
            if (projectiles[i].IsAlive) TryHit(projectiles[i], 1);
    }

    /// <summary>With no interval the whole ring is made in one call, shot after shot.</summary>
    protected override void Attack()
    {
        do
        {
            if (shootId == 0)
            {
                // Returning here leaves shootId at 0, so the ring is tried again on a later
                // update, once the last orb has left the list.
                if (AttackAfterProjectilesVanish && projectiles.Count > 0) return;
                curAmount = VolleySize;
                // Angles are refilled only when the volley size changes; changing defaultAngle
                // alone does not affect a list already filled.
                if (spreadAngleVectors.Count != curAmount) SheffsKitchen.FillRing(spreadAngleVectors, curAmount, defaultAngle);
            }
            var source = sources.Count > 0 ? sources[shootId % sources.Count] : transform;
            CreateProjectile(source, shootId);
            if (shootId == 0)
            {
                cooldownEndTime = 0;
                ProcessAttackStart();
            }
            AdvanceVolley();
        }
        while (shootId != 0 && Data.Interval == 0);
    }

    protected override Projectile? CreateProjectile(Transform source, int id)
    {
        var projectile = base.CreateProjectile(source, id);
        // The angle is looked up by shootId, so the orb must be set up before AdvanceVolley moves
        // on.
        if (projectile is OrbOfBalanceProjectile orb) orb.SetData(source, spreadAngleVectors[shootId], defaultDistance, Area);
        return projectile;
    }
}
