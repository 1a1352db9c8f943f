/*
 * Runs a timed tour of weapons and saves a picture of each one. Run loads the definitions, opens a
 * window for a number of frames worked out beforehand and registers a scene that Build fills with
 * the managers, the camera, a hero and three rings of dummies. From then on Director.Update drives
 * everything by Time.time: it photographs the current weapon shortly before its time ends, then
 * releases it and hands the hero the next. PracticeTargets is set as RunTargets.Current before the
 * first weapon appears, so the dummies stand in for a run's enemies.
 */
using System.Globalization;
using System.Numerics;
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Weapons;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Jobs;
using Fangfall.Platform.Physics;
using Fangfall.Platform.Rendering;
using Fangfall.Scenes;
using Color = Fangfall.Platform.Core.Color;

namespace Fangfall.Bench;

/// <summary>
/// Every shipped weapon at its top level, one after another, on a hero standing in a ring of practice
/// targets; a screenshot of each in the window. Arguments: FOLDER [width] [height].
/// </summary>
public static class WeaponsShowcase
{
    /// <summary>
    /// Used twice, for the frame budget in Run and for the Director's clock, so both change
    /// together.
    /// </summary>
    private const float SecondsPerWeapon = 2.5f;

    public static int Run(string[] args)
    {
        var showcase = Showcase.FromArgs(args, "weapons-showcase");
        ShippedDefinitions.Load();
        // Weapons whose LinkedWeaponID is not 0 are left out of the tour, and so out of the frame
        // budget as well.
        var weapons = GameMeta.WeaponItems.List.Where(w => w.LinkedWeaponID == 0).ToList();
        // Counts on 60 frames a second: 10 weapons need 10 * 2.5 * 60 = 1500 frames, and 30 more
        // let the last picture be taken and saved before the window closes.
        var frames = (int)(weapons.Count * SecondsPerWeapon * 60) + 30;
        var host = showcase.Window(frames, "Fangfall weapons");
        Showcase.InstallWorld();
        SceneManager.Register("Showcase", _ => Build(weapons, showcase.Folder, showcase.Width, showcase.Height));
        return host.Run("Showcase");
    }

    private static void Build(List<WeaponItemData> weapons, string folder, int width, int height)
    {
        // Director takes its weapons from PoolManager.Instance, so the managers have to exist
        // before its first Update.
        new GameObject(nameof(PoolManager)).AddComponent<PoolManager>();
        new GameObject(nameof(VFXManager)).AddComponent<VFXManager>();
        Showcase.MainCamera(new Color(0.16f, 0.2f, 0.15f)).orthographicSize = 6;

        var stats = CharacterState.Stats;
        stats.Area = stats.Cooldown = stats.Duration = stats.Luck = stats.Might = stats.Speed = stats.MoveSpeed = 100;
        stats.MaxHealth = 100;
        var hero = HeroTemplates.Build(HeroArt.Looks[0], GameScenes.HeroDisplay).GetComponent<Character>()!;
        hero.SetData(GameMeta.Characters.List[0]);
        hero.TakeDamage(40);

        var targets = new PracticeTargets();
        // The rings have radii 1.6, 2.9 and 4.2, inside the camera's half height of 6. Each holds
        // 14 dummies about 25.7 degrees apart. The middle ring is turned by half a step so that
        // its dummies fill the gaps of the inner one; the outer ring is turned by a whole step and
        // lines up with the inner one again.
        for (var ring = 0; ring < 3; ring++)
            for (var i = 0; i < 14; i++)
            {
                var angle = (i + ring * 0.5f) * MathF.PI * 2 / 14;
                targets.Add(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (1.6f + ring * 1.3f));
            }
        RunTargets.Current = targets;
        hero.gameObject.AddComponent<Director>().Setup(hero, weapons, targets, folder, width, height);
    }

