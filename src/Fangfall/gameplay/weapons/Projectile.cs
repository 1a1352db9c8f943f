using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay.Weapons;

/// <summary>
/// A pooled shot of a weapon: it flies along its direction (or an arc), hits up to its penetration with a
/// per-target delay, and lives until spent, out of time or off screen; its trail fades before it returns.
/// </summary>
public class Projectile : PoolItem
{
    public float speed = 1;
    public float gravity;
    public float rotationSpeed;
    public float collisionVisibleAreaMultiplier = 1;
    public ParticleSystem? particleSystem;

    protected SpriteRenderer? spriteRenderer;
    protected ParticleSystemRenderer? particleRenderer;

    /// <summary>Set on the template when the trail should follow the projectile's scale.</summary>
    public ParticleScaleOverTime? particleScaleOverTime;

    private int hitCount;
    private readonly Dictionary<Damageable, float> damageableHitTime = [];
    private Vector3 direction;
    private int maxHitCount;
    private float acceleration;
    protected float releaseTime;
    protected Vector3 currentScale = Vector3.One;
    private bool isDirty;

    public ICollisionDetector? CollisionDetector { get; private set; }
    public float HitDelay { get; private set; }
    public int ID { get; private set; }
    public Vector3 InitialPosition;
    public float CumulativeTime;
    public Vector3? LastReflectPos;

    public float Speed => speed * acceleration;
    public float Gravity => gravity;
    public float RotationSpeed => rotationSpeed;
    public int HitCount => hitCount;
    public float ReleaseTime => releaseTime;

    public Vector3 Direction
    {
        get => direction;
        set
        {
            direction = value;
            if (value.X != 0 || value.Y != 0) transform.right = value;
        }
    }

    public virtual ProjectileTypes Type => ProjectileTypes.Default;

    public override void ActivateFirstTime()
    {
        base.ActivateFirstTime();
        CollisionDetector = GetComponent<ICollisionDetector>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        particleRenderer = GetComponent<ParticleSystemRenderer>();
    }

    public override void Activate()
    {
        base.Activate();
        hitCount = 0;
        damageableHitTime.Clear();
        direction = Vector3.Zero;
        IsDirty = false;
        particleSystem?.Play();
    }

    public virtual void Init(float acceleration, float hitDelay, float duration, int maxHitCount, int id)
    {
        this.acceleration = acceleration;
        HitDelay = hitDelay;
        this.maxHitCount = maxHitCount;
        ID = id;
        releaseTime = duration != 0 ? Time.time + duration : 0;
        LastReflectPos = null;
    }

    /// <summary>
    /// Uses up one hit; with a target, refuses it while its last hit by this projectile is within the delay
    /// (any repeat when the delay is 0). A target never hit is always accepted.
    /// </summary>
    public bool TryHit(Damageable? target)
    {
        if (hitCount >= maxHitCount) return false;
        if (target != null)
        {
            var now = Time.time;
            // A target never hit is always hittable, however early the game clock stands.
            if (damageableHitTime.TryGetValue(target, out var last) && (HitDelay == 0 || now < last + HitDelay)) return false;
            damageableHitTime[target] = now;
        }
        hitCount++;
        return target != null;
    }

    public bool IsAlive => !isDirty && hitCount < maxHitCount && (releaseTime == 0 || Time.time < releaseTime);

    public bool IsDirty
    {
        get => isDirty;
        set
        {
            isDirty = value;
            if (spriteRenderer != null) spriteRenderer.enabled = !value;
            if (particleRenderer != null) particleRenderer.enabled = !value;
            if (value) particleSystem?.Stop(true, ParticleSystemStopBehavior.StopEmitting);
        }
    }

    /// <summary>Spent and its trail, if any, has faded.</summary>
    public bool CanRelease => isDirty && (particleSystem == null || !particleSystem.isPlaying);

    /// <summary>Without a time limit a projectile is retired as soon as it leaves the grown camera area.</summary>
    public virtual bool IsDestroyAfterOffScreen => releaseTime == 0;

    public Vector2 HalvedVisibleAreaSize =>
        CollisionDetector == null ? Vector2.Zero : CollisionDetector.HalvedVisibleAreaSize * collisionVisibleAreaMultiplier;

    public virtual void SetScale(Vector3 scale)
    {
        currentScale = scale;
        transform.localScale = scale;
        particleScaleOverTime?.SetTargetScale(scale);
    }
}
