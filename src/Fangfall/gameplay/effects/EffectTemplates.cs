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
    public const string AttackAreaCircle = "Vfx/p_vfx_debug_circle";
    public const string AttackAreaBox = "Vfx/p_vfx_debug_box";

    // Telegraphs lie on the ground under the characters; everything else plays above them; the freeze covers the view.
    private const int TelegraphOrder = -900;
    private const int EffectOrder = 600;
    private const int OverlayOrder = 2000;

    public static void Register()
    {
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
        var item = root.AddComponent<T>();
        item.duration = duration;
        return item;
    }

    /// <summary>A one-shot or looping emitter under the root, scaled with the effect.</summary>
    private static ParticleSystem Emitter(VFXPoolItem item, string name, string sprite, SpriteMaterial material, int order = EffectOrder)
    {
        var go = new GameObject(name);
        go.transform.SetParent(item.transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.duration = 0.5f;
        ps.emission.rateOverTimeConstant = 0;
        var renderer = go.AddComponent<ParticleSystemRenderer>();
        renderer.sprite = EffectArt.Get(sprite);
        renderer.material = material;
        renderer.sortingOrder = order;
        var scaler = item.gameObject.AddComponent<ParticleScale>();
        scaler.particleSystem = ps;
        scaler.particleSystemRender = renderer;
        scaler.MultiplyCountParticleFromScale = AnimationCurve.Linear(0, 1, 4, 2.5f);
        item.ParticlesScale = [.. item.ParticlesScale, scaler];
        item.particleSystem ??= ps;
        return ps;
    }

    private static void Burst(ParticleSystem ps, int count, float time = 0) => ps.emission.SetBursts(new ParticleSystemBurst(time, count));

    private static void Fade(ParticleSystem ps, Color start, Color end)
    {
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.start = start;
        ps.colorOverLifetime.end = end;
    }

    private static void SizeOverLife(ParticleSystem ps, float from, float to)
    {
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = AnimationCurve.Linear(0, from, 1, to);
    }

    private static SpriteRenderer Picture(Transform parent, string name, string sprite, Color color, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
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
        var item = Root<VFXPoolItem>("Explosion", 1, out var root);
        var fire = Emitter(item, "Fire", EffectArt.Glow, SpriteMaterial.Additive);
        Burst(fire, 26);
        fire.main.startLifetime = new ValueRange(0.35f, 0.6f);
        fire.main.startSpeed = new ValueRange(2, 6);
        fire.main.startSize = new ValueRange(0.5f, 1.1f);
        fire.main.startColor = new Color(1f, 0.62f, 0.2f);
        Fade(fire, new Color(1f, 1f, 0.8f), new Color(1f, 0.3f, 0.1f, 0));
        SizeOverLife(fire, 1, 0.3f);
        var smoke = Emitter(item, "Smoke", EffectArt.Smoke, SpriteMaterial.Plain, EffectOrder - 1);
        Burst(smoke, 10);
        smoke.main.startLifetime = new ValueRange(0.6f, 0.9f);
        smoke.main.startSpeed = new ValueRange(0.5f, 1.5f);
        smoke.main.startSize = new ValueRange(0.8f, 1.4f);
        smoke.main.startColor = new Color(0.32f, 0.28f, 0.3f, 0.85f);
        Fade(smoke, Color.white, Color.white.WithAlpha(0));
        var flash = Emitter(item, "Flash", EffectArt.Ring, SpriteMaterial.Additive, EffectOrder + 1);
        Burst(flash, 1);
        flash.main.startLifetime = 0.3f;
        flash.main.startSpeed = 0;
        flash.main.startSize = 2.4f;
        flash.main.startColor = new Color(1f, 0.85f, 0.5f);
        SizeOverLife(flash, 0.3f, 1.4f);
        Fade(flash, Color.white, Color.white.WithAlpha(0));
        return root;
    }

    private static GameObject BuildDeath()
    {
        var item = Root<VFXPoolItem>("Death", 0.8f, out var root);
        var smoke = Emitter(item, "Smoke", EffectArt.Smoke, SpriteMaterial.Plain);
        Burst(smoke, 8);
        smoke.main.startLifetime = new ValueRange(0.4f, 0.7f);
        smoke.main.startSpeed = new ValueRange(0.6f, 1.6f);
        smoke.main.startSize = new ValueRange(0.5f, 0.9f);
        smoke.main.startColor = new Color(0.62f, 0.5f, 0.75f, 0.9f);
        smoke.main.gravityModifier = -0.08f;
        Fade(smoke, Color.white, Color.white.WithAlpha(0));
        var souls = Emitter(item, "Souls", EffectArt.Star, SpriteMaterial.Additive, EffectOrder + 1);
        Burst(souls, 5);
        souls.main.startLifetime = new ValueRange(0.4f, 0.6f);
        souls.main.startSpeed = new ValueRange(1, 2.5f);
        souls.main.startSize = new ValueRange(0.25f, 0.4f);
        souls.main.startColor = new Color(0.8f, 0.7f, 1f);
        Fade(souls, Color.white, Color.white.WithAlpha(0));
        return root;
    }

    private static GameObject BuildHit()
    {
        var item = Root<VFXPoolItem>("Hit", 0.35f, out var root);
        var sparks = Emitter(item, "Sparks", EffectArt.Spark, SpriteMaterial.Additive);
        Burst(sparks, 6);
        sparks.main.startLifetime = new ValueRange(0.12f, 0.22f);
        sparks.main.startSpeed = new ValueRange(5, 8);
        sparks.main.startSize = 0.35f;
        sparks.main.startColor = new Color(1f, 0.95f, 0.6f);
        item.ParticlesScale[0].particleSystemRender!.renderMode = ParticleSystemRenderMode.Stretch;
        item.ParticlesScale[0].particleSystemRender!.lengthScale = 1.5f;
        var pop = Emitter(item, "Pop", EffectArt.Glow, SpriteMaterial.Additive);
        Burst(pop, 1);
        pop.main.startLifetime = 0.12f;
        pop.main.startSpeed = 0;
        pop.main.startSize = 0.8f;
        pop.main.startColor = new Color(1f, 1f, 0.85f);
        SizeOverLife(pop, 1, 0.2f);
        return root;
    }

    private static GameObject BuildItemPickup()
    {
        var item = Root<VFXPoolItem>("ItemPickup", 0.6f, out var root);
        var stars = Emitter(item, "Stars", EffectArt.Star, SpriteMaterial.Additive);
        Burst(stars, 8);
        stars.main.startLifetime = new ValueRange(0.3f, 0.5f);
        stars.main.startSpeed = new ValueRange(1.5f, 3);
        stars.main.startSize = new ValueRange(0.25f, 0.45f);
        stars.main.startColor = new Color(0.6f, 1f, 0.95f);
        Fade(stars, Color.white, Color.white.WithAlpha(0));
        var ring = Emitter(item, "Ring", EffectArt.Ring, SpriteMaterial.Additive);
        Burst(ring, 1);
        ring.main.startLifetime = 0.35f;
        ring.main.startSpeed = 0;
        ring.main.startSize = 1.2f;
        ring.main.startColor = new Color(0.6f, 1f, 0.95f);
        SizeOverLife(ring, 0.2f, 1);
        Fade(ring, Color.white, Color.white.WithAlpha(0));
        return root;
    }

    private static GameObject BuildLevelUp()
    {
        var item = Root<VFXPoolItem>("LevelUp", 2, out var root);
        var rise = Emitter(item, "Rise", EffectArt.Glow, SpriteMaterial.Additive);
        rise.main.loop = true;
        rise.main.duration = 1;
        rise.emission.rateOverTimeConstant = 36;
        rise.shape.radius = 0.7f;
        rise.main.startLifetime = new ValueRange(0.6f, 1f);
        rise.main.startSpeed = new ValueRange(0.2f, 0.5f);
        rise.main.startSize = new ValueRange(0.2f, 0.4f);
        rise.main.gravityModifier = -0.35f;
        rise.main.startColor = new Color(1f, 0.85f, 0.3f);
        Fade(rise, Color.white, Color.white.WithAlpha(0));
        var twinkle = Emitter(item, "Twinkle", EffectArt.Star, SpriteMaterial.Additive, EffectOrder + 1);
        twinkle.main.loop = true;
        twinkle.main.duration = 1;
        twinkle.emission.rateOverTimeConstant = 10;
        twinkle.shape.radius = 0.9f;
        twinkle.main.startLifetime = 0.5f;
        twinkle.main.startSpeed = 0.3f;
        twinkle.main.startSize = new ValueRange(0.3f, 0.5f);
        twinkle.main.startColor = Color.white;
        Fade(twinkle, Color.white, Color.white.WithAlpha(0));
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
        wave.main.startLifetime = duration * 0.8f;
        wave.main.startSpeed = 0;
        wave.main.startSize = size;
        wave.main.startColor = color;
        SizeOverLife(wave, 0.05f, 1);
        Fade(wave, Color.white, Color.white.WithAlpha(0));
        var echo = Emitter(item, "Echo", EffectArt.Ring, SpriteMaterial.Additive);
        Burst(echo, 1, 0.15f);
        echo.main.startLifetime = duration * 0.6f;
        echo.main.startSpeed = 0;
        echo.main.startSize = size * 0.7f;
        echo.main.startColor = Color.Lerp(color, Color.white, 0.5f);
        SizeOverLife(echo, 0.05f, 1);
        Fade(echo, Color.white, Color.white.WithAlpha(0));
        var sparks = Emitter(item, "Sparks", EffectArt.Glow, SpriteMaterial.Additive);
        Burst(sparks, 30);
        sparks.main.startLifetime = new ValueRange(0.4f, 0.7f);
        sparks.main.startSpeed = new ValueRange(size * 0.4f, size * 0.65f);
        sparks.main.startSize = new ValueRange(0.3f, 0.6f);
        sparks.main.startColor = color;
        Fade(sparks, Color.white, Color.white.WithAlpha(0));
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
        glints.main.loop = true;
        glints.main.duration = 1;
        glints.emission.rateOverTimeConstant = 6;
        glints.shape.radius = 1.05f;
        glints.shape.radiusThickness = 0;
        glints.main.startLifetime = 0.4f;
        glints.main.startSpeed = 0;
        glints.main.startSize = 0.35f;
        glints.main.startColor = new Color(0.7f, 0.95f, 1f);
        Fade(glints, Color.white, Color.white.WithAlpha(0));
        return root;
    }

    private static GameObject BuildFreeze()
    {
        var item = (FreezeVFXPoolItem)Root<FreezeVFXPoolItem>("Freeze", 5, out var root);
        item.deactivationDelay = 0.5f;
        var frost = Picture(root.transform, "Frost", EffectArt.Frost, Color.white, OverlayOrder);
        frost.gameObject.AddComponent<SpriteSize>().sprite = frost;
        var snow = Emitter(item, "Snow", EffectArt.Snowflake, SpriteMaterial.Plain, OverlayOrder + 1);
        snow.main.loop = true;
        snow.main.duration = 1;
        snow.emission.rateOverTimeConstant = 20;
        snow.shape.shapeType = ParticleSystemShapeType.Box;
        snow.shape.scale = new Vector3(20, 20, 1);
        snow.main.startLifetime = new ValueRange(1.5f, 2.5f);
        snow.main.startSpeed = new ValueRange(-0.8f, -0.3f);
        snow.main.startSize = new ValueRange(0.25f, 0.55f);
        snow.main.startColor = new Color(1, 1, 1, 0.85f);
        Fade(snow, Color.white, Color.white.WithAlpha(0));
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
        var blink = controller.AddState("Blink", new AnimationClip("freeze_blink", 0.6f, loop: true)
            .SetCurve("Frost", AnimatedProperty.ColorA, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.3f, 0.45f), new Keyframe(0.6f, 1))));
        var hide = controller.AddState("Hide", new AnimationClip("freeze_hide", 0.5f).SetCurve("Frost", AnimatedProperty.ColorA, AnimationCurve.Linear(0, 1, 0.5f, 0)));
        controller.BaseLayer.defaultState = show;
        show.AddTransition(blink).AddCondition(AnimatorConditionMode.If, "isEnd");
        show.AddTransition(hide).AddCondition(AnimatorConditionMode.IfNot, "active");
        blink.AddTransition(hide).AddCondition(AnimatorConditionMode.IfNot, "active");
        hide.AddTransition(show).AddCondition(AnimatorConditionMode.If, "active");
        return controller;
    }

    private static GameObject BuildHeal()
    {
        var item = Root<VFXPoolItem>("Heal", 1, out var root);
        var crosses = Emitter(item, "Crosses", EffectArt.Plus, SpriteMaterial.Plain);
        Burst(crosses, 6);
        crosses.shape.radius = 0.6f;
        crosses.main.startLifetime = new ValueRange(0.6f, 0.9f);
        crosses.main.startSpeed = new ValueRange(0.1f, 0.4f);
        crosses.main.startSize = new ValueRange(0.35f, 0.55f);
        crosses.main.gravityModifier = -0.25f;
        Fade(crosses, Color.white, Color.white.WithAlpha(0));
        var glow = Emitter(item, "Glow", EffectArt.Glow, SpriteMaterial.Additive, EffectOrder - 1);
        Burst(glow, 1);
        glow.main.startLifetime = 0.5f;
        glow.main.startSpeed = 0;
        glow.main.startSize = 2.2f;
        glow.main.startColor = new Color(0.4f, 1f, 0.5f, 0.7f);
        Fade(glow, Color.white, Color.white.WithAlpha(0));
        return root;
    }

    private static GameObject BuildHolyBurst()
    {
        var item = Root<VFXPoolItem>("HolyBurst", 1.2f, out var root);
        var light = Emitter(item, "Light", EffectArt.Glow, SpriteMaterial.Additive);
        Burst(light, 1);
        light.main.startLifetime = 0.6f;
        light.main.startSpeed = 0;
        light.main.startSize = 26;
        light.main.startColor = new Color(1f, 0.97f, 0.8f, 0.9f);
        SizeOverLife(light, 0.2f, 1);
        Fade(light, Color.white, Color.white.WithAlpha(0));
        var rays = Emitter(item, "Rays", EffectArt.Star, SpriteMaterial.Additive, EffectOrder + 1);
        Burst(rays, 40);
        rays.main.startLifetime = new ValueRange(0.5f, 0.9f);
        rays.main.startSpeed = new ValueRange(6, 12);
        rays.main.startSize = new ValueRange(0.4f, 0.8f);
        rays.main.startColor = new Color(1f, 0.9f, 0.5f);
        Fade(rays, Color.white, Color.white.WithAlpha(0));
        return root;
    }

    private static GameObject BuildMobSpawn()
    {
        var item = Root<VFXPoolItem>("MobSpawn", 0.8f, out var root);
        var swirl = Emitter(item, "Swirl", EffectArt.Smoke, SpriteMaterial.Plain);
        Burst(swirl, 7);
        swirl.shape.radius = 0.5f;
        swirl.main.startLifetime = new ValueRange(0.4f, 0.7f);
        swirl.main.startSpeed = new ValueRange(0.2f, 0.8f);
        swirl.main.startSize = new ValueRange(0.6f, 1f);
        swirl.main.startColor = new Color(0.45f, 0.2f, 0.55f, 0.9f);
        Fade(swirl, Color.white, Color.white.WithAlpha(0));
        var ring = Emitter(item, "Ring", EffectArt.Ring, SpriteMaterial.Additive, EffectOrder + 1);
        Burst(ring, 1);
        ring.main.startLifetime = 0.4f;
        ring.main.startSpeed = 0;
        ring.main.startSize = 1.8f;
        ring.main.startColor = new Color(0.85f, 0.4f, 1f);
        SizeOverLife(ring, 1, 0.1f);
        return root;
    }

    private static GameObject BuildAttackAreaCircle()
    {
        Root<VFXPoolItem>("AttackAreaCircle", 1, out var root);
        var disc = root.AddComponent<SpriteRenderer>();
        disc.sprite = EffectArt.Get(EffectArt.TelegraphCircle);
        disc.material = SpriteMaterial.Plain;
        disc.color = Color.white;
        disc.sortingOrder = TelegraphOrder;
        var pulse = Picture(root.transform, "Pulse", EffectArt.Ring, new Color(1f, 0.4f, 0.3f, 0.8f), TelegraphOrder + 1);
        var grow = pulse.gameObject.AddComponent<CurveScaleAnimation>();
        grow.transformScale = pulse.transform;
        grow.ScaleX = grow.ScaleY = AnimationCurve.Linear(0, 0.1f, 1, 1);
        return root;
    }

    // A lane: the boss attack sizes the root's sprite to its length and width.
    private static GameObject BuildAttackAreaBox()
    {
        Root<VFXPoolItem>("AttackAreaBox", 1, out var root);
        var lane = root.AddComponent<SpriteRenderer>();
        lane.sprite = EffectArt.Get(EffectArt.TelegraphBox);
        lane.material = SpriteMaterial.Plain;
        lane.color = Color.white;
        lane.drawMode = SpriteDrawMode.Sliced;
        lane.size = Vector2.One;
        lane.sortingOrder = TelegraphOrder;
        return root;
    }
}