    /// <summary>Hands the hero one weapon after another and takes a picture of each.</summary>
    private sealed class Director : Behaviour
    {
        private Character? hero;
        private List<WeaponItemData> weapons = [];
        private PracticeTargets? targets;
        private string folder = "";
        private string size = "";
        /// <summary>
        /// Starts before the list: the first swap raises it to 0, and until then the picture branch
        /// is held back by index &gt;= 0.
        /// </summary>
        private int index = -1;
        /// <summary>
        /// The Time.time at which the current weapon gives way. It starts at 0, so the first Update
        /// that has a hero brings in weapon 0 without waiting.
        /// </summary>
        private float nextTime;
        private WeaponPoolItem? current;
        /// <summary>
        /// Keeps the frames between the picture and the swap from saving the same weapon again;
        /// cleared at each swap.
        /// </summary>
        private bool captured;

        public void Setup(Character character, List<WeaponItemData> list, PracticeTargets practice, string path, int width, int height)
        {
            hero = character;
            weapons = list;
            targets = practice;
            folder = path;
            size = width + "x" + height;
        }

        /// <summary>
        /// A weapon brought in at time t is photographed in the first frame from t + 2.45 and
        /// replaced in the first from t + 2.5. The picture is tested first and returns, so even one
        /// long frame that jumps past both times still photographs the weapon before it is swapped.
        /// </summary>
        protected override void Update()
        {
            if (hero == null) return;
            // The picture is saved after this frame is drawn; the weapon goes in the frame after.
            if (!captured && index >= 0 && index < weapons.Count && Time.time >= nextTime - 0.05f)
            {
                ScreenCapture.CaptureScreenshot(Path.Combine(folder, weapons[index].Name + "-" + size + ".png"));
                captured = true;
                return;
            }
            if (Time.time < nextTime) return;
            captured = false;
            // Goes back to the pool before the index moves on, so the last weapon is released too,
            // although nothing follows it.
            current?.Release();
            current = null;
            index++;
            nextTime = Time.time + SecondsPerWeapon;
            if (index >= weapons.Count) return;
            targets!.Revive();
            // Upgrade changes the object it is called on, so a clone is raised and the loaded
            // definition keeps its level. The loop stops at MaxLevel - 1: with a MaxLevel of 8 it
            // ends at Level 7.
            var data = (WeaponItemData)weapons[index].Clone();
            while (data.Level < data.MaxLevel - 1) data.Upgrade();
            // The cast gives null when the pooled object is not a WeaponPoolItem; the next lines
            // then do nothing and the slot passes without a weapon.
            current = PoolManager.Instance!.Pool(data.PrefabName!, hero.transform.position, Quaternion.Identity, false) as WeaponPoolItem;
            current?.Weapon?.SetData(hero, hero.CharacterMove!, data, false);
            current?.transform.SetParent(hero.transform, true);
        }
    }

    /// <summary>A practice dummy: it takes hits, goes dim when broken and stands again for the next weapon.</summary>
    private sealed class PracticeTarget : Damageable
    {
        public SpriteRenderer? Picture;
        public override DamageableTypes Type => DamageableTypes.Mob;

        public void Stand()
        {
            curHP = maxHP = 400;
            if (Picture != null) Picture.color = new Color(1, 1, 1, 0);
        }

        /// <summary>
        /// Returns true only for the hit that breaks the dummy. From 400, a hit of 250 leaves 150
        /// and returns false, a second leaves -100 and returns true, and a third is refused because
        /// the dummy is already down. Only the damage counts; direction, force and knockback are
        /// ignored.
        /// </summary>
        public override bool TakeDamage(float damage, bool isCritical, Vector3 hitDir, float hitForce, float knockbackTime)
        {
            if (curHP <= 0) return false;
            curHP -= damage;
            if (Picture != null) Picture.color = curHP > 0 ? new Color(1, 1, 1, 0.8f) : new Color(0.3f, 0.3f, 0.3f, 0);
            return curHP <= 0;
        }
    }

