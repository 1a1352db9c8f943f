/*
 * Registers factories for shots and weapons and calls RegisterEffects for the rest. Shot builds a
 * projectile with its sprite and hit circle, and Weapon builds the pooled object with its weapon
 * component and damage mask. Shooter wraps Weapon for the kinds that fire, adding a muzzle, shot
 * paths and sounds before the kind's own configure step runs. Book, Aura, Column and Tome are
 * configure steps shared by a weapon and its evolved form. The pieces refer to one another by
 * path, so a name registered here must match the one a weapon is given.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay.Weapons;

/// <summary>
/// The weapon templates the definitions name ("Weapons/..."), the shots they fire ("Projectiles/...") and
/// the effects of their columns, zones, strikes and explosions.
/// </summary>
public static partial class WeaponTemplates
{
    public const string ProjectilesFolder = "Projectiles/";

    /// <summary>Shots fly above the monsters, below the hit effects.</summary>
    public const int ProjectileOrder = 500;

    /// <summary>Auras, columns and zones lie on the ground under the monsters.</summary>
    public const int GroundOrder = -500;

    /// <summary>
    /// Becomes the DamageMask of each weapon built here, so a target on a layer missing from this
    /// list is not found by queries that use the mask. Obstacles are left out, while MobsWall can
    /// be damaged and also bounces the flute's shots.
    /// </summary>
    private static readonly string[] DamageLayers = ["Enemy", "Boss", "BossNoCollisions", "Swarm", "MobsWall", "Container"];

    public static void Register()
    {
        // Weapons hold only the paths of their shots and effects, so no object from one group is
        // handed to another here.
        RegisterProjectiles();
        RegisterWeapons();
        RegisterEffects();
    }

    // ----- shots -----

    private static void RegisterProjectiles()
    {
        // The number after the sprite is the radius of the hit circle, set apart from the picture:
        // resizing the art does not change what the shot hits.
        Shot<Projectile>("Knife", WeaponArt.Knife, 0.22f, p => p.speed = 10);
        Shot<Projectile>("KnifeEvolved", WeaponArt.KnifeEvolved, 0.25f, p => p.speed = 12);
        Shot<WhirlwindAxeProjectile>("AxeSwing", WeaponArt.Axe, 1.15f, Swing);
        Shot<WhirlwindAxeProjectile>("AxeSwingEvolved", WeaponArt.AxeEvolved, 1.15f, Swing);
        Shot<Projectile>("Pan", WeaponArt.Pan, 0.3f, p => { p.speed = 7; p.gravity = 6; p.rotationSpeed = -540; });
        Shot<Projectile>("PanEvolved", WeaponArt.PanEvolved, 0.3f, p => { p.speed = 7; p.gravity = 6; p.rotationSpeed = -720; });
        Shot<Projectile>("Cleaver", WeaponArt.Cleaver, 0.22f, p => { p.speed = 8; p.rotationSpeed = 900; });
        Shot<Projectile>("CleaverEvolved", WeaponArt.CleaverEvolved, 0.22f, p => { p.speed = 9; p.rotationSpeed = 900; });
        Shot<OrbOfBalanceProjectile>("Orb", WeaponArt.Orb, 0.3f, p => p.speed = 1);
        Shot<OrbOfBalanceProjectile>("OrbEvolved", WeaponArt.OrbEvolved, 0.3f, p => p.speed = 1);
        Shot<Projectile>("Missile", WeaponArt.Missile, 0.2f, p => p.speed = 9);
        Shot<Projectile>("MissileEvolved", WeaponArt.MissileEvolved, 0.2f, p => p.speed = 10);
        Shot<Projectile>("Bullet", WeaponArt.Bullet, 0.12f, p => p.speed = 12);
        Shot<MadmoonRevolverProjectile>("MoonBullet", WeaponArt.MoonBullet, 0.2f, p => p.speed = 10);
        Shot<Projectile>("MoonShard", WeaponArt.MoonShard, 0.1f, p => p.speed = 8);
        Shot<Projectile>("Spark", WeaponArt.Spark, 0.2f, p => p.speed = 8);
        Shot<Projectile>("SparkEvolved", WeaponArt.SparkEvolved, 0.2f, p => p.speed = 9);
        Shot<SnakeFluteProjectile>("Note", WeaponArt.Note, 0.25f, p => p.speed = 7);
        Shot<SnakeFluteProjectile>("SnakeNote", WeaponArt.SnakeNote, 0.25f, p => p.speed = 7);
        // The sigils set a spin but no speed, so they keep the projectile's default; the evolved
        // one turns the other way.
        Shot<Projectile>("Sigil", WeaponArt.Sigil, 0.4f, p => p.rotationSpeed = 180);
        Shot<Projectile>("SigilEvolved", WeaponArt.SigilEvolved, 0.4f, p => p.rotationSpeed = -180);
    }

    private static void Swing(WhirlwindAxeProjectile axe)
    {
        axe.rotationSpeed = -540;
        // Both curves span 0 to 1, so the axe grows as it fades: at the midpoint its scale is 0.9
        // and its opacity 0.5.
        axe.scaleCurve = AnimationCurve.EaseInOut(0, 0.7f, 1, 1.1f);
        axe.fadeCurve = AnimationCurve.EaseInOut(0, 1, 1, 0);
    }

    /// <summary>
    /// The folder is added here, so callers pass the bare name and "Knife" is registered as
    /// "Projectiles/Knife". The object is built inside the lambda, so each call of the factory
    /// gives a new one.
    /// </summary>
    private static void Shot<T>(string name, string sprite, float radius, Action<T> configure) where T : Projectile, new() =>
        Templates.Register(ProjectilesFolder + name, () =>
        {
            var go = new GameObject(name);
            var projectile = go.AddComponent<T>();
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.sprite = WeaponArt.Get(sprite);
            renderer.material = SpriteMaterial.Plain;
            renderer.color = Color.white;
            renderer.sortingOrder = ProjectileOrder;
            go.AddComponent<CircleCollisionDetector>().radius = radius;
            // Runs last, when the renderer and detector are already attached, so a shot's own
            // settings have the final word.
            configure(projectile);
            return go;
        });

    // ----- weapons -----

    private static void RegisterWeapons()
    {
        // The plain and Evolved entries of a kind share class and launch sound and differ here
        // only in the shot they fire.
        Shooter<CombatKnife>("CombatKnife", ["Knife"], WeaponSoundArt.Sets.KnifeThrow);
        Shooter<CombatKnife>("CombatKnifeEvolved", ["KnifeEvolved"], WeaponSoundArt.Sets.KnifeThrow);
        Shooter<WhirlwindAxe>("WhirlwindAxe", ["AxeSwing"], WeaponSoundArt.Sets.AxeSwing);
        Shooter<WhirlwindAxe>("WhirlwindAxeEvolved", ["AxeSwingEvolved"], WeaponSoundArt.Sets.AxeSwing);
        Shooter<FryingPan>("FryingPan", ["Pan"], WeaponSoundArt.Sets.PanToss);
        Shooter<FryingPan>("FryingPanEvolved", ["PanEvolved"], WeaponSoundArt.Sets.PanToss);
        Shooter<SheffsKitchen>("SheffsKitchen", ["Cleaver"], WeaponSoundArt.Sets.CleaverThrow);
        Shooter<SheffsKitchen>("SheffsKitchenEvolved", ["CleaverEvolved"], WeaponSoundArt.Sets.CleaverThrow);
        Shooter<OrbOfBalance>("OrbOfBalance", ["Orb"], WeaponSoundArt.Sets.OrbHum);
        Shooter<OrbOfBalance>("OrbOfBalanceEvolved", ["OrbEvolved"], WeaponSoundArt.Sets.OrbHum);
        Shooter<MagicMissile>("MagicMissile", ["Missile"], WeaponSoundArt.Sets.MissileZap);
        Shooter<MagicMissile>("MagicMissileEvolved", ["MissileEvolved"], WeaponSoundArt.Sets.MissileZap);
        Shooter<Revolver>("Revolver", ["Bullet"], WeaponSoundArt.Sets.Gunshot);
        Shooter<MadmoonRevolver>("MadmoonRevolver", ["MoonBullet"], WeaponSoundArt.Sets.MoonShot, (m, go) =>
        {
            // These paths bypass Shooter's prefixing, so the folder has to be added by hand.
            m.additionalProjectilePaths = [ProjectilesFolder + "MoonShard", ProjectilesFolder + "MoonShard"];
            m.additionalProjectileLaunchSoundVariants = Sounds(go, WeaponSoundArt.Sets.KnifeThrow);
        });
        Shooter<PyromancerSpark>("PyromancerSpark", ["Spark"], WeaponSoundArt.Sets.SparkFlare);
        Shooter<PyromancerSpark>("PyromancerSparkEvolved", ["SparkEvolved"], WeaponSoundArt.Sets.SparkFlare);
        // Names the layers SnakeFlute.Update casts against. With an empty mask the ray would hit
        // nothing and the notes would bounce only at the screen edges.
        Shooter<SnakeFlute>("SnakeFlute", ["Note"], WeaponSoundArt.Sets.FluteNote, (f, _) => f.reflectLayer = LayerMask.GetMask("MobsWall", "Obstacle"));
        Shooter<SnakeTotem>("SnakeTotem", ["SnakeNote"], WeaponSoundArt.Sets.FluteNote, (t, go) =>
        {
            t.reflectLayer = LayerMask.GetMask("MobsWall", "Obstacle");
            // Without a detector SnakeTotem.Explode returns at once, with neither effect nor
            // damage. The radius of 1 lets the scale it applies, the weapon's Area, serve as the
            // radius of the blast.
            t.explosionCollisionDetector = Shape<CircleCollisionDetector>(go, "Explosion");
            t.explosionCollisionDetector.radius = 1;
            t.explosionSoundVariants = Sounds(go, WeaponSoundArt.Sets.TotemBlast);
        });
        Shooter<Necronomicon>("Necronomicon", ["Sigil"], WeaponSoundArt.Sets.BookImpact, Book);
        Shooter<GhostLantern>("GhostLantern", ["SigilEvolved"], WeaponSoundArt.Sets.BookImpact, (l, go) =>
        {
            // The lantern takes the book's whole setup first and then replaces only the path of
            // the lingering zone.
            Book(l, go);
            l.dotVFXPath = LanternDot;
        });

        // The weapons from here on fire no shots, so they use Weapon directly and get no muzzle or
        // shot paths.
        Weapon<Cheese>("Cheese", (c, go) => Aura(c, go, WeaponArt.Aura));
        Weapon<Symbiote>("Symbiote", (c, go) => Aura(c, go, WeaponArt.AuraEvolved));
        Weapon<KeyToHellgate>("KeyToHellgate", (k, go) => Column(k, go, HellgateColumn));
        Weapon<EldrichGate>("EldrichGate", (k, go) => Column(k, go, EldrichColumn));
        Weapon<TomeOfPrayer>("TomeOfPrayer", Tome);
        Weapon<WrathOfGod>("WrathOfGod", (w, go) =>
        {
            // Reuses the tome's detector, sounds and hit effect; only the sound of the secondary
            // strikes is added.
            Tome(w, go);
            w.secondaryLightningStrikeSoundVariants = Sounds(go, WeaponSoundArt.Sets.SecondThunder);
        });
    }

    private static void Book(Necronomicon book, GameObject go)
    {
        // The strike visual is the shot itself and keeps its own size.
        book.applyAreaScaleToProjectile = false;
        book.hasAttackAnimation = false;
        // Shooter has already put the BookImpact set in the launch slot. It is moved to the impact
        // slot and the launch slot is then emptied, so the sound belongs to the impact alone;
        // swapping these two lines would lose it.
        book.impactSoundVariants = book.projectileLaunchSoundVariants;
        book.projectileLaunchSoundVariants = null;
        book.dotCollisionDetector = Shape<CircleCollisionDetector>(go, "Zone");
        book.dotCollisionDetector.radius = 1;
    }

    private static void Aura(Cheese aura, GameObject go, string sprite)
    {
        aura.hasAttackAnimation = false;
        var circle = new GameObject("Circle");
        circle.transform.SetParent(go.transform, false);
        var renderer = circle.AddComponent<SpriteRenderer>();
        renderer.sprite = WeaponArt.Get(sprite);
        renderer.material = SpriteMaterial.Plain;
        renderer.color = Color.white;
        // The lowest of the ground pictures: columns lie one above it and pools two, so an aura
        // does not cover them.
        renderer.sortingOrder = GroundOrder;
        circle.AddComponent<GarlicAreaAnimation>().spriteRenderer = renderer;
        // The weapon receives the child's transform, so scaling the circle leaves the weapon
        // object itself alone.
        aura.circle = circle.transform;
    }

    private static void Column(KeyToHellgate column, GameObject go, string effect)
    {
        column.hasAttackAnimation = false;
        column.damageZoneVFXPath = effect;
        column.sourcesRoot = Child(go, "Columns");
        column.collisionDetector = Shape<BoxCollisionDetector>(go, "Column");
        // One unit wide, like the beam picture at scale 1, so the hit width and the visible width
        // agree as long as both get the same scale.
        column.collisionDetector.size = Vector2.One;
        column.damageZoneSoundVariants = Sounds(go, WeaponSoundArt.Sets.ColumnRumble);
    }

    private static void Tome(TomeOfPrayer tome, GameObject go)
    {
        tome.hasAttackAnimation = false;
        tome.collisionDetector = Shape<CircleCollisionDetector>(go, "Strike");
        // TomeOfPrayer.Strike sets the detector's scale to the weapon's Area, so a radius of 1
        // makes Area the radius of the strike.
        tome.collisionDetector.radius = 1;
        tome.lightningStrikeSoundVariants = Sounds(go, WeaponSoundArt.Sets.Thunder);
        // Replaces only the effect of ordinary hits; killing blows keep the tome's default kill
        // effect.
        tome.lightningStrikeHitVFXPath = EffectTemplates.Hit;
    }

    private static void Shooter<T>(string name, string[] shots, WeaponSoundArt.Sets launch, Action<T, GameObject>? configure = null)
        where T : WeaponWithProjectile, new() =>
        Weapon<T>(name, (weapon, go) =>
        {
            var sources = Child(go, "Sources");
            // The single muzzle sits 0.35 above the weapon's origin, under the Sources node that
            // the weapon gets as its root.
            Child(sources.gameObject, "Muzzle").localPosition = new Vector3(0, 0.35f, 0);
            weapon.sourcesRoot = sources;
            // Builds the same key that Shot registers, for example "Knife" becomes
            // "Projectiles/Knife"; a name without a matching Shot entry would point at no
            // template.
            weapon.projectilePaths = Array.ConvertAll(shots, s => ProjectilesFolder + s);
            weapon.projectileLaunchSoundVariants = Sounds(go, launch);
            // A light spark per hit: thousands of shots a minute would bury the field under explosions.
            weapon.projectileHitVFXPath = EffectTemplates.Hit;
            // Must stay last: Book relies on the launch sounds being set already, and a kind's own
            // settings can replace the defaults above.
            configure?.Invoke(weapon, go);
        });

    private static void Weapon<T>(string name, Action<T, GameObject> configure) where T : WeaponBase, new() =>
        Templates.Register("Weapons/" + name, () =>
        {
            var go = new GameObject(name);
            // The holder must share the object with the weapon, because WeaponPoolItem finds it
            // there with GetComponent.
            go.AddComponent<WeaponPoolItem>();
            var weapon = go.AddComponent<T>();
            // Replaces the default mask of 1 before configure runs, so a kind could still choose
            // its own.
            weapon.DamageMask = LayerMask.GetMask(DamageLayers);
            configure(weapon, go);
            return go;
        });

    private static Transform Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child.transform;
    }

    /// <summary>
    /// Each detector gets a child of its own because weapons move and scale it for their queries;
    /// on the weapon object itself that would drag the muzzle, sounds and pictures along.
    /// </summary>
    private static T Shape<T>(GameObject parent, string name) where T : Behaviour, new() => Child(parent, name).gameObject.AddComponent<T>();

    private static AudioClipVariants Sounds(GameObject parent, WeaponSoundArt.Sets set)
    {
        // The child is named after the set, so a weapon with two sets, such as WrathOfGod, carries
        // "ThunderSounds" and "SecondThunderSounds" side by side.
        var sounds = Child(parent, set + "Sounds").gameObject.AddComponent<AudioClipVariants>();
        sounds.variants = AudioClipVariantData.Of(WeaponSoundArt.Variants(set));
        return sounds;
    }
}
