/*
 * Aims each volley at one random visible target and spreads its shots evenly around that
 * direction. Attack picks the target and prepares the angles on the first shot, then the base
 * class fires, and CreateProjectile turns each projectile by the angle at shootId.
 */
using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Weapons;

/// <summary>A volley fanned around the direction to a random visible target taken at the volley's start.</summary>
public abstract class WeaponWithSpreadedProjectiles : WeaponWithProjectile
{
    public float spreadAngle = 10;

    protected Vector3 randomTargetPosition;
    protected readonly List<float> spreadAngleVectors = [];

    public IReadOnlyList<float> SpreadAngles => spreadAngleVectors;

    protected override void Update()
    {
        if (!CanAct) return;
        UpdateProjectiles();
        // Only the attack waits for enemies; projectiles already in flight keep moving without
        // them.
        if (CanAttack && RunTargets.Current.CurrentEnemies > 0) Attack();
    }

    protected override void Attack()
    {
        if (shootId == 0)
        {
            var target = RunTargets.Current.GetRandomVisibleTarget(null);
            // Leaving before the base call keeps shootId at 0 and starts no cooldown, so the
            // search repeats on the next update.
            if (target == null) return;
            curAmount = VolleySize;
            randomTargetPosition = target.transform.position;
        }
        if (spreadAngleVectors.Count != curAmount) FillFan(spreadAngleVectors, curAmount, spreadAngle);
        base.Attack();
    }

    /// <summary>angle(i) = spread × i − spread × (n − 1) / 2: a fan centred on the target.</summary>
    public static void FillFan(List<float> angles, int count, float spread)
    {
        // Three shots at a spread of 10 give -10, 0, 10; four give -15, -5, 5, 15.
        angles.Clear();
        for (var i = 0; i < count; i++)
            angles.Add(spread * i - spread * (count - 1) / 2f);
    }

    protected override Projectile? CreateProjectile(Transform source, int id)
    {
        var projectile = base.CreateProjectile(source, id);
        if (projectile == null) return null;
        var toTarget = randomTargetPosition - source.position;
        // Measured from this shot's own muzzle to the position stored at the start, so a target
        // that moves is not followed.
        projectile.Direction = Flat(Turn(toTarget, spreadAngleVectors[shootId]));
        return projectile;
    }
}
