using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay.Weapons;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>The hero's weapons: one pooled weapon object per weapon item, in item order, and the main weapon.</summary>
public partial class Character
{
    private readonly List<WeaponPoolItem> weaponPoolItems = [];
    private WeaponBase? mainWeapon;
    private Action<ItemData, bool>? onItemAdded;
    private Action<ItemData>? onItemRemoved;
    private Action? onMainWeaponAttack;

    /// <summary>The hero's weapon objects in item order.</summary>
    public IReadOnlyList<WeaponPoolItem> WeaponPoolItems => weaponPoolItems;

    /// <summary>The weapon whose attacks the hero's animation shows; none when no weapon asks for it.</summary>
    public WeaponBase? MainWeapon => mainWeapon;

    private void SubscribeToItems()
    {
        onItemAdded ??= OnItemAdded;
        onItemRemoved ??= OnItemRemoved;
        CharacterState.OnItemAdded += onItemAdded;
        CharacterState.OnItemRemoved += onItemRemoved;
    }

    private void UnsubscribeFromItems()
    {
        CharacterState.OnItemAdded -= onItemAdded;
        CharacterState.OnItemRemoved -= onItemRemoved;
    }

    private void AddInitialWeapons()
    {
        var items = CharacterState.Items;
        for (var i = 0; i < items.Count; i++) AddWeapon(items[i], true);
    }

    private void OnItemAdded(ItemData item, bool isLoaded) => AddWeapon(item, isLoaded);

    /// <summary>Fetches the item's weapon object and puts it at the item's place among the hero's weapons.</summary>
    public void AddWeapon(ItemData item, bool isInitial)
    {
        if (item is not WeaponItemData weaponItem || string.IsNullOrEmpty(weaponItem.PrefabName)) return;
        var pool = PoolManager.Instance;
        if (pool == null) return;
        // An unknown template is logged by the pool; the hero goes on without that weapon.
        var pooled = pool.Pool(weaponItem.PrefabName, transform.position, Quaternion.Identity, false);
        if (pooled is not WeaponPoolItem weaponObject || weaponObject.Weapon is not { } weapon)
        {
            if (pooled != null)
            {
                Log.Error("Unable to load item at path " + weaponItem.PrefabName);
                pooled.Release();
            }
            return;
        }
        weapon.SetData(this, characterMove!, weaponItem, isInitial);
        weaponObject.transform.SetParent(transform, true);
        if (isInitial) weaponPoolItems.Add(weaponObject);
        else weaponPoolItems.Insert(WeaponIndexOf(weaponItem), weaponObject);
        UpdateMainWeapon();
    }

    // The weapon objects of the items before this one: a weapon whose template did not load takes no place.
    private int WeaponIndexOf(ItemData item)
    {
        var items = CharacterState.Items;
        var position = -1;
        for (var i = 0; i < items.Count; i++)
        {
            if (!ReferenceEquals(items[i], item)) continue;
            position = i;
            break;
        }
        if (position < 0) return weaponPoolItems.Count;
        var index = 0;
        foreach (var weaponObject in weaponPoolItems)
        {
            var data = weaponObject.Weapon?.Data;
            for (var i = 0; i < position; i++)
            {
                if (!ReferenceEquals(items[i], data)) continue;
                index++;
                break;
            }
        }
        return index;
    }

    private void OnItemRemoved(ItemData item)
    {
        if (item.ItemType != ItemTypes.Weapon) return;
        for (var i = 0; i < weaponPoolItems.Count; i++)
        {
            var weaponObject = weaponPoolItems[i];
            if (!ReferenceEquals(weaponObject.Weapon?.Data, item)) continue;
            weaponPoolItems.RemoveAt(i);
            if (weaponObject.Weapon == mainWeapon) ClearMainWeapon();
            weaponObject.Release();
            break;
        }
        UpdateMainWeapon();
    }

    // The first weapon with an attack animation is the main one; the knock-back counts the weapons up to it.
    private void UpdateMainWeapon()
    {
        ClearMainWeapon();
        var multiplier = 1f;
        foreach (var weaponObject in weaponPoolItems)
        {
            var weapon = weaponObject.Weapon;
            if (weapon == null) continue;
            multiplier = Math.Max(multiplier, weapon.Data.KnockbackMultiplier);
            if (!weapon.HasAttackAnimation) continue;
            mainWeapon = weapon;
            onMainWeaponAttack ??= OnMainWeaponAttack;
            weapon.OnAttack += onMainWeaponAttack;
            break;
        }
        KnockbackMultiplier = multiplier;
    }

    private void ClearMainWeapon()
    {
        if (mainWeapon != null) mainWeapon.OnAttack -= onMainWeaponAttack;
        mainWeapon = null;
    }

    private void OnMainWeaponAttack()
    {
        if (!IsDying) animate?.StartAttack();
    }

    private void ReleaseWeapons()
    {
        ClearMainWeapon();
        foreach (var weaponObject in weaponPoolItems) weaponObject.Release();
        weaponPoolItems.Clear();
        KnockbackMultiplier = 1;
    }

    /// <summary>Switches every weapon object on or off.</summary>
    public void SetWeaponsState(bool active)
    {
        foreach (var weaponObject in weaponPoolItems) weaponObject.gameObject.SetActive(active);
    }

    public WeaponBase? GetWeapon(ItemData item) => GetWeapon(item.ID);

    /// <summary>The hero's first weapon of that item id, in item order.</summary>
    public WeaponBase? GetWeapon(int itemID)
    {
        foreach (var weaponObject in weaponPoolItems)
            if (weaponObject.Weapon is { } weapon && weapon.Data.ID == itemID) return weapon;
        return null;
    }

    /// <summary>The share of the weapon's cooldown still to run; 0 when the hero has no such weapon.</summary>
    public float GetWeaponCooldownFactor(ItemData item) => GetWeapon(item)?.CooldownFactor ?? 0;
}
