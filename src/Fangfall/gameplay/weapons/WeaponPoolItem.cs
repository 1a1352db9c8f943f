namespace Fangfall.Gameplay.Weapons;

/// <summary>The pooled holder of a weapon: its release resets the weapon for its next run.</summary>
public sealed class WeaponPoolItem : PoolItem
{
    private WeaponBase? weapon;

    /// <summary>The weapon on the same object, looked up the first time it is read.</summary>
    public WeaponBase? Weapon => weapon ??= GetComponent<WeaponBase>();

    public override void Release()
    {
        base.Release();
        weapon?.Reset();
    }
}
