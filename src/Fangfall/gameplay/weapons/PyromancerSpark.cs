namespace Fangfall.Gameplay.Weapons;

/// <summary>A fan of sparks aimed at a random visible target.</summary>
public sealed class PyromancerSpark : WeaponWithSpreadedProjectiles;
