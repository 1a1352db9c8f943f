/*
 * Supplies the factories behind the area weapons' effect paths. RegisterEffects pairs each path
 * with a lambda that calls Column, Zone or Flash, and these assemble an object from shared parts:
 * Root makes the pooled object with its duration, Picture adds a sprite and Embers a particle
 * emitter. Columns and zones get the duration -1 and embers, while flashes get a positive duration
 * and scale curves instead. Weapons reach the effects only by path, so the constants here must
 * match the paths the weapons spawn.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay.Weapons;

/// <summary>
/// The effects of the area weapons: the columns and zones, which last until their weapon stops them, and
/// the strikes and explosions, which flash and go. Each is sized so that at scale 1 it covers the weapon's
/// hit shape of radius (or width) 1.
/// </summary>
public static partial class WeaponTemplates
{
    /// <summary>
    /// Taken from the weapon's own default, so a changed path moves the template with it. The paths
    /// written out below have no such tie and are assigned in RegisterWeapons.
    /// </summary>
    public const string HellgateColumn = KeyToHellgate.DefaultDamageZoneVFXPath;
    public const string EldrichColumn = "Vfx/p_vfx_eldrich_gate";
    public const string NecronomiconDot = Necronomicon.DefaultDotVFXPath;
    public const string LanternDot = "Vfx/p_vfx_ghost_lantern_dot";
    public const string LightningStrike = TomeOfPrayer.DefaultLightningStrikeVFXPath;
    public const string LightningZone = TomeOfPrayer.DefaultLightningStrikeZoneVFXPath;
    public const string SecondaryLightningStrike = WrathOfGod.DefaultSecondaryLightningStrikeVFXPath;
    public const string TotemExplosion = SnakeTotem.DefaultExplosionVFXPath;

    /// <summary>Columns reach this far above and below the hero, more than any window shows.</summary>
    private const float ColumnHalfHeight = 16;

    private static void RegisterEffects()
    {
        Templates.Register(HellgateColumn, () => Column("HellgateColumn", WeaponArt.Column, new Color(1f, 0.6f, 0.2f)));
        Templates.Register(EldrichColumn, () => Column("EldrichColumn", WeaponArt.ColumnEvolved, new Color(0.75f, 0.45f, 1f)));
        Templates.Register(NecronomiconDot, () => Zone("NecronomiconDot", WeaponArt.Pool, new Color(0.85f, 0.4f, 1f)));
        Templates.Register(LanternDot, () => Zone("LanternDot", WeaponArt.PoolEvolved, new Color(0.5f, 1f, 0.9f)));
        // Only the width shrinks, from 1.2 to 0.2 in 0.35 seconds, so the bolt thins to a line at
        // full height; halfway through it is 0.7 wide.
        Templates.Register(LightningStrike, () => Flash("LightningStrike", WeaponArt.Bolt, 0.35f, AnimationCurve.Linear(0, 1.2f, 0.35f, 0.2f), AnimationCurve.Constant(0, 1, 1)));
        Templates.Register(SecondaryLightningStrike, () => Flash("SecondaryLightningStrike", WeaponArt.BoltEvolved, 0.35f, AnimationCurve.Linear(0, 1.4f, 0.35f, 0.2f), AnimationCurve.Constant(0, 1, 1)));
        // The scorch grows on both axes for its whole life of 0.45 seconds, ending slightly larger
        // than the hit circle.
        Templates.Register(LightningZone, () => Flash("LightningZone", WeaponArt.Scorch, 0.45f, AnimationCurve.EaseInOut(0, 0.6f, 0.45f, 1.1f), AnimationCurve.EaseInOut(0, 0.6f, 0.45f, 1.1f)));
        // The burst reaches 1.15 at 0.25 seconds, which leaves a tenth of a second at full size
        // before it goes.
        Templates.Register(TotemExplosion, () => Flash("TotemExplosion", WeaponArt.Burst, 0.35f, AnimationCurve.EaseInOut(0, 0.3f, 0.25f, 1.15f), AnimationCurve.EaseInOut(0, 0.3f, 0.25f, 1.15f)));
    }

    /// <summary>
    /// Returns the pool item and hands out the object, because Embers needs the first and the
    /// factories must return the second.
    /// </summary>
    private static VFXPoolItem Root(string name, float duration, out GameObject root)
    {
        root = new GameObject(name);
        var item = root.AddComponent<VFXPoolItem>();
        item.duration = duration;
        return item;
    }

    private static SpriteRenderer Picture(Transform parent, string name, string sprite, int order, SpriteMaterial material = SpriteMaterial.Plain)
    {
        var go = new GameObject(name);
        // The false keeps the child's local transform, so it sits at the parent's origin and takes
        // on the parent's scale.
        go.transform.SetParent(parent, false);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = WeaponArt.Get(sprite);
        renderer.material = material;
        renderer.color = Color.white;
        renderer.sortingOrder = order;
        return renderer;
    }

    /// <summary>A looping emitter whose particles outlive the stop, so the effect fades out as it ends.</summary>
    private static void Embers(VFXPoolItem item, Color color, Vector3 shapeScale, float upward)
    {
        var go = new GameObject("Embers");
        go.transform.SetParent(item.transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.main.duration = 1;
        ps.main.startLifetime = new ValueRange(0.4f, 0.7f);
        ps.main.startSpeed = new ValueRange(0.2f, upward);
        ps.main.startSize = new ValueRange(0.12f, 0.25f);
        ps.main.startColor = color;
        // With lifetimes of 0.4 to 0.7 seconds this keeps roughly 10 to 17 particles alive at
        // once.
        ps.emission.rateOverTimeConstant = 24;
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.shape.scale = shapeScale;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.start = color;
        // The end colour is the same hue with no alpha, so particles fade without changing colour.
        ps.colorOverLifetime.end = color.WithAlpha(0);
        var renderer = go.AddComponent<ParticleSystemRenderer>();
        renderer.material = SpriteMaterial.Additive;
        // One below the shots, yet far above the column and pool pictures near GroundOrder.
        renderer.sortingOrder = WeaponTemplates.ProjectileOrder - 1;
        // The emitter sits on a child object, so the pool item on the root is given a direct
        // reference to it.
        item.particleSystem = ps;
    }

    // A beam one unit wide at scale 1, from far below the hero to far above.
    private static GameObject Column(string name, string sprite, Color ember)
    {
        var item = Root(name, -1, out var root);
        var beam = Picture(root.transform, "Beam", sprite, WeaponTemplates.GroundOrder + 1, SpriteMaterial.Additive);
        // Only the height is stretched; the width stays 1, so the root's scale alone decides how
        // wide the beam is.
        beam.transform.localScale = new Vector3(1, ColumnHalfHeight, 1);
        Embers(item, ember, new Vector3(0.8f, 10, 1), 3);
        return root;
    }

    // A turning pool of radius 1 at scale 1.
    private static GameObject Zone(string name, string sprite, Color ember)
    {
        var item = Root(name, -1, out var root);
        var pool = Picture(root.transform, "Pool", sprite, WeaponTemplates.GroundOrder + 2);
        var spin = root.AddComponent<TransformRotation>();
        // Only the picture turns; the embers hang on the root beside it and keep their own
        // orientation.
        spin.obj = pool.transform;
        spin.speed = 40;
        Embers(item, ember, new Vector3(1.4f, 1.4f, 1), 1);
        return root;
    }

    // A picture that plays its scale curves once and is gone after its duration.
    private static GameObject Flash(string name, string sprite, float duration, AnimationCurve scaleX, AnimationCurve scaleY)
    {
        // The returned item is not needed, since a flash has no emitter to attach and its duration
        // is already set.
        Root(name, duration, out var root);
        var picture = Picture(root.transform, "Picture", sprite, WeaponTemplates.ProjectileOrder + 2, SpriteMaterial.Additive);
        var holder = new GameObject("Scale");
        holder.transform.SetParent(root.transform, false);
        // The extra holder takes the animated scale, so the curves do not overwrite the root's: a
        // root at scale 2 with the curve at 1.15 shows the picture at 2.3.
        picture.transform.SetParent(holder.transform, false);
        var pop = root.AddComponent<CurveScaleAnimation>();
        pop.ScaleX = scaleX;
        pop.ScaleY = scaleY;
        pop.transformScale = holder.transform;
        return root;
    }
}