    /// <summary>
    /// The list and the transform array grow together in Add and are never reordered, so one index
    /// means the same dummy in GetEnemy and EnemyTransforms. Broken dummies keep their places until
    /// Revive.
    /// </summary>
    private sealed class PracticeTargets : IRunTargets
    {
        /// <summary>
        /// One entry serves all dummies; its zero knockback values go with targets that are meant
        /// to hold their ring.
        /// </summary>
        private static readonly MobData Mob = new() { Knockback = 0, KnockbackLimit = 0 };
        private readonly List<PracticeTarget> list = [];
        private TransformAccessArray transforms = new(64);
        private TransformAccessArray none = new(1);
        private Sprite? sprite;

        public void Add(Vector2 position)
        {
            // Painted and packed for the first dummy only; the later ones share the sprite.
            sprite ??= new AtlasBuilder("Practice").Add("practice", PaintDummy(), null, 100).Build().GetSprite("practice")!;
            var go = new GameObject("Practice");
            go.layer = GameLayers.Enemy;
            go.transform.position = new Vector3(position, 0);
            var collider = go.AddComponent<CircleCollider2D>();
            collider.radius = 0.3f;
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.sprite = sprite;
            renderer.sortingOrder = 1;
            var target = go.AddComponent<PracticeTarget>();
            target.Picture = renderer;
            target.cirlceCollider = collider;
            target.Stand();
            // Lets code that has only the collider of a hit find the dummy it belongs to.
            CollisionState.DamageableByCollider[collider] = target;
            list.Add(target);
            transforms.Add(go.transform);
        }

        public void Revive()
        {
            foreach (var t in list) t.Stand();
        }

        public MobData? GetMobData(Damageable target) => Mob;
        public void ApplySpeedDebuff(Damageable target, int speedDebuffPercent) { }

        /// <summary>
        /// Starts at a random dummy and walks on, wrapping at the end, to the first that is alive
        /// and not excepted: from 40 of 42 it tries 40, 41, 0, 1 and so on. After one full round
        /// without a match it returns null. Visibility is not tested.
        /// </summary>
        public Damageable? GetRandomVisibleTarget(HashSet<Damageable>? exceptions)
        {
            var start = CustomRandom.Range(0, list.Count);
            for (var k = 0; k < list.Count; k++)
            {
                var t = list[(start + k) % list.Count];
                if (t.IsAlive && exceptions?.Contains(t) != true) return t;
            }
            return null;
        }

        /// <summary>
        /// Counts broken dummies too, because it is the upper bound for GetEnemy's index and not
        /// the number still alive.
        /// </summary>
        public int CurrentEnemies => list.Count;
        public Damageable GetEnemy(int index) => list[index];
        public TransformAccessArray EnemyTransforms => transforms;
        public int ContainersCount => 0;
        public TransformAccessArray ContainerTransforms => none;

        /// <summary>
        /// Later shapes cover earlier ones: post, disc, ring, then centre. The gradient runs from y
        /// 4 to 44, exactly the disc's extent (centre 24, radius 20). The outline comes last so
        /// that it goes round the finished figure.
        /// </summary>
        private static CpuImage PaintDummy()
        {
            var image = new CpuImage(64, 64);
            image.Fill(Shapes.Rect(28, 30, 8, 30, 2), new Color(0.5f, 0.32f, 0.16f));
            image.Fill(Shapes.Circle(new Vector2(32, 24), 20), Shapes.LinearGradient(new Vector2(0, 4), new Vector2(0, 44), new Color(0.9f, 0.8f, 0.55f), new Color(0.65f, 0.5f, 0.3f)));
            image.Stroke(Shapes.Circle(new Vector2(32, 24), 11), 4, new Color(0.85f, 0.2f, 0.2f));
            image.Fill(Shapes.Circle(new Vector2(32, 24), 4), new Color(0.85f, 0.2f, 0.2f));
            image.Outline(2.5f, new Color(0.06f, 0.04f, 0.08f));
            return image;
        }
    }
}
