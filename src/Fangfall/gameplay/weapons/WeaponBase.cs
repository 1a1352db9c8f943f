using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay.Weapons;

/// <summary>
/// The base of every weapon kind: the run instance of its definition, the effective values read afresh from
/// it and the hero's stats, the one damage rule of all weapons, and the attack and release events.
/// </summary>
public abstract class WeaponBase : Behaviour
{
    /// <summary>Every overlap query of a weapon writes here, so one query reports at most this many colliders.</summary>
    public const int HitsCapacity = 100;

    public bool hasAttackAnimation = true;
    public int DamageMask = 1;

    protected Character? character;
    protected CharacterMove? characterMove;
    protected readonly Collider2D[] hits = new Collider2D[HitsCapacity];
    protected float additionalDamage;

    /// <summary>The run instance held in the hero's inventory: upgrades to it apply at the next read.</summary>
    public WeaponItemData Data { get; private set; } = new();

    public event Action? OnAttack;
    public event Action? OnRelease;

    public bool HasAttackAnimation => hasAttackAnimation;
    public float AdditionalDamage => additionalDamage;

    private static CharacterStats Stats => CharacterState.Stats;

    public float Amount => Data.Amount + Stats.Amount;
    public float Area => Data.Area * Stats.Area / 100f;
    public float Speed => Data.Speed * Stats.Speed / 100f;
    public float Duration => Data.Duration * Stats.Duration / 100f;
    public float Cooldown => Data.Cooldown * Stats.Cooldown / 100f;

    /// <summary>
    /// Shots in a volley: the truncated <see cref="Amount"/>, but at least one, so that a volley always ends.
    /// </summary>
    protected int VolleySize => Math.Max(1, (int)Amount);

    /// <summary>The share of the current cooldown still to run: 1 when it starts, 0 when it has run out.</summary>
    public abstract float CooldownFactor { get; }

    /// <summary>Whether a weapon acts this frame: it has its hero and the auto-attack switch is on.</summary>
    protected bool CanAct => Character.AllowAutoAttack && character != null;

    public virtual void SetData(Character weaponCharacter, CharacterMove weaponCharacterMove, WeaponItemData weaponItem, bool isInitial)
    {
        character = weaponCharacter;
        characterMove = weaponCharacterMove;
        Data = weaponItem;
    }

    public virtual void Reset() => OnRelease?.Invoke();

    public void ProcessAttackStart() => OnAttack?.Invoke();

    /// <summary>Damages a target through its own damage call; answers whether the hit destroyed it.</summary>
    public virtual bool ApplyDamage(Damageable damageable, float damageMultiplier, out float damage)
    {
        var settings = GameMeta.GameSettings;
        var stats = Stats;
        var heroPosition = character?.transform.position ?? Vector3.Zero;
        var direction = damageable.transform.position - heroPosition;
        direction = direction.Length() > 0.00001f ? Vector3.Normalize(direction) : Vector3.Zero;

        var multiplier = 1f;
        if (Data.CritChance > 0 && RollsCritical(Data.CritChance, stats.Luck, CustomRandom.Range(0f, 1f)))
            multiplier = Data.CritDamageMultiplier;

        damage = additionalDamage + multiplier * (Data.Damage * damageMultiplier) * (stats.Might / 100f);

        var force = 0f;
        if (damageable.Type == DamageableTypes.Mob && RunTargets.Current.GetMobData(damageable) is { } mob)
        {
            force = KnockbackForce(Data.Knockback, character?.KnockbackMultiplier ?? 1f, mob.Knockback, mob.KnockbackLimit,
                settings?.KnockbackMultiplier ?? 1f);
            if (!(force > 0)) direction = Vector3.Zero;
        }
        else
        {
            direction = Vector3.Zero;
        }

        var killed = damageable.TakeDamage(damage, multiplier != 1f, direction, force, settings?.WeaponKnockbackTime ?? 0f);
        if (killed) CharacterState.ChangeKilledMobs(1);
        return killed;
    }

    /// <summary>A hit is critical when r ≤ ((CritChance + 100) / 100) × (Luck / 100) − 1.</summary>
    public static bool RollsCritical(int critChance, float luck, float r) => r <= CriticalThreshold(critChance, luck);

    public static float CriticalThreshold(int critChance, float luck) => (critChance + 100) / 100f * (luck / 100f) - 1f;

    /// <summary>The push on a mob: the product clamped to the mob's limit, then the global multiplier.</summary>
    public static float KnockbackForce(float weaponKnockback, float heroMultiplier, float mobKnockback, float mobLimit, float globalMultiplier) =>
        Math.Clamp(weaponKnockback * heroMultiplier * mobKnockback, -mobLimit, mobLimit) * globalMultiplier;

    public void ApplyDamage(Collider2D[] colliders, float damageMultiplier, int count)
    {
        for (var i = 0; i < count; i++)
            ApplyDamage(colliders[i], damageMultiplier);
    }

    public void ApplyDamage(Collider2D collider, float damageMultiplier)
    {
        if (TryGetDamageable(collider, out var damageable)) ApplyDamage(damageable!, damageMultiplier, out _);
    }

    public static bool TryGetDamageable(Collider2D collider, out Damageable? damageable) =>
        CollisionState.DamageableByCollider.TryGetValue(collider, out damageable);

    /// <summary>
    /// The shared hit resolution: the hero's own collider is skipped, and a collider counts only through a
    /// registered target that is alive and not hidden.
    /// </summary>
    protected bool TryGetTarget(Collider2D collider, out Damageable? target)
    {
        target = null;
        if (character != null && ReferenceEquals(collider, character.Collider)) return false;
        return TryGetDamageable(collider, out target) && target!.IsAlive && !target.IsHidden;
    }

    /// <summary>
    /// The cooldown a weapon starts with: the run's first weapons wait the settings' initial cooldown before
    /// they act, a weapon gained later starts ready and takes its own cooldown after its first action.
    /// </summary>
    protected float StartingCooldown(bool isInitial) =>
        isInitial ? GameMeta.GameSettings?.InitialWeaponsCooldownSeconds ?? 0 : Cooldown;

    /// <summary>The cooldown ring rule of every cooldown-based kind.</summary>
    public static float CooldownFactorOf(float cooldownEndTime, float cooldownDuration, float now)
    {
        if (cooldownEndTime == 0 || cooldownDuration < (GameMeta.GameSettings?.WeaponsMinCooldownVisualization ?? 0)) return 0;
        var x = (cooldownEndTime - now) / cooldownDuration;
        return x < 0 ? 0 : MathF.Min(x, 1);
    }

    /// <summary>The unit vector straight up turned by degrees, counter-clockwise as the camera sees it.</summary>
    public static Vector3 UpTurnedBy(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(radians), MathF.Cos(radians), 0);
    }

    /// <summary>A vector turned about the screen axis by degrees.</summary>
    public static Vector3 Turn(Vector3 v, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector3(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos, 0);
    }

    /// <summary>x and y of a vector normalised; zero when shorter than 0.00001.</summary>
    public static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, v.Y, 0);
        var length = flat.Length();
        return length > 0.00001f ? flat / length : Vector3.Zero;
    }

    protected static void PlaySound(AudioClipVariants? variants) => SoundsManager.Instance?.Play2DSound(variants, true, false);

    /// <summary>The camera area around the hero.</summary>
    protected Area CameraArea => CameraManager.GetCameraArea(character!.transform);

    protected static VFXPoolItem? SpawnWorldVFX(string path, Vector2 position, float scale) =>
        VFXManager.Instance?.SpawnWorldVFX(path, position, scale, 0);
}
