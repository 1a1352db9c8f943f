/*
 * Builds the objects that boss attacks are pooled from and registers each builder under its path.
 * Register takes the attacks from BossAttackKinds.All, whose rows point back to the path constants
 * and Build methods here, and adds the beam on its own. The attack builders create an object with
 * one attack component and, where needed, child detectors and sounds that the attack later uses
 * through its fields. AssetsData supplies the effect paths that attacks look up at run time
 * through their kind's row.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Gameplay.Weapons;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay.Bosses;

/// <summary>The boss attacks by path, and the beam the Lazer fires.</summary>
public static class BossesTemplates
{
    public const string BullRush = "BossAttacks/BullRush";
    public const string Evasion = "BossAttacks/Evasion";
    public const string Lazer = "BossAttacks/Lazer";
    public const string MobLaunch = "BossAttacks/MobLaunch";
    public const string MobShotgun = "BossAttacks/MobShotgun";
    public const string MobSpawnPincer = "BossAttacks/MobSpawnPincer";
    public const string Shockwave = "BossAttacks/Shockwave";
    public const string LazerBeam = "Vfx/p_vfx_boss_lazer";

    // Long enough to cross the widest view from the boss outward.
    private const float BeamLength = 60;
    /// <summary>
    /// The glow is drawn at this order and the core one above it, so the core stays on top.
    /// </summary>
    private const int BeamOrder = 650;

    public static void Register()
    {
        foreach (var kind in BossAttackKinds.All) Templates.Register(kind.TemplatePath, kind.Build);
        // The beam is an effect and not an attack kind, so it has no row in the table and is
        // registered separately.
        Templates.Register(LazerBeam, BuildLazerBeam);
    }

    // The lanes are box sprites the attacks resize: the charge and the throws take the box over their circle default.
    internal static GameObject BuildBullRush()
    {
        var attack = Attack<BullRushBossAttack>("BullRush");
        attack.attackAreaVFXPath = EffectTemplates.AttackAreaBox;
        return attack.gameObject;
    }

    /// <summary>
    /// No area path is set here: the attack shows no telegraph, and its puff comes from the boss's
    /// attack assets.
    /// </summary>
    internal static GameObject BuildEvasion() => Attack<EvasionBossAttack>("Evasion").gameObject;

    internal static GameObject BuildMobLaunch()
    {
        var attack = Attack<MobLaunchBossAttack>("MobLaunch");
        attack.attackAreaVFXPath = EffectTemplates.AttackAreaBox;
        return attack.gameObject;
    }

    internal static GameObject BuildMobShotgun()
    {
        var attack = Attack<MobShotgunBossAttack>("MobShotgun");
        attack.attackAreaVFXPath = EffectTemplates.AttackAreaBox;
        return attack.gameObject;
    }

    internal static GameObject BuildMobSpawnPincer() => Attack<MobSpawnPincerBossAttack>("MobSpawnPincer").gameObject;

    /// <summary>The effects every boss's attacks use: its beam, its vanishing puff, its blast and its minions' arrival.</summary>
    public static MobAnimator.BossAttackAssetsData AssetsData() => new()
    {
        bullRush = new MobAnimator.BullRush(),
        evasion = new MobAnimator.Evasion { vfxBasePath = EffectTemplates.Death },
        lazer = new MobAnimator.Lazer { vfxBasePath = LazerBeam },
        shockwave = new MobAnimator.Shockwave { vfxBasePath = EffectTemplates.ShockWaveEnd },
        mobLaunch = new MobAnimator.MobLaunch { vfxMobSpawnPath = EffectTemplates.MobSpawn },
        mobShotgun = new MobAnimator.MobShotgun { vfxMobSpawnPath = EffectTemplates.MobSpawn },
        mobSpawnPincer = new MobAnimator.MobSpawnPincer { vfxMobSpawnPath = EffectTemplates.MobSpawn },
    };

    /// <summary>
    /// Returns the component, not the object, so that a builder can fill in its fields before
    /// handing back attack.gameObject.
    /// </summary>
    private static T Attack<T>(string name) where T : BaseBossAttack, new() => new GameObject(name).AddComponent<T>();

    internal static GameObject BuildLazer()
    {
        var attack = Attack<LazerBossAttack>("Lazer");
        attack.collisionDetector = Child<BoxCollisionDetector>(attack.transform, "Detector");
        // The box is one by one, so the scale PerformLazerAttack gives the detector is directly
        // its length and width: a scale of (40, 2) makes a box 40 long and 2 wide in its parent's
        // units.
        attack.collisionDetector.size = Vector2.One;
        attack.attackSoundVariants = Sound(attack.transform, BossSoundArt.Sets.Beam);
        return attack.gameObject;
    }

    internal static GameObject BuildShockwave()
    {
        var attack = Attack<ShockWaveBossAttack>("Shockwave");
        attack.collisionDetector = Child<CircleCollisionDetector>(attack.transform, "Detector");
        // With a radius of one, a uniform scale on the detector is also its radius in its parent's
        // units.
        attack.collisionDetector.radius = 1;
        attack.shockWaveSoundVariants = Sound(attack.transform, BossSoundArt.Sets.Blast);
        return attack.gameObject;
    }

    private static T Child<T>(Transform parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        // Passing false keeps the new object's local values, so the child sits at the parent's
        // origin and follows it.
        go.transform.SetParent(parent, false);
        return go.AddComponent<T>();
    }

    private static AudioClipVariants Sound(Transform parent, BossSoundArt.Sets set)
    {
        // The set's name becomes part of the child's name, so Beam gives "BeamSound".
        var sound = Child<AudioClipVariants>(parent, set + "Sound");
        // Each art variant becomes one entry in the same order, with its own volume and pitch
        // range; an empty set gives an empty array.
        sound.variants = Array.ConvertAll(BossSoundArt.Variants(set), static v => (AudioClipVariantData?)new AudioClipVariantData
        {
            clip = v.Clip, minVolume = v.MinVolume, maxVolume = v.MaxVolume, minPitch = v.MinPitch, maxPitch = v.MaxPitch,
        });
        return sound;
    }

    // A hot core inside a wider glow, one unit wide, running along the local y axis from the boss outward.
    private static GameObject BuildLazerBeam()
    {
        var root = new GameObject("LazerBeam");
        var item = root.AddComponent<VFXPoolItem>();
        // The beam's own duration; the Lazer passes its Data.Delay as an override when it spawns
        // one.
        item.duration = 1;
        // These widths are multiplied by the x scale the Lazer sets from Data.Height: at a height
        // of 2 the glow is 3.2 wide and the core 1.1.
        Bar(root.transform, "Glow", new Color(1f, 0.25f, 0.45f, 0.55f), 1.6f, BeamOrder);
        Bar(root.transform, "Core", new Color(1f, 0.95f, 0.85f, 0.95f), 0.55f, BeamOrder + 1);
        return root;
    }

    private static void Bar(Transform parent, string name, Color color, float width, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // The bar is moved out by half its length, 30 of 60, so a sprite centred on its object
        // runs from 0 at the root to 60 along local y. Changing only one of the two uses of
        // BeamLength would detach the beam from its start.
        go.transform.localPosition = new Vector3(0, BeamLength / 2, 0);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = EffectArt.Get(EffectArt.TelegraphBox);
        renderer.material = SpriteMaterial.Additive;
        renderer.color = color;
        // The size set below takes effect only in a sliced or tiled draw mode.
        renderer.drawMode = SpriteDrawMode.Sliced;
        renderer.size = new Vector2(width, BeamLength);
        renderer.sortingOrder = order;
    }
}
