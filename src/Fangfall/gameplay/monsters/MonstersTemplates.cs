/*
 * Registers one factory per path in the monster art table, and each factory assembles a complete
 * monster object in code. Create reads the look and the sheet for its path, puts the body,
 * collider, animator and Enemy on the root, and hangs the sprite and the hit sound on child
 * objects. The Enemy is then handed references to these parts. The look's Boss flag picks the
 * sizes, layer and draw order, and adds the attack animator.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Gameplay.Bosses;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>The monster and boss templates: a circle body, a sprite animated from the monster's own sheet and its hit sound.</summary>
public static class MonstersTemplates
{
    private const float WalkFrameSeconds = 0.12f;
    private const float DamageFrameSeconds = 0.06f;
    private const float DeathFrameSeconds = 0.12f;

    public static void Register()
    {
        // The loop variable is new on each pass, so each factory keeps its own path.
        foreach (var path in MonsterArt.Looks.Keys) Templates.Register(path, () => Create(path));
    }

    private static GameObject Create(string path)
    {
        var look = MonsterArt.Looks[path];
        // Each path in Looks needs a sheet with at least one walk frame, or building fails at
        // Walk[0] below.
        var sheet = MonsterArt.Get(path)!;
        // The name is what follows the last slash: "a/b" gives "b", and a path without a slash is
        // kept whole.
        var go = new GameObject(path[(path.LastIndexOf('/') + 1)..]);
        var body = go.AddComponent<Rigidbody2D>();
        var collider = go.AddComponent<CircleCollider2D>();
        // The sprite's pivot sits low on the body; the collider covers the torso.
        collider.radius = look.Boss ? 0.62f : 0.3f;
        // Measured from the root, the circle spans y -0.1 to 0.5 for a monster and -0.17 to 1.07
        // for a boss.
        collider.offset = new Vector2(0, look.Boss ? 0.45f : 0.2f);

        // A boss's picture gets the run's outline; its body keeps the physics layers.
        var visual = new GameObject("Sprite") { layer = look.Boss ? GameLayers.Outlined : 0 };
        visual.transform.SetParent(go.transform, false);
        var renderer = visual.AddComponent<SpriteRenderer>();
        renderer.sprite = sheet.Walk[0];
        renderer.sortingOrder = look.Boss ? 2 : 1;

        var animator = go.AddComponent<SpritesAnimator>();
        animator.spriteRenderer = renderer;
        // Damage and Attack lead back to Idle, while Death names itself next so a dead monster
        // does not return to walking. Idle and Attack share the walk frames.
        animator.skins.Add(new SkinPreset
        {
            Idle = new AnimationPresetData { sprites = sheet.Walk, Speed = WalkFrameSeconds, NextAnimation = AnimationType.Idle },
            Damage = new AnimationPresetData { sprites = sheet.Damage, Speed = DamageFrameSeconds, NextAnimation = AnimationType.Idle },
            Death = new AnimationPresetData { sprites = sheet.Death, Speed = DeathFrameSeconds, NextAnimation = AnimationType.Death },
            Attack = new AnimationPresetData { sprites = sheet.Walk, Speed = WalkFrameSeconds, NextAnimation = AnimationType.Idle },
        });

        var sound = new GameObject("HitSound");
        sound.transform.SetParent(go.transform, false);
        var hit = sound.AddComponent<AudioClipVariants>();
        hit.variants = Array.ConvertAll(MonsterSoundArt.HitVariants(look.Plan, look.Boss), static v => (AudioClipVariantData?)new AudioClipVariantData
        {
            clip = v.Clip, minVolume = v.MinVolume, maxVolume = v.MaxVolume, minPitch = v.MinPitch, maxPitch = v.MaxPitch,
        });

        var enemy = go.AddComponent<Enemy>();
        enemy.body = body;
        enemy.cirlceCollider = collider;
        enemy.spritesAnimator = animator;
        enemy.hitSoundVariants = hit;
        enemy.hitVFXPath = EffectTemplates.Hit;
        enemy.visibleAreaSize = look.Boss ? new Vector2(2, 2) : new Vector2(1, 1);
        enemy.visibleAreaOffset = new Vector2(0, look.Boss ? 0.6f : 0.3f);
        // For other monsters mobAnimator is left unassigned here.
        if (look.Boss)
        {
            // The sheet animator draws the boss; this one carries its attack effects.
            var attacks = go.AddComponent<MobAnimator>();
            attacks.bossAttackAssetsData = BossesTemplates.AssetsData();
            enemy.mobAnimator = attacks;
        }
        return go;
    }
}
