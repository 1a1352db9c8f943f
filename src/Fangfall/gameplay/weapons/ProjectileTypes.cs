/*
 * Tags projectile kinds so that weapons can tell their bullets apart.
 */
namespace Fangfall.Gameplay.Weapons;

public enum ProjectileTypes { Default = 0, MadmoonRevolver = 1, OrbOfBalance = 2, SnakeFlute = 3, WhirlwindAxe = 4 }
