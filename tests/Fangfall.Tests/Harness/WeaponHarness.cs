/*
 * Builds a headless run in which weapons can be used on targets that record what hits them. The
 * WeaponHarness constructor resets the process, points the static RunTargets.Current and
 * JoystickInput.Current at its own dummies, then creates the pool, effects, camera and hero. A
 * test adds targets with Target and weapons with Weapon, steps Host, and reads the dummies' Hits
 * and the recorded Effects. Because that state is static, a newly built harness takes over from an
 * earlier one, and two cannot be used side by side.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Weapons;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Jobs;
using Fangfall.Platform.Physics;
using Fangfall.Platform.Rendering;
using Fangfall;

namespace Fangfall.Tests.Harness;

/// <summary>A monster or container that records the hits it takes.</summary>
public sealed class TargetDummy : Damageable
{
    public bool Hidden;
    public bool Mob = true;
    /// <summary>
    /// Each dummy gets its own instance, so a test can change the knockback of one monster without
    /// touching the others.
    /// </summary>
    public MobData MobData = new() { Knockback = 1, KnockbackLimit = 100 };
    public readonly List<(float Damage, bool Critical, Vector3 Direction, float Force, float Time)> Hits = [];
    public readonly List<int> Debuffs = [];

    public float HP
    {
        get => curHP;
        // Sets the maximum along with the current value, so a target starts at full health
        // whatever number it is given.
        set => curHP = maxHP = value;
    }

    public override DamageableTypes Type => Mob ? DamageableTypes.Mob : DamageableTypes.Container;
    public override bool IsHidden => Hidden;

    /// <summary>
    /// Returns true only for the blow that takes health from above zero to zero or below. With 15
    /// HP and hits of 10, the first leaves 5 and returns false, the second leaves -5 and returns
    /// true, and a third is refused without being recorded.
    /// </summary>
    public override bool TakeDamage(float damage, bool isCritical, Vector3 hitDir, float hitForce, float knockbackTime)
    {
        if (curHP <= 0 || Hidden) return false;
        // The last value is the game time of the hit, not the knockbackTime argument, so tests can
        // measure the interval between hits.
        Hits.Add((damage, isCritical, hitDir, hitForce, Time.time));
        var before = curHP;
        curHP -= damage;
        return before > 0 && curHP <= 0;
    }
}

/// <summary>The run's monsters and containers, as lists the test fills.</summary>
public sealed class TargetsDummy : IRunTargets
{
    public readonly List<TargetDummy> Enemies = [];
    public readonly List<TargetDummy> Containers = [];
    /// <summary>
    /// Runs parallel to Enemies, as containerTransforms does to Containers: index i must mean the
    /// same object in both, or a weapon that picks a transform would get another monster from
    /// GetEnemy. WeaponHarness.Target adds to the two together.
    /// </summary>
    public TransformAccessArray enemyTransforms = new(64);
    public TransformAccessArray containerTransforms = new(64);

    public MobData? GetMobData(Damageable target) => target is TargetDummy { Mob: true } dummy ? dummy.MobData : null;

    public void ApplySpeedDebuff(Damageable target, int speedDebuffPercent) => ((TargetDummy)target).Debuffs.Add(speedDebuffPercent);

    /// <summary>
    /// Nothing is random here: the first fitting monster in list order wins, then the first
    /// container, which keeps tests predictable. A null exception set excludes nobody, since null
    /// != true holds; null comes back when no target fits.
    /// </summary>
    public Damageable? GetRandomVisibleTarget(HashSet<Damageable>? exceptions)
    {
        foreach (var t in Enemies)
            if (t.IsAlive && !t.IsHidden && exceptions?.Contains(t) != true) return t;
        foreach (var t in Containers)
            if (t.IsAlive && exceptions?.Contains(t) != true) return t;
        return null;
    }

    public int CurrentEnemies => Enemies.Count;
    public Damageable GetEnemy(int index) => Enemies[index];
    public TransformAccessArray EnemyTransforms => enemyTransforms;
    public int ContainersCount => Containers.Count;
    public TransformAccessArray ContainerTransforms => containerTransforms;
}

/// <summary>One spawn of an effect; the position is read when asked, since it is placed after it starts.</summary>
public sealed record EffectSpawn(string Path, RecordedEffect Effect, float Scale)
{
    public Vector2 Position => new(Effect.transform.position.X, Effect.transform.position.Y);
}

/// <summary>An effect that records its spawns; it lasts half a second.</summary>
public sealed class RecordedEffect : VFXPoolItem
{
    /// <summary>
    /// Static, because the effects are built by templates that know no harness; the WeaponHarness
    /// constructor clears it so that spawns of an earlier test do not count.
    /// </summary>
    public static readonly List<EffectSpawn> Spawned = [];

    public override void Init()
    {
        base.Init();
        // The scale is fixed at this moment, while EffectSpawn.Position follows the transform, so
        // a later resize does not show in the record.
        Spawned.Add(new EffectSpawn(Path, this, transform.localScale.X));
    }
}

/// <summary>A joystick the test holds in one direction.</summary>
public sealed class StickDummy : IJoystickInput
{
    public Vector2 Value { get; set; }
    public Vector2 OverflowValue => Value;
    /// <summary>
    /// Follows from the value, so setting Value to zero is the same as letting go.
    /// </summary>
    public bool IsActive => Value != Vector2.Zero;
}

/// <summary>
/// A headless run: the pool, the effects, physics, the fixture definitions, a camera showing 10 × 18 units,
/// a hero at the origin with neutral stats and dummies to hit.
/// </summary>
public sealed class WeaponHarness
{
    /// <summary>Two flight directions agree in the plane, to four places.</summary>
    public static void AssertDirection(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }

    public const string ProjectilePath = "Test/Projectile";

    /// <summary>
    /// Each path gets a RecordedEffect template in the constructor, which is how a weapon's default
    /// effects end up in Effects.
    /// </summary>
    public static readonly string[] EffectPaths =
    [
        WeaponWithProjectile.DefaultHitVFXPath, WeaponWithProjectile.DefaultKillHitVFXPath,
        KeyToHellgate.DefaultDamageZoneVFXPath, Necronomicon.DefaultDotVFXPath, TomeOfPrayer.DefaultLightningStrikeVFXPath,
        TomeOfPrayer.DefaultLightningStrikeZoneVFXPath, WrathOfGod.DefaultSecondaryLightningStrikeVFXPath, SnakeTotem.DefaultExplosionVFXPath,
    ];

    public readonly HeadlessHost Host;
    public readonly TargetsDummy Targets = new();
    public readonly StickDummy Stick = new();
    public readonly Character Hero;
    public readonly CharacterMove Move;
    public readonly PoolManager Pool;
    public readonly Fangfall.Platform.Rendering.Camera Camera;
    public float Healed;

    public static List<EffectSpawn> Effects => RecordedEffect.Spawned;

    public WeaponHarness(double startTime = HeadlessHost.DefaultStartTime)
    {
        GameBoot.ResetProcess();
        Host = new HeadlessHost(startTime);
        Templates.Clear();
        // Has to come before the hero is set up, which takes its data from the first entry of
        // GameMeta.Characters.
        DefinitionFixtures.LoadAll();
        GameLayers.Register();
        RecordedEffect.Spawned.Clear();
        var stats = CharacterState.Stats;
        stats.Area = stats.Cooldown = stats.Duration = stats.Luck = stats.Might = stats.Speed = stats.MoveSpeed = 100;
        stats.MaxHealth = 100;
        RunTargets.Current = Targets;
        JoystickInput.Current = Stick;

        Pool = new GameObject("PoolManager").AddComponent<PoolManager>();
        new GameObject("VFXManager").AddComponent<VFXManager>();
        var cameraObject = new GameObject("Camera") { tag = Fangfall.Platform.Rendering.Camera.MainCameraTag };
        Camera = cameraObject.AddComponent<Fangfall.Platform.Rendering.Camera>();
        // The orthographic size is half the height: 9 gives 18 units high, and 18 × 5/9 gives 10
        // wide.
        Camera.orthographicSize = 9;
        Camera.aspect = 5f / 9f;

        var heroObject = new GameObject("Hero");
        // Weapon<T> leaves exactly this layer out of its damage mask; change the two together.
        heroObject.layer = 8;
        heroObject.AddComponent<CircleCollider2D>().radius = 0.3f;
        Move = heroObject.AddComponent<CharacterMove>();
        Hero = heroObject.AddComponent<Character>();
        Hero.SetData(GameMeta.Characters.List[0]);
        // A running total over the whole life of the harness; compare before and after to measure
        // one recovery.
        Hero.OnHealthRecovery += amount => Healed += amount;

        RegisterProjectile<Projectile>(ProjectilePath, 0.5f);
        foreach (var path in EffectPaths) RegisterEffect(path);
    }

    /// <summary>Half the camera's width and height around the hero.</summary>
    public void SetHalfCamera(float halfWidth, float halfHeight)
    {
        // Size is set from the height and width follows by the aspect, so (5, 9) restores the
        // constructor's view. The half height must not be zero.
        Camera.orthographicSize = halfHeight;
        Camera.aspect = halfWidth / halfHeight;
    }

    /// <summary>Columns and zones keep their effects until they end; every other effect goes by itself.</summary>
    public void RegisterEffect(string path) => Templates.Register(path, () =>
    {
        var go = new GameObject(path);
        go.AddComponent<RecordedEffect>().duration =
            path is KeyToHellgate.DefaultDamageZoneVFXPath or Necronomicon.DefaultDotVFXPath ? -1 : 0.5f;
        return go;
    });

    public void RegisterProjectile<T>(string path, float radius, Action<T>? configure = null) where T : Projectile, new() =>
        Templates.Register(path, () =>
        {
            var go = new GameObject(path);
            var projectile = go.AddComponent<T>();
            go.AddComponent<CircleCollisionDetector>().radius = radius;
            // Runs after the detector is added, so the callback can also replace the radius.
            configure?.Invoke(projectile);
            return go;
        });

    /// <summary>The hero moves one frame in a direction, so that its last direction points there.</summary>
    public void Face(Vector2 direction)
    {
        Stick.Value = direction;
        // The step must lie between the two assignments: the hero reads the stick while the host
        // steps, and a push undone before that would have no effect.
        Host.Step();
        Stick.Value = Vector2.Zero;
    }

    public static WeaponItemData Data(Action<WeaponItemData>? configure = null)
    {
        var data = new WeaponItemData
        {
            ID = 1, Damage = 10, Area = 1, Speed = 1, Amount = 1, Duration = 0, Penetration = 1, Cooldown = 1,
            Interval = 0.2f, Delay = 0, Knockback = 0, KnockbackMultiplier = 1, PoolLimit = 100, CritChance = 0,
            CritDamageMultiplier = 2,
        };
        // Runs last, so the callback can override any default. Change ID here when a test needs
        // two differently built weapons of one type, since Weapon<T> puts it in the template path.
        configure?.Invoke(data);
        return data;
    }

    /// <summary>A weapon from a registered template, set up for the hero and held under it.</summary>
    public WeaponBase Weapon(string path, WeaponItemData data)
    {
        // Writes into the caller's data object, so one object should not be shared between weapons
        // of different paths.
        data.PrefabName = path;
        Hero.AddWeapon(data, false);
        return Hero.WeaponPoolItems[^1].Weapon!;
    }

    /// <summary>A weapon of a kind on a pooled holder with one muzzle, set up for the hero and held under it.</summary>
    public T Weapon<T>(WeaponItemData data, bool isInitial = false, Action<T>? configure = null, string? path = null) where T : WeaponBase, new()
    {
        // For example, a SnakeTotem with ID 1 gets "Test/Weapons/SnakeTotem/1". A second call with
        // the same type and ID finds that template registered and keeps it, so its own configure
        // callback is not used; give another ID or path for that.
        path ??= "Test/Weapons/" + typeof(T).Name + "/" + data.ID;
        if (!Templates.IsRegistered(path))
            Templates.Register(path, () =>
            {
                var go = new GameObject(typeof(T).Name);
                go.AddComponent<WeaponPoolItem>();
                var sources = new GameObject("Sources");
                sources.transform.SetParent(go.transform, false);
                new GameObject("Muzzle").transform.SetParent(sources.transform, false);
                var shape = new GameObject("Shape");
                shape.transform.SetParent(go.transform, false);
                var weapon = go.AddComponent<T>();
                // All layers but 8, the hero's own; the layers 9 and 15 that Target uses stay in.
                weapon.DamageMask = ~(1 << 8);
                switch (weapon)
                {
                    case WeaponWithProjectile projectileWeapon:
                        projectileWeapon.sourcesRoot = sources.transform;
                        projectileWeapon.projectilePaths = [ProjectilePath];
                        break;
                    case KeyToHellgate column:
                        column.sourcesRoot = sources.transform;
                        column.collisionDetector = shape.AddComponent<BoxCollisionDetector>();
                        column.collisionDetector.size = new Vector2(1, 1);
                        break;
                    case TomeOfPrayer tome:
                        tome.collisionDetector = shape.AddComponent<CircleCollisionDetector>();
                        tome.collisionDetector.radius = 1;
                        break;
                }
                // These two checks stand outside the switch, which stops at its first match: a
                // weapon that already matched a case there still gets its extra detector here.
                if (weapon is Necronomicon book) (book.dotCollisionDetector = shape.AddComponent<CircleCollisionDetector>()).radius = 1;
                if (weapon is SnakeTotem totem) (totem.explosionCollisionDetector = shape.AddComponent<CircleCollisionDetector>()).radius = 1;
                // Comes after the defaults above, so the callback can replace the mask, the
                // projectile paths or a detector's size.
                configure?.Invoke(weapon);
                return go;
            });
        data.PrefabName = path;
        Hero.AddWeapon(data, isInitial);
        // The hero appends the new weapon, so the last item is the one just added. The cast fails
        // if the given path was registered for another weapon type.
        return (T)Hero.WeaponPoolItems[^1].Weapon!;
    }

    /// <summary>A monster (or container) with a collider of the radius, registered for the weapons.</summary>
    public TargetDummy Target(Vector2 position, float radius = 0.5f, bool mob = true, float hp = 1000)
    {
        var go = new GameObject(mob ? "Mob" : "Container");
        go.layer = mob ? 9 : 15;
        go.transform.position = new Vector3(position, 0);
        var collider = go.AddComponent<CircleCollider2D>();
        collider.radius = radius;
        var dummy = go.AddComponent<TargetDummy>();
        dummy.Mob = mob;
        dummy.HP = hp;
        dummy.cirlceCollider = collider;
        // Lets collision code get from the collider it finds to the dummy that takes the damage.
        CollisionState.DamageableByCollider[collider] = dummy;
        if (mob)
        {
            Targets.Enemies.Add(dummy);
            Targets.enemyTransforms.Add(go.transform);
        }
        else
        {
            Targets.Containers.Add(dummy);
            Targets.containerTransforms.Add(go.transform);
        }
        return dummy;
    }

    /// <summary>A seed whose first float draw of the gameplay random satisfies the test.</summary>
    public static uint SeedWhoseFirstDraw(Func<float, bool> wanted)
    {
        // Tries seeds 1 to 99999 in turn and throws if none fits. The probe itself uses up the
        // wanted draw, so the caller must call SetSeed with the returned seed again to have it
        // come first.
        for (uint seed = 1; seed < 100000; seed++)
        {
            CustomRandom.SetSeed(seed);
            if (wanted(CustomRandom.Range(0f, 1f))) return seed;
        }
        throw new InvalidOperationException("No seed found");
    }
}
