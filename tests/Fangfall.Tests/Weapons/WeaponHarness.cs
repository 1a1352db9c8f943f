/*
 * Lets the weapon tests run real weapons without a window, against dummies that record what is
 * done to them. WeaponHarness resets the static registries, installs a RunDummy as the current run
 * and creates the pool and a HeroDummy. Tests then add targets with Target and weapons with
 * Weapon, step Host, and read the recorded hits, effects and kills. RunDummy connects the two
 * sides: weapons look up a hit collider or search the target lists there. Since the registries are
 * static, a new harness takes the place of the one before it.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Jobs;
using Fangfall.Platform.Physics;
using Fangfall.Tests.Data;

namespace Fangfall.Tests.Weapons;

/// <summary>A monster or container that records the hits it takes.</summary>
public sealed class TargetDummy : Behaviour, IWeaponTarget
{
    public float HP = 1000;
    public bool Hidden;
    public bool Mob = true;
    /// <summary>
    /// Handed out only while Mob is set; a container reports null, whatever is stored here.
    /// </summary>
    public MobData? Mob_Data = new() { Knockback = 1, KnockbackLimit = 100 };
    public readonly List<(float Damage, bool Critical, Vector3 Direction, float Force, float Time)> Hits = [];
    public readonly List<int> Debuffs = [];

    public bool IsAlive => HP > 0;
    public bool IsHidden => Hidden;
    public bool IsMob => Mob;
    public MobData? MobData => Mob ? Mob_Data : null;

    public bool TakeDamage(float damage, bool isCritical, Vector3 hitDir, float hitForce, float knockbackTime)
    {
        // A dead or hidden target refuses the hit before it is recorded, so Hits holds only the
        // hits that counted.
        if (HP <= 0 || Hidden) return false;
        Hits.Add((damage, isCritical, hitDir, hitForce, Time.time));
        var before = HP;
        HP -= damage;
        // True only for the blow that kills. With 15 HP and two hits of 10, the first leaves 5 and
        // returns false, the second leaves -5 and returns true.
        return before > 0 && HP <= 0;
    }

    public void ApplySpeedDebuff(int speedDebuffPercent) => Debuffs.Add(speedDebuffPercent);
}

/// <summary>The hero as the weapons see it.</summary>
public sealed class HeroDummy : Behaviour, IWeaponCarrier
{
    public CircleCollider2D? OwnCollider;
    public bool MaxHP;
    public float Healed;
    public float Knockback = 1;
    public Vector2 Last = new(1, 0);
    public Vector3 Movement;
    public readonly List<WeaponBase> Weapons = [];

    public Collider2D? Collider => OwnCollider;
    public Vector3 Center => transform.position;
    public bool IsMaxHP => MaxHP;
    public float KnockbackMultiplier => Knockback;
    public Vector2 LastDirection => Last;
    public Vector3 MovementVector => Movement;
    public void RecoverHP(float value) => Healed += value;
    /// <summary>
    /// Gives the first weapon added with that ID, or null when the hero has none.
    /// </summary>
    public WeaponBase? GetWeapon(int itemID) => Weapons.Find(w => w.Data.ID == itemID);
    public event Action? OnHit;
    /// <summary>
    /// Raises the event by hand, so a test can stage a hit on the hero without anything touching
    /// it.
    /// </summary>
    public void Hit() => OnHit?.Invoke();
}

/// <summary>The run around the weapons: targets by collider, a camera area, recorded effects.</summary>
public sealed class RunDummy : IWeaponsRun
{
    public CharacterStats Stats { get; } = new() { Area = 100, Cooldown = 100, Duration = 100, Luck = 100, Might = 100, Speed = 100 };
    public bool AllowAutoAttack { get; set; } = true;
    public int Kills;
    /// <summary>
    /// Filled by Target. A collider missing here, such as the hero's own, is no target, and the
    /// lookup gives false and null.
    /// </summary>
    public readonly Dictionary<Collider2D, IWeaponTarget> Targets = [];
    public readonly List<IWeaponTarget> Enemies = [];
    public readonly List<IWeaponTarget> Containers = [];
    public readonly List<(string Path, Vector2 Position, float Scale)> Effects = [];
    public readonly List<PoolItem> Stopped = [];
    public Vector2 HalfCamera = new(5, 9);
    /// <summary>
    /// Entry i must belong to Enemies[i], and likewise for the containers, since weapons search the
    /// transforms by index and fetch the target by the same index. Target adds to both together.
    /// </summary>
    public TransformAccessArray enemyTransforms = new(64);
    public TransformAccessArray containerTransforms = new(64);

    public void ChangeKilledMobs(int delta) => Kills += delta;

    public bool TryGetDamageable(Collider2D collider, out IWeaponTarget? target) => Targets.TryGetValue(collider, out target);

    public VisibleArea GetCameraArea(Transform target) => VisibleArea.Around(target.position, HalfCamera.X, HalfCamera.Y);

    /// <summary>
    /// Nothing is random here, so tests can foresee the answer: the first fitting monster in the
    /// order added, then the first living container. Being hidden rules out monsters only, and a
    /// null exception set rules out nothing.
    /// </summary>
    public IWeaponTarget? GetRandomVisibleTarget(HashSet<IWeaponTarget>? exceptions)
    {
        foreach (var t in Enemies)
            if (t.IsAlive && !t.IsHidden && exceptions?.Contains(t) != true) return t;
        foreach (var t in Containers)
            if (t.IsAlive && exceptions?.Contains(t) != true) return t;
        return null;
    }

    public int CurrentEnemies => Enemies.Count;
    public IWeaponTarget GetEnemy(int index) => Enemies[index];
    public TransformAccessArray EnemyTransforms => enemyTransforms;
    public int ContainersCount => Containers.Count;
    public TransformAccessArray ContainerTransforms => containerTransforms;

    public PoolItem? SpawnWorldVFX(string path, Vector2 position, float scale)
    {
        // Recorded before the pool is asked, so the request shows up even when no item comes back.
        Effects.Add((path, position, scale));
        var item = PoolManager.Instance?.Pool(path, new Vector3(position, 0), Quaternion.Identity, false);
        if (item != null) item.transform.localScale = new Vector3(scale);
        return item;
    }

    public PoolItem? SpawnVFX(string path, Transform parent, float scale)
    {
        // The effect follows its parent and has no world position of its own, so zero is recorded.
        Effects.Add((path, Vector2.Zero, scale));
        var item = PoolManager.Instance?.Pool(path, Vector3.Zero, Quaternion.Identity, false);
        if (item == null) return null;
        // Parented without keeping the world position; the local position and scale set next are
        // then relative to the parent.
        item.transform.SetParent(parent, false);
        item.transform.localPosition = new Vector3(0, 0, 1);
        item.transform.localScale = new Vector3(scale);
        return item;
    }

    public void StopEmitting(PoolItem effect)
    {
        Stopped.Add(effect);
        // The item goes back to the pool at once, with no time for particles to fade, so Stopped
        // is the lasting trace of the call.
        effect.Release();
    }
}

/// <summary>A headless run: the pool, physics, the fixture definitions, a hero at the origin and dummies to hit.</summary>
public sealed class WeaponHarness
{
    public const string ProjectilePath = "Test/Projectile";
    public const string EffectPath = "Test/Effect";

    public readonly HeadlessHost Host = new();
    public readonly RunDummy Run = new();
    public readonly HeroDummy Hero;
    public readonly PoolManager Pool;

    public WeaponHarness()
    {
        // Static state left by an earlier test goes first. The definitions, the current run and
        // the new PoolManager come after it, or the resets could wipe them.
        Templates.Clear();
        PoolManager.ClearInstance();
        WeaponsRun.Reset();
        DefinitionFixtures.LoadAll();
        WeaponsRun.Current = Run;
        Pool = new GameObject("PoolManager").AddComponent<PoolManager>();
        var heroObject = new GameObject("Hero");
        // The layer that Weapon leaves out of every DamageMask, so weapons do not strike their own
        // carrier.
        heroObject.layer = 8;
        Hero = heroObject.AddComponent<HeroDummy>();
        Hero.OwnCollider = heroObject.AddComponent<CircleCollider2D>();
        RegisterProjectile<Projectile>(ProjectilePath, 0.5f);
        RegisterEffect(EffectPath);
    }

    public void RegisterEffect(string path) => Templates.Register(path, () =>
    {
        var go = new GameObject(path);
        go.AddComponent<PoolItem>();
        return go;
    });

    /// <summary>
    /// The factory runs for each instance the pool creates, and configure runs last in it, when the
    /// detector and its radius are already there.
    /// </summary>
    public void RegisterProjectile<T>(string path, float radius, Action<T>? configure = null) where T : Projectile, new() =>
        Templates.Register(path, () =>
        {
            var go = new GameObject(path);
            var projectile = go.AddComponent<T>();
            go.AddComponent<CircleCollisionDetector>().radius = radius;
            configure?.Invoke(projectile);
            return go;
        });

    /// <summary>
    /// Plain values that a test changes only where it cares. The ID is 1 unless configure sets
    /// another, which matters for the template path in Weapon.
    /// </summary>
    public static WeaponItemData Data(Action<WeaponItemData>? configure = null)
    {
        var data = new WeaponItemData
        {
            ID = 1, Damage = 10, Area = 1, Speed = 1, Amount = 1, Duration = 0, Penetration = 1, Cooldown = 1,
            Interval = 0.2f, Delay = 0, Knockback = 0, KnockbackMultiplier = 1, PoolLimit = 100, CritChance = 0,
            CritDamageMultiplier = 2,
        };
        configure?.Invoke(data);
        return data;
    }

    /// <summary>A weapon of a kind on a pooled holder with one muzzle, set up for the hero.</summary>
    public T Weapon<T>(WeaponItemData data, bool isInitial = false, Action<T>? configure = null, string? path = null) where T : WeaponBase, new()
    {
        // One template for each weapon type and ID. A later call with the same pair reuses the
        // registered template, so its configure action is not run; a test that needs a different
        // setup passes another ID or path.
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
                // Every layer but 8, the hero's. Layers 9 and 15, which Target uses for monsters
                // and containers, stay in the mask.
                weapon.DamageMask = ~(1 << 8);
                // Wires up the references each kind of weapon needs, while the template object is
                // built and before SetData is called.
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
                        break;
                }
                // Tested apart from the switch, so a weapon that matched a case above can still
                // receive this further detector on the same Shape object.
                if (weapon is Necronomicon book) book.dotCollisionDetector = shape.AddComponent<CircleCollisionDetector>();
                if (weapon is SnakeTotem totem) totem.explosionCollisionDetector = shape.AddComponent<CircleCollisionDetector>();
                configure?.Invoke(weapon);
                return go;
            });
        var holder = (WeaponPoolItem)Pool.Pool(path, Hero.transform.position, Quaternion.Identity, false)!;
        // Pooled at the hero's position and parented with the world position kept, so the weapon
        // sits on the hero and moves along.
        holder.transform.SetParent(Hero.transform, true);
        var w = (T)holder.Weapon!;
        w.SetData(Hero, data, isInitial);
        // Makes the weapon findable through HeroDummy.GetWeapon.
        Hero.Weapons.Add(w);
        return w;
    }

    /// <summary>A monster (or container) with a collider of the radius, registered for the weapons.</summary>
    public TargetDummy Target(Vector2 position, float radius = 0.5f, bool mob = true, float hp = 1000)
    {
        var go = new GameObject(mob ? "Mob" : "Container");
        // Both layers differ from the hero's layer 8, so DamageMask lets weapons reach monsters
        // and containers alike.
        go.layer = mob ? 9 : 15;
        go.transform.position = new Vector3(position, 0);
        var dummy = go.AddComponent<TargetDummy>();
        dummy.Mob = mob;
        dummy.HP = hp;
        var collider = go.AddComponent<CircleCollider2D>();
        collider.radius = radius;
        // Without this entry a weapon could touch the collider but would find no target behind it.
        Run.Targets[collider] = dummy;
        if (mob)
        {
            Run.Enemies.Add(dummy);
            Run.enemyTransforms.Add(go.transform);
        }
        else
        {
            Run.Containers.Add(dummy);
            Run.containerTransforms.Add(go.transform);
        }
        return dummy;
    }

    /// <summary>A seed whose first float draw of the gameplay random satisfies the test.</summary>
    public static uint SeedWhoseFirstDraw(Func<float, bool> wanted)
    {
        for (uint seed = 1; seed < 100000; seed++)
        {
            // Seeding anew for each try makes the draw below the first of its seed. That draw is
            // spent on return, so a caller must set the seed again to have the weapon see it.
            CustomRandom.SetSeed(seed);
            if (wanted(CustomRandom.Range(0f, 1f))) return seed;
        }
        throw new InvalidOperationException("No seed found");
    }
}
