using System.Numerics;
using Fangfall.Data;

namespace Fangfall.Gameplay.Containers;

/// <summary>A breakable container: weapons hit it like a monster, and broken it drops its loot and goes back to the pool.</summary>
public class Container : Damageable
{
    private ContainersManager? owner;

    public ContainerData? Data { get; private set; }

    public override DamageableTypes Type => DamageableTypes.Container;

    public void SetData(ContainersManager owner, ContainerData data)
    {
        this.owner = owner;
        Data = data;
        maxHP = curHP = data.MaxHP;
    }

    /// <summary>Criticals, direction, force and knock-back do not apply; true only for the hit that breaks it.</summary>
    public override bool TakeDamage(float damage, bool isCritical, Vector3 hitDir, float hitForce, float knockbackTime)
    {
        if (curHP <= 0) return false;
        curHP -= damage;
        var position = transform.position;
        if (hitVFXPath.Length > 0) VFXManager.Instance?.SpawnWorldVFX(hitVFXPath, new Vector2(position.X, position.Y), 1, 0);
        SoundsManager.Instance?.Play2DSound(hitSoundVariants, true, false);
        if (curHP > 0) return false;
        var dropListID = Data?.DropListID ?? 0;
        if (dropListID != 0) DropsManager.DropLoot(position, dropListID);
        if (owner != null) owner.Release(this);
        else Release();
        return true;
    }
}
