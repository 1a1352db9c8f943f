/*
 * Gives each knife its flight direction when it is created, leaving the rest of the throw to the
 * base class.
 */
using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Weapons;

/// <summary>Knives thrown along the hero's last move; to the right before the first move.</summary>
public sealed class CombatKnife : WeaponWithProjectile
{
    protected override bool SourceRootFreezeRotationZ => false;

    protected override Projectile? CreateProjectile(Transform source, int id)
    {
        var projectile = base.CreateProjectile(source, id);
        if (projectile == null) return null;
        projectile.Direction = KnifeDirection(characterMove?.LastDirection ?? Vector2.Zero);
        return projectile;
    }

    public static Vector3 KnifeDirection(Vector2 lastDirection)
    {
        var d = Flat(new Vector3(lastDirection, 0));
        // Without this fallback a knife thrown before any movement would have a zero direction and
        // nowhere to fly.
        return d == Vector3.Zero ? Vector3.UnitX : d;
    }
}
