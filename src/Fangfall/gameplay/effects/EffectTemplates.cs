/*
 * Gives Templates one builder per effect path; each builder assembles its object tree in code. A
 * builder starts with Root, which makes the root object and its pool item, and then adds layers:
 * particle layers through Emitter, still images through Picture or Draw. Burst or Stream, Launch,
 * Fade and SizeOverLife then set up the emitter that Emitter returned. Emitter also enters the
 * layer in the item's lists, so the order of those calls matters. The class keeps no state of its
 * own between builds.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>The run's pooled effects by path: hits, explosions, pickups, level-up, shields, shock waves, freeze, heal and telegraphs.</summary>
public static class EffectTemplates
{
    public const string Explosion = "Vfx/p_vfx_explosion";
    public const string Death = "Vfx/p_vfx_death";
    public const string Hit = "Vfx/p_vfx_hit";
    public const string ItemPickup = "Vfx/p_vfx_item_pickup";
    public const string LevelUp = "Vfx/p_vfx_LevelUp";
    public const string ShockWave = "Vfx/p_vfx_shockWave";
    public const string ShockWaveEnd = "Vfx/p_vfx_shockWave_End";
    public const string Shield = "Vfx/p_vfx_shield";
    public const string Freeze = "Vfx/p_vfx_freeze";
    public const string Heal = "Vfx/p_vfx_heal";
    public const string HolyBurst = "Vfx/p_vfx_holy_burst";
    public const string MobSpawn = "Vfx/p_vfx_mob_spawn";
    /// <summary>
    /// Despite the "debug" in their paths, these two are the telegraphs that show where an attack
    /// will land.
    /// </summary>
    public const string AttackAreaCircle = "Vfx/p_vfx_debug_circle";
    public const string AttackAreaBox = "Vfx/p_vfx_debug_box";

    // Telegraphs lie on the ground under the characters; everything else plays above them; the freeze covers the view.
    private const int TelegraphOrder = -900;
    /// <summary>
    /// Builders step by 1 around these values to stack the layers of one effect: the explosion has
    /// its smoke at 599, its fire at 600 and its flash at 601.
    /// </summary>
    private const int EffectOrder = 600;
    private const int OverlayOrder = 2000;

    public static void Register()
    {
        // What is handed over is the builder, not a built object. The two shock waves share one
        // builder, so each needs a lambda to bind its name, colour, size and duration.
        Templates.Register(Explosion, BuildExplosion);
        Templates.Register(Death, BuildDeath);
        Templates.Register(Hit, BuildHit);
        Templates.Register(ItemPickup, BuildItemPickup);
        Templates.Register(LevelUp, BuildLevelUp);
        Templates.Register(ShockWave, () => BuildShockWave("ShockWave", new Color(0.6f, 0.9f, 1f), 14, 1f));
        Templates.Register(ShockWaveEnd, () => BuildShockWave("ShockWaveEnd", new Color(1f, 0.82f, 0.35f), 22, 1.5f));
        Templates.Register(Shield, BuildShield);
        Templates.Register(Freeze, BuildFreeze);
        Templates.Register(Heal, BuildHeal);
        Templates.Register(HolyBurst, BuildHolyBurst);
        Templates.Register(MobSpawn, BuildMobSpawn);
        Templates.Register(AttackAreaCircle, BuildAttackAreaCircle);
        Templates.Register(AttackAreaBox, BuildAttackAreaBox);
    }

    // ----- building blocks -----

    private static VFXPoolItem Root<T>(string name, float duration, out GameObject root) where T : VFXPoolItem, new()
    {
        root = new GameObject(name);
        // The item comes back typed as VFXPoolItem whatever T is, so a builder that needs the
        // fields of T has to cast, as BuildFreeze does.
        var item = root.AddComponent<T>();
        item.duration = duration;
        return item;
    }

    /// <summary>A one-shot or looping emitter under the root, scaled with the effect.</summary>
    private static ParticleSystem Emitter(VFXPoolItem item, string name, string sprite, SpriteMaterial material, int order = EffectOrder)
    {
        var go = new GameObject(name);
        // With false the child keeps its local pose, so the layer sits at the root's origin.
        go.transform.SetParent(item.transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.duration = 0.5f;
        // Nothing is emitted until a Burst or a Stream follows. The one-shot settings above suit
        // bursts; Stream overrides them.
        ps.emission.rateOverTimeConstant = 0;
        var renderer = go.AddComponent<ParticleSystemRenderer>();
        renderer.sprite = EffectArt.Get(sprite);
        renderer.material = material;
        renderer.sortingOrder = order;
        // The scaler goes on the root and not on the emitter's own object, so an effect of three
        // emitters carries three of them there.
        var scaler = item.gameObject.AddComponent<ParticleScale>();
        scaler.particleSystem = ps;
        scaler.particleSystemRender = renderer;
        // The factor rises in a straight line from 1 at 0 to 2.5 at 4; an input of 2 gives 1 + 2 ×
        // 0.375 = 1.75.
        scaler.MultiplyCountParticleFromScale = AnimationCurve.Linear(0, 1, 4, 2.5f);
        // Appended at the end, so the scalers stand in the order of the Emitter calls; BuildHit
        // relies on that when it reads index 0.
        item.ParticlesScale = [.. item.ParticlesScale, scaler];
        // Only the first emitter of an effect becomes the item's own particle system; later calls
        // leave it in place.
        item.particleSystem ??= ps;
        return ps;
    }

    /// <summary>
    /// The whole count leaves at one instant, the given seconds after the emitter starts. The shock
    /// wave's echo passes 0.15 to trail its wave.
    /// </summary>
    private static void Burst(ParticleSystem ps, int count, float time = 0) => ps.emission.SetBursts(new ParticleSystemBurst(time, count));

    /// <summary>Emits all the time instead of in bursts, at the rate in particles per second.</summary>
    private static void Stream(ParticleSystem ps, float rate)
    {
        // Has to come after Emitter, whose one-shot settings it replaces. Looping makes the
        // duration a repeating cycle and not an end, so the emitter never runs dry by itself.
        ps.main.loop = true;
        ps.main.duration = 1;
        ps.emission.rateOverTimeConstant = rate;
    }

    /// <summary>What each particle starts with: how long it lives, how fast it flies off, its size and colour.</summary>
    private static void Launch(ParticleSystem ps, ValueRange lifetime, ValueRange speed, ValueRange size, Color color)
    {
        // Callers may pass a plain number, which converts to a ValueRange. A speed of 0 keeps the
        // particle where it was born, which the rings and flashes need to stay centred.
        ps.main.startLifetime = lifetime;
        ps.main.startSpeed = speed;
        ps.main.startSize = size;
        ps.main.startColor = color;
    }

    private static void Fade(ParticleSystem ps, Color start, Color end)
    {
        // The module has to be enabled, or the two colours would have no effect.
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.start = start;
        ps.colorOverLifetime.end = end;
    }

    /// <summary>
    /// White as a tint keeps the colour given to Launch and takes only the alpha down to 0, so
    /// emitters of any colour can share this.
    /// </summary>
    private static void FadeOut(ParticleSystem ps) => Fade(ps, Color.white, Color.white.WithAlpha(0));

    private static void SizeOverLife(ParticleSystem ps, float from, float to)
    {
        ps.sizeOverLifetime.enabled = true;
        // The values are factors on the start size from Launch: the explosion's flash, 2.4 with
        // 0.3 to 1.4, grows from 0.72 to 3.36.
        ps.sizeOverLifetime.size = AnimationCurve.Linear(0, from, 1, to);
    }

    /// <summary>
    /// A picture gets its own child object, so it can be scaled, spun or animated apart from the
    /// root. It has no ParticleScale and follows the root's scale as a child.
    /// </summary>
    private static SpriteRenderer Picture(Transform parent, string name, string sprite, Color color, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return Draw(go, sprite, color, order);
    }

    /// <summary>
    /// Draws on the given object itself, which lets the telegraphs put their sprite straight on the
    /// root.
    /// </summary>
    private static SpriteRenderer Draw(GameObject go, string sprite, Color color, int order)
    {
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = EffectArt.Get(sprite);
        renderer.material = SpriteMaterial.Plain;
        renderer.color = color;
        renderer.sortingOrder = order;
        return renderer;
    }

    // ----- effects -----

    private static GameObject BuildExplosion()
    {
        // The duration of 1 second outlasts the longest-lived particle, a smoke puff of 0.9
        // seconds, so the effect has faded by its end. Lengthen both together.
        var item = Root<VFXPoolItem>("Explosion", 1, out var root);
        var fire = Emitter(item, "Fire", EffectArt.Glow, SpriteMaterial.Additive);
        Burst(fire, 26);
        Launch(fire, new(0.35f, 0.6f), new(2, 6), new(0.5f, 1.1f), new Color(1f, 0.62f, 0.2f));
        Fade(fire, new Color(1f, 1f, 0.8f), new Color(1f, 0.3f, 0.1f, 0));
        SizeOverLife(fire, 1, 0.3f);
        var smoke = Emitter(item, "Smoke", EffectArt.Smoke, SpriteMaterial.Plain, EffectOrder - 1);
        Burst(smoke, 10);
        Launch(smoke, new(0.6f, 0.9f), new(0.5f, 1.5f), new(0.8f, 1.4f), new Color(0.32f, 0.28f, 0.3f, 0.85f));
        FadeOut(smoke);
        var flash = Emitter(item, "Flash", EffectArt.Ring, SpriteMaterial.Additive, EffectOrder + 1);
        Burst(flash, 1);
        Launch(flash, 0.3f, 0, 2.4f, new Color(1f, 0.85f, 0.5f));
        SizeOverLife(flash, 0.3f, 1.4f);
        FadeOut(flash);
        return root;
    }

    private static GameObject BuildDeath()
    {
        var item = Root<VFXPoolItem>("Death", 0.8f, out var root);
        var smoke = Emitter(item, "Smoke", EffectArt.Smoke, SpriteMaterial.Plain);
        Burst(smoke, 8);
        Launch(smoke, new(0.4f, 0.7f), new(0.6f, 1.6f), new(0.5f, 0.9f), new Color(0.62f, 0.5f, 0.75f, 0.9f));
        // Negative gravity pulls upward, so the smoke drifts up as it fades.
        smoke.main.gravityModifier = -0.08f;
        FadeOut(smoke);
        var souls = Emitter(item, "Souls", EffectArt.Star, SpriteMaterial.Additive, EffectOrder + 1);
        Burst(souls, 5);
        Launch(souls, new(0.4f, 0.6f), new(1, 2.5f), new(0.25f, 0.4f), new Color(0.8f, 0.7f, 1f));
        FadeOut(souls);
        return root;
    }

    private static GameObject BuildHit()
    {
        var item = Root<VFXPoolItem>("Hit", 0.35f, out var root);
        var sparks = Emitter(item, "Sparks", EffectArt.Spark, SpriteMaterial.Additive);
        Burst(sparks, 6);
        Launch(sparks, new(0.12f, 0.22f), new(5, 8), 0.35f, new Color(1f, 0.95f, 0.6f));
        // Emitter returns only the particle system, so the renderer is reached through the scaler.
        // Index 0 is the sparks because they were added first; an emitter placed before them would
        // be stretched in their stead.
        item.ParticlesScale[0].particleSystemRender!.renderMode = ParticleSystemRenderMode.Stretch;
        item.ParticlesScale[0].particleSystemRender!.lengthScale = 1.5f;
        var pop = Emitter(item, "Pop", EffectArt.Glow, SpriteMaterial.Additive);
        Burst(pop, 1);
        Launch(pop, 0.12f, 0, 0.8f, new Color(1f, 1f, 0.85f));
        SizeOverLife(pop, 1, 0.2f);
        return root;
    }

    private static GameObject BuildItemPickup()
    {
        var item = Root<VFXPoolItem>("ItemPickup", 0.6f, out var root);
        var stars = Emitter(item, "Stars", EffectArt.Star, SpriteMaterial.Additive);
        Burst(stars, 8);
        Launch(stars, new(0.3f, 0.5f), new(1.5f, 3), new(0.25f, 0.45f), new Color(0.6f, 1f, 0.95f));
        FadeOut(stars);
        var ring = Emitter(item, "Ring", EffectArt.Ring, SpriteMaterial.Additive);
        Burst(ring, 1);
        Launch(ring, 0.35f, 0, 1.2f, new Color(0.6f, 1f, 0.95f));
        // The ring opens from 0.24 to its full 1.2 while it fades.
        SizeOverLife(ring, 0.2f, 1);
        FadeOut(ring);
        return root;
    }

    private static GameObject BuildLevelUp()
    {
        var item = Root<VFXPoolItem>("LevelUp", 2, out var root);
        var rise = Emitter(item, "Rise", EffectArt.Glow, SpriteMaterial.Additive);
        // At 36 per second and lifetimes of 0.6 to 1 second, about 36 × 0.8 ≈ 29 particles are
        // alive at a time.
        Stream(rise, 36);
        rise.shape.radius = 0.7f;
        Launch(rise, new(0.6f, 1f), new(0.2f, 0.5f), new(0.2f, 0.4f), new Color(1f, 0.85f, 0.3f));
        rise.main.gravityModifier = -0.35f;
        FadeOut(rise);
        var twinkle = Emitter(item, "Twinkle", EffectArt.Star, SpriteMaterial.Additive, EffectOrder + 1);
        Stream(twinkle, 10);
        twinkle.shape.radius = 0.9f;
        Launch(twinkle, 0.5f, 0.3f, new(0.3f, 0.5f), Color.white);
        FadeOut(twinkle);
        var ring = Picture(root.transform, "Ring", EffectArt.Ring, new Color(1f, 0.8f, 0.3f, 0.8f), EffectOrder - 1);
        ring.transform.localScale = new Vector3(1.2f, 0.6f, 1);
        var spin = ring.gameObject.AddComponent<TransformRotation>();
        spin.obj = ring.transform;
        spin.speed = 200;
        return root;
    }

    private static GameObject BuildShockWave(string name, Color color, float size, float duration)
    {
        var item = Root<VFXPoolItem>(name, duration, out var root);
        var wave = Emitter(item, "Wave", EffectArt.Ring, SpriteMaterial.Additive);
        Burst(wave, 1);
        // The ring stands still and only grows, from 5% to all of the size, over 80% of the
        // duration; the rest is slack.
        Launch(wave, duration * 0.8f, 0, size, color);
        SizeOverLife(wave, 0.05f, 1);
        FadeOut(wave);
        var echo = Emitter(item, "Echo", EffectArt.Ring, SpriteMaterial.Additive);
        // The echo starts late yet ends before the wave: with a duration of 1 it is over at 0.15 +
        // 0.6 = 0.75 seconds, the wave at 0.8.
        Burst(echo, 1, 0.15f);
        Launch(echo, duration * 0.6f, 0, size * 0.7f, Color.Lerp(color, Color.white, 0.5f));
        SizeOverLife(echo, 0.05f, 1);
        FadeOut(echo);
        var sparks = Emitter(item, "Sparks", EffectArt.Glow, SpriteMaterial.Additive);
        Burst(sparks, 30);
        // Speeds follow the size so that the sparks keep up with the ring: the farthest flies 0.65
        // × 0.7 = 0.455 of the size, just under half of it. The lifetimes do not follow the
        // duration.
        Launch(sparks, new(0.4f, 0.7f), new(size * 0.4f, size * 0.65f), new(0.3f, 0.6f), color);
        FadeOut(sparks);
        return root;
    }

    private static GameObject BuildShield()
    {
        var item = Root<VFXPoolItem>("Shield", 1, out var root);
        var bubble = Picture(root.transform, "Bubble", EffectArt.Shield, new Color(1, 1, 1, 0.85f), EffectOrder);
        bubble.transform.localScale = new Vector3(1.1f, 1.1f, 1);
        var spin = bubble.gameObject.AddComponent<SpriteRotation>();
        spin.spriteRenderer = bubble;
        spin.speed = 70;
        var glints = Emitter(item, "Glints", EffectArt.Star, SpriteMaterial.Additive, EffectOrder + 1);
        Stream(glints, 6);
        glints.shape.radius = 1.05f;
        // A thickness of 0 lets particles start only on the rim of the shape, and their speed of 0
        // keeps them there, so the glints outline the bubble.
        glints.shape.radiusThickness = 0;
        Launch(glints, 0.4f, 0, 0.35f, new Color(0.7f, 0.95f, 1f));
        FadeOut(glints);
        return root;
    }

    private static GameObject BuildFreeze()
    {
        // Root adds exactly the type asked for, so the cast holds.
        var item = (FreezeVFXPoolItem)Root<FreezeVFXPoolItem>("Freeze", 5, out var root);
        // Matches the 0.5 seconds of the Hide clip, so the ice has melted when the item is
        // released; change the two together.
        item.deactivationDelay = 0.5f;
        var frost = Picture(root.transform, "Frost", EffectArt.Frost, Color.white, OverlayOrder);
        frost.gameObject.AddComponent<SpriteSize>().sprite = frost;
        var snow = Emitter(item, "Snow", EffectArt.Snowflake, SpriteMaterial.Plain, OverlayOrder + 1);
        Stream(snow, 20);
        snow.shape.shapeType = ParticleSystemShapeType.Box;
        snow.shape.scale = new Vector3(20, 20, 1);
        Launch(snow, new(1.5f, 2.5f), new(-0.8f, -0.3f), new(0.25f, 0.55f), new Color(1, 1, 1, 0.85f));
        FadeOut(snow);
        // The animator sits on the root because the clips address the child "Frost" by name;
        // renaming that picture would detach them. The item skips a missing animator, and the ice
        // would then neither blink nor melt.
        item.animator = root.AddComponent<Animator>();
        item.animator.runtimeAnimatorController = FreezeController();
        return root;
    }

    // Ice grows in, glints while the freeze is about to end, and melts when it is over.
    private static AnimatorController FreezeController()
    {
        var controller = new AnimatorController("Freeze");
        controller.AddParameter("active", AnimatorControllerParameterType.Bool);
        controller.AddParameter("isEnd", AnimatorControllerParameterType.Bool);
        var show = controller.AddState("Show", new AnimationClip("freeze_show", 0.4f).SetCurve("Frost", AnimatedProperty.ColorA, AnimationCurve.Linear(0, 0, 0.4f, 1)));
        // First and last key are equal, so the loop has no jump. With a duration of 5 and the
        // item's default notice of 3 seconds, the blink runs from second 2 to 5, five cycles of
        // 0.6.
        var blink = controller.AddState("Blink", new AnimationClip("freeze_blink", 0.6f, loop: true)
            .SetCurve("Frost", AnimatedProperty.ColorA, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.3f, 0.45f), new Keyframe(0.6f, 1))));
        var hide = controller.AddState("Hide", new AnimationClip("freeze_hide", 0.5f).SetCurve("Frost", AnimatedProperty.ColorA, AnimationCurve.Linear(0, 1, 0.5f, 0)));
        controller.BaseLayer.defaultState = show;
        show.AddTransition(blink).AddCondition(AnimatorConditionMode.If, "isEnd");
        // A direct way out for when "active" goes off without "isEnd" having been set.
        show.AddTransition(hide).AddCondition(AnimatorConditionMode.IfNot, "active");
        blink.AddTransition(hide).AddCondition(AnimatorConditionMode.IfNot, "active");
        // Lets a reused item start over. FreezeVFXPoolItem.Init clears "isEnd" along with setting
        // "active", or Show would move on to Blink at once.
        hide.AddTransition(show).AddCondition(AnimatorConditionMode.If, "active");
        return controller;
    }

    private static GameObject BuildHeal()
    {
        var item = Root<VFXPoolItem>("Heal", 1, out var root);
        var crosses = Emitter(item, "Crosses", EffectArt.Plus, SpriteMaterial.Plain);
        Burst(crosses, 6);
        crosses.shape.radius = 0.6f;
        Launch(crosses, new(0.6f, 0.9f), new(0.1f, 0.4f), new(0.35f, 0.55f), Color.white);
        // Upward pull again: the crosses leave slowly and gain speed as they rise.
        crosses.main.gravityModifier = -0.25f;
        FadeOut(crosses);
        var glow = Emitter(item, "Glow", EffectArt.Glow, SpriteMaterial.Additive, EffectOrder - 1);
        Burst(glow, 1);
        Launch(glow, 0.5f, 0, 2.2f, new Color(0.4f, 1f, 0.5f, 0.7f));
        FadeOut(glow);
        return root;
    }

    private static GameObject BuildHolyBurst()
    {
        var item = Root<VFXPoolItem>("HolyBurst", 1.2f, out var root);
        var light = Emitter(item, "Light", EffectArt.Glow, SpriteMaterial.Additive);
        Burst(light, 1);
        // At size 26 the light opens from 5.2 to 26, while the fastest rays travel up to 12 × 0.9
        // = 10.8, which stays within its half width of 13.
        Launch(light, 0.6f, 0, 26, new Color(1f, 0.97f, 0.8f, 0.9f));
        SizeOverLife(light, 0.2f, 1);
        FadeOut(light);
        var rays = Emitter(item, "Rays", EffectArt.Star, SpriteMaterial.Additive, EffectOrder + 1);
        Burst(rays, 40);
        Launch(rays, new(0.5f, 0.9f), new(6, 12), new(0.4f, 0.8f), new Color(1f, 0.9f, 0.5f));
        FadeOut(rays);
        return root;
    }

    private static GameObject BuildMobSpawn()
    {
        var item = Root<VFXPoolItem>("MobSpawn", 0.8f, out var root);
        var swirl = Emitter(item, "Swirl", EffectArt.Smoke, SpriteMaterial.Plain);
        Burst(swirl, 7);
        swirl.shape.radius = 0.5f;
        Launch(swirl, new(0.4f, 0.7f), new(0.2f, 0.8f), new(0.6f, 1f), new Color(0.45f, 0.2f, 0.55f, 0.9f));
        FadeOut(swirl);
        var ring = Emitter(item, "Ring", EffectArt.Ring, SpriteMaterial.Additive, EffectOrder + 1);
        Burst(ring, 1);
        Launch(ring, 0.4f, 0, 1.8f, new Color(0.85f, 0.4f, 1f));
        // Runs backwards compared with the other rings: it closes in from 1.8 to 0.18, as if
        // gathering on the spawn point.
        SizeOverLife(ring, 1, 0.1f);
        return root;
    }

    private static GameObject BuildAttackAreaCircle()
    {
        // The returned item is dropped because no emitter is added to it.
        Root<VFXPoolItem>("AttackAreaCircle", 1, out var root);
        Draw(root, EffectArt.TelegraphCircle, Color.white, TelegraphOrder);
        var pulse = Picture(root.transform, "Pulse", EffectArt.Ring, new Color(1f, 0.4f, 0.3f, 0.8f), TelegraphOrder + 1);
        var grow = pulse.gameObject.AddComponent<CurveScaleAnimation>();
        grow.transformScale = pulse.transform;
        // The pulse reaches the root's own scale after 1 second, the duration set above. The curve
        // is fixed, so a different duration on the item would not change its pace.
        grow.ScaleX = grow.ScaleY = AnimationCurve.Linear(0, 0.1f, 1, 1);
        return root;
    }

    // A lane: the boss attack sizes the root's sprite to its length and width.
    private static GameObject BuildAttackAreaBox()
    {
        Root<VFXPoolItem>("AttackAreaBox", 1, out var root);
        var lane = Draw(root, EffectArt.TelegraphBox, Color.white, TelegraphOrder);
        // The size below counts only in a mode such as Sliced, which also keeps the sprite's
        // borders undistorted when the lane is stretched.
        lane.drawMode = SpriteDrawMode.Sliced;
        lane.size = Vector2.One;
        return root;
    }
}
