/*
 * Tells apart the two kinds of Damageable through its Type.
 */
namespace Fangfall.Gameplay;

public enum DamageableTypes
{
    Mob = 0,
    Container = 1,
}
