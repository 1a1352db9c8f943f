namespace Fangfall.Gameplay.Weapons;

/// <summary>The evolved revolver's bullet: it remembers when it sheds its next pair of side bullets.</summary>
public sealed class MadmoonRevolverProjectile : Projectile
{
    /// <summary>Game-clock second of the next side volley; 0 until the first is scheduled.</summary>
    public float NextAdditionalProjectileSpawnTime;

    public override ProjectileTypes Type => ProjectileTypes.MadmoonRevolver;

    public override void Init(float acceleration, float hitDelay, float duration, int maxHitCount, int id)
    {
        base.Init(acceleration, hitDelay, duration, maxHitCount, id);
        NextAdditionalProjectileSpawnTime = 0;
    }
}
