namespace Fangfall.Gameplay.Weapons;

/// <summary>
/// An axe swing that stays where it was struck: its projectile keeps a zero direction and hurts only
/// through the volley's launch test.
/// </summary>
public sealed class WhirlwindAxe : WeaponWithProjectile;
