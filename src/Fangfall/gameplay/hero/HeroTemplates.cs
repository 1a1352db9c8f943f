/*
 * Assembles heroes in code: Register stores one deferred Build per look, and Build puts the
 * physics body, shadow, rig, joystick marker, movement and hit effects together under one root.
 * BuildRig creates the sprite hierarchy, and the clips reach into it by path, so object names and
 * path constants must change together. Controller builds the state machine on first use and caches
 * it, so rigs of different looks share it until Reset drops it.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>The hero templates ("Characters/{Name}"), one per shipped character, and the rig's animations.</summary>
public static class HeroTemplates
{
    public const string PathPrefix = "Characters/";

    // Paths below the rig's animator.
    private const string Pose = "Side/Pose";
    /// <summary>
    /// These paths must spell the child names used in BuildRig. They start at "Side" because the
    /// animator sits on "Rig" itself, whose name is not part of them.
    /// </summary>
    private const string LegFront = Pose + "/LegFront";
    private const string LegBack = Pose + "/LegBack";
    private const string FreeArm = Pose + "/FreeArm";
    private const string WeaponArm = Pose + "/WeaponArm";
    private const string Head = Pose + "/Head";

    /// <summary>
    /// Both the head's rest position and the base of its curves, since a curve sets the local
    /// height outright: a key of 0 would drop the head to the feet.
    /// </summary>
    private const float HeadHeight = 0.98f;
    private const float WalkThreshold = 0.1f;
    /// <summary>
    /// The shadow draws at 10, the body parts at 11 to 16 and the marker at 17, so a new part in
    /// between means shifting the offsets above it.
    /// </summary>
    private const int SortingBase = 10;

    private static AnimatorController? controller;

    /// <summary>
    /// Runs before the first use of a static method here, so the reset is registered before a
    /// controller can be cached.
    /// </summary>
    static HeroTemplates() => ProcessReset.Register(Reset);

    /// <summary>Registers every look; the display the hero carries (its bars) is attached by the interface that draws it.</summary>
    public static void Register(Action<GameObject, Character>? attachDisplay)
    {
        foreach (var look in HeroArt.Looks)
        {
            // Nothing is built yet; the lambda runs when the template is invoked, and each one
            // captures its own look.
            Templates.Register(PathPrefix + look.Name, () => Build(look, attachDisplay));
        }
    }

    /// <summary>
    /// Rigs already built keep the controller they were given; the next call to Controller makes a
    /// new one.
    /// </summary>
    public static void Reset() => controller = null;

    /// <summary>A hero of a look, as its template builds it, with the display it carries if one is given.</summary>
    public static GameObject Build(HeroArt.Look look, Action<GameObject, Character>? attachDisplay = null)
    {
        var root = new GameObject("Character_" + look.Name) { layer = GameLayers.Player };
        var body = root.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.radius = 0.32f;
        // With radius 0.32 the circle spans heights 0.13 to 0.77 above the feet, which stand at
        // the root's origin.
        collider.offset = new Vector2(0, 0.45f);

        // Hangs on the root rather than the rig, so mirroring the side or animating the pose
        // leaves it alone.
        var shadow = Shadow(root.transform);
        var rig = BuildRig(root.transform, look);

        // Centred at the collider's height, because the marker's position is set relative to this
        // object.
        var indicatorObject = Child(root.transform, "OrientationIndicator", new Vector2(0, 0.45f));
        var indicator = indicatorObject.AddComponent<CharacterOrientationIndicator>();
        indicator.marker = Sprite(indicatorObject.transform, "Marker", HeroArt.Marker, Vector2.Zero, SortingBase + 7);
        indicator.marker.enabled = false;
        // An overflow value of (1, 0) puts the marker 1.1 to the right of that centre.
        indicator.joystickZoneRadius = 1.1f;

        var animate = root.AddComponent<Animate>();
        animate.CharacterRig = rig;
        animate.CharacterHeroShadow = shadow.transform;
        root.AddComponent<CharacterMove>();
        var character = root.AddComponent<Character>();
        character.hitVFXPath = ["Vfx/p_vfx_hit"];
        var hitSound = Child(root.transform, "HitSound", Vector2.Zero).AddComponent<AudioClipVariants>();
        hitSound.variants = AudioClipVariantData.Of(HeroSoundArt.HitVariants());
        character.hitSoundVariants = hitSound;
        character.levelupVFXPlaceholder = Child(root.transform, "LevelUpPlaceholder", new Vector2(0, 0.1f)).transform;
        character.resurrectionVFXPlaceholder = Child(root.transform, "ShieldPlaceholder", new Vector2(0, 0.8f)).transform;
        // Called last, so the callback receives a hero whose components and references are already
        // in place.
        attachDisplay?.Invoke(root, character);
        return root;
    }

    /// <summary>The drawn rig of a look under a parent: the animator over the side transform and its sprites.</summary>
    public static CharacterRig BuildRig(Transform parent, HeroArt.Look look)
    {
        var parts = HeroArt.Get(look);
        var rigObject = Child(parent, "Rig", Vector2.Zero);
        // Mirroring scales Side while the clips write only to Pose and its children, so the two
        // never overwrite each other.
        var side = Child(rigObject.transform, "Side", Vector2.Zero);
        var pose = Child(side.transform, "Pose", Vector2.Zero);
        // The free arm draws behind the legs and the weapon arm in front of the head. Both legs
        // use the same sprite.
        SpriteRenderer[] renderers =
        [
            Sprite(pose.transform, "FreeArm", parts.FreeArm, new Vector2(-0.17f, 0.84f), SortingBase + 1),
            Sprite(pose.transform, "LegBack", parts.Leg, new Vector2(-0.11f, 0.44f), SortingBase + 2),
            Sprite(pose.transform, "LegFront", parts.Leg, new Vector2(0.11f, 0.44f), SortingBase + 3),
            Sprite(pose.transform, "Body", parts.Body, new Vector2(0, 0.36f), SortingBase + 4),
            Sprite(pose.transform, "Head", parts.Head, new Vector2(0, HeadHeight), SortingBase + 5),
            Sprite(pose.transform, "WeaponArm", parts.WeaponArm, new Vector2(0.14f, 0.86f), SortingBase + 6),
        ];
        var animator = rigObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller();
        var rig = rigObject.AddComponent<CharacterRig>();
        rig.animator = animator;
        rig.side = side.transform;
        rig.renderers = renderers;
        return rig;
    }

    /// <summary>The ground shadow under a rig.</summary>
    public static SpriteRenderer Shadow(Transform parent) => Sprite(parent, "Shadow", HeroArt.Shadow, new Vector2(0, 0.02f), SortingBase);

    private static GameObject Child(Transform parent, string name, Vector2 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(position, 0);
        return go;
    }

    private static SpriteRenderer Sprite(Transform parent, string name, Sprite sprite, Vector2 position, int order)
    {
        var renderer = Child(parent, name, position).AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.sortingOrder = order;
        return renderer;
    }

    /// <summary>Idle, walk, attack and death over the movement, "isDeath" and "Attack" parameters.</summary>
    public static AnimatorController Controller()
    {
        if (controller != null) return controller;
        var c = new AnimatorController("Hero");
        c.AddParameter("Movement_Velocity", AnimatorControllerParameterType.Float);
        c.AddParameter("Velocity_X", AnimatorControllerParameterType.Float);
        c.AddParameter("Velocity_Y", AnimatorControllerParameterType.Float);
        c.AddParameter("isDeath", AnimatorControllerParameterType.Bool);
        c.AddParameter("Attack", AnimatorControllerParameterType.Trigger);

        var idle = c.AddState("Idle", IdleClip());
        var walk = c.AddState("Walk", WalkClip());
        var attack = c.AddState("Attack", AttackClip());
        var death = c.AddState("Death", DeathClip());
        c.BaseLayer.defaultState = idle;

        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.Greater, "Movement_Velocity", WalkThreshold);
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, "Movement_Velocity", WalkThreshold);
        c.BaseLayer.AddAnyStateTransition(death).AddCondition(AnimatorConditionMode.If, "isDeath");
        // Clearing "isDeath" is the only way out of Death, so the hero stays down until then.
        death.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, "isDeath");
        var toAttack = c.BaseLayer.AddAnyStateTransition(attack)
            .AddCondition(AnimatorConditionMode.If, "Attack")
            .AddCondition(AnimatorConditionMode.IfNot, "isDeath");
        // A second "Attack" during a swing restarts it instead of waiting for its end.
        toAttack.canTransitionToSelf = true;
        var back = attack.AddTransition(idle);
        back.hasExitTime = true;
        // Exit time is a fraction of the clip, so 1 means the full 0.32 seconds. A moving hero
        // also passes through Idle before walking again.
        back.exitTime = 1;
        controller = c;
        return c;
    }

    // Every clip drives every animated value, so no pose leaks from one state into the next.
    private static AnimationClip Clip(string name, float length, bool loop, AnimationCurve poseY, AnimationCurve poseRotation,
        AnimationCurve legFront, AnimationCurve legBack, AnimationCurve freeArm, AnimationCurve weaponArm, AnimationCurve headY, AnimationCurve? poseX = null) =>
        new AnimationClip(name, length, loop)
            .SetCurve(Pose, AnimatedProperty.PositionX, poseX ?? Still(length))
            .SetCurve(Pose, AnimatedProperty.PositionY, poseY)
            .SetCurve(Pose, AnimatedProperty.RotationZ, poseRotation)
            .SetCurve(LegFront, AnimatedProperty.RotationZ, legFront)
            .SetCurve(LegBack, AnimatedProperty.RotationZ, legBack)
            .SetCurve(FreeArm, AnimatedProperty.RotationZ, freeArm)
            .SetCurve(WeaponArm, AnimatedProperty.RotationZ, weaponArm)
            .SetCurve(Head, AnimatedProperty.PositionY, headY);

    private static AnimationCurve Still(float length, float value = 0) => AnimationCurve.Constant(0, length, value);

    /// <summary>
    /// Callers list the keys in ascending time, from 0 to the clip's length.
    /// </summary>
    private static AnimationCurve Keys(params (float Time, float Value)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].Time, keys[i].Value);
        return new AnimationCurve(frames);
    }

    private static AnimationClip IdleClip()
    {
        // The head gains 0.02 on top of the pose's 0.025, so it rises 0.045 in all at 0.6 seconds.
        // First and last keys match, which keeps the loop seamless.
        const float l = 1.2f;
        return Clip("hero_idle", l, true, Keys((0, 0), (l / 2, 0.025f), (l, 0)), Still(l), Still(l), Still(l),
            Keys((0, 0), (l / 2, 4), (l, 0)), Keys((0, 0), (l / 2, -3), (l, 0)), Keys((0, HeadHeight), (l / 2, HeadHeight + 0.02f), (l, HeadHeight)));
    }

    private static AnimationClip WalkClip()
    {
        const float l = 0.48f;
        // A quarter of the cycle, 0.12 seconds. The legs swing opposite ways, to 28 and -28 at q
        // and back the other way at 3q, and the body bobs up at both, once per step.
        const float q = l / 4;
        return Clip("hero_walk", l, true,
            Keys((0, 0), (q, 0.06f), (2 * q, 0), (3 * q, 0.06f), (l, 0)),
            Still(l, -4),
            Keys((0, 0), (q, 28), (2 * q, 0), (3 * q, -28), (l, 0)),
            Keys((0, 0), (q, -28), (2 * q, 0), (3 * q, 28), (l, 0)),
            Keys((0, 0), (q, -30), (2 * q, 0), (3 * q, 30), (l, 0)),
            Keys((0, 0), (q, 10), (2 * q, 0), (3 * q, -10), (l, 0)),
            Keys((0, HeadHeight), (q, HeadHeight + 0.02f), (2 * q, HeadHeight), (3 * q, HeadHeight + 0.02f), (l, HeadHeight)));
    }

    private static AnimationClip AttackClip()
    {
        // The weapon arm winds up to 95 degrees at 0.1 seconds, strikes to -70 at 0.18 and returns
        // to 0, with the body leaning along at the same times.
        const float l = 0.32f;
        return Clip("hero_attack", l, false, Keys((0, 0), (0.1f, 0.04f), (l, 0)), Keys((0, 0), (0.1f, 6), (0.18f, -8), (l, 0)),
            Still(l), Still(l), Keys((0, 0), (0.1f, 20), (l, 0)),
            Keys((0, 0), (0.1f, 95), (0.18f, -70), (l, 0)), Still(l, HeadHeight));
    }

    private static AnimationClip DeathClip()
    {
        // Not looped, and the last keys are the lying pose. Turning 88 degrees carries the head
        // about 0.98 to the left, and the 0.75 slide brings it back to about -0.23. The other
        // clips hold the pose's X at 0, which undoes the slide after a revival.
        const float l = 0.6f;
        // Falls on its back about the feet, sliding forward so the body stays where the hero stood.
        return Clip("hero_death", l, false, Keys((0, 0), (0.2f, 0.18f), (l, 0.12f)), Keys((0, 0), (l, 88)),
            Keys((0, 0), (l, -20)), Keys((0, 0), (l, 20)), Keys((0, 0), (l, 60)), Keys((0, 0), (l, 40)), Still(l, HeadHeight),
            Keys((0, 0), (l, 0.75f)));
    }
}
