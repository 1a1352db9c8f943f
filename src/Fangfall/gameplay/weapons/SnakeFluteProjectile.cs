namespace Fangfall.Gameplay.Weapons;

/// <summary>
/// The flute's shot. It bounces back at the screen edge, so leaving the camera area never retires it: it goes
/// after <see cref="releaseAfterOffScreenTime"/> off screen, when spent, or at its time limit if it has one.
/// </summary>
public sealed class SnakeFluteProjectile : Projectile
{
    public float releaseAfterOffScreenTime = 1;

    /// <summary>Game-clock second at which it left the camera area; 0 while on screen.</summary>
    public float OffScreenStartTime;

    public bool IsOffScreen => OffScreenStartTime != 0;

    public override ProjectileTypes Type => ProjectileTypes.SnakeFlute;

    public override bool IsDestroyAfterOffScreen => false;
}
