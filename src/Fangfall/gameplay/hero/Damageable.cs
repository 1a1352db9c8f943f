using System.Numerics;
using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay;

/// <summary>The pooled base of everything the hero's weapons hit: monsters and containers.</summary>
public abstract class Damageable : PoolItem
{
    /// <summary>Set on the template: the body that weapons hit.</summary>
    public CircleCollider2D? cirlceCollider;

    public string hitVFXPath = "";

    public AudioClipVariants? hitSoundVariants;

    protected float maxHP;
    protected float curHP;

    public CircleCollider2D? Collider => cirlceCollider;

    public float MaxHealth => maxHP;

    public float Health => curHP;

    public bool IsAlive => curHP > 0;

    public abstract DamageableTypes Type { get; }

    public virtual bool IsHidden => false;

    /// <summary>True only for the hit that destroys the target.</summary>
    public abstract bool TakeDamage(float damage, bool isCritical, Vector3 hitDir, float hitForce, float knockbackTime);

    protected override void Awake()
    {
        base.Awake();
        if (cirlceCollider != null) CollisionState.DamageableByCollider[cirlceCollider] = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (cirlceCollider != null) CollisionState.DamageableByCollider.Remove(cirlceCollider);
    }
}
