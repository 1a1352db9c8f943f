/*
 * Checks small presentation components: particle scaling, trigger fades, the chest's reward rows,
 * spins and scale curves, a view-sized sprite and an emitter stretched over a rectangle. Helpers
 * build the wired objects, and a test then either calls the component directly or advances the
 * headless host so that its updates run. Values that depend on elapsed time are compared with few
 * decimals, because the host moves on in frames and may not land exactly on a curve's point.
 */
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Physics;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.Tests.Gameplay.Effects;

[Collection("Static")]
public sealed class PresentationHelperTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Builds an emitter with known template values: rate, trail width and stretch length. The
    /// curve turns the object's scale into a factor for the rate.
    /// </summary>
    private static ParticleScale Scaler(float rate, float trails, float length, AnimationCurve countCurve)
    {
        var go = new GameObject("emitter");
        var ps = go.AddComponent<ParticleSystem>();
        ps.emission.rateOverTimeConstant = rate;
        ps.trails.widthOverTrailMultiplier = trails;
        var renderer = go.AddComponent<ParticleSystemRenderer>();
        renderer.lengthScale = length;
        var scaler = go.AddComponent<ParticleScale>();
        scaler.particleSystem = ps;
        scaler.particleSystemRender = renderer;
        scaler.MultiplyCountParticleFromScale = countCurve;
        // Comes after the values and references are set, since the later Init calls are expected
        // to scale from the values the emitter holds here.
        scaler.ActivateFirstTime();
        return scaler;
    }

    [Fact]
    public void An_effect_at_scale_two_emits_more_with_wider_trails_and_shorter_stretch()
    {
        var scaler = Scaler(10, 1, 3, AnimationCurve.Linear(1, 1, 2, 1.5f));
        scaler.transform.localScale = new Vector3(2, 2, 2);
        scaler.Init();
        // At scale 2 the curve gives 1.5, so the rate is 10 * 1.5 = 15. The trail width grows with
        // the scale, 1 * 2 = 2, and the stretch shrinks by it, 3 / 2 = 1.5.
        Assert.Equal(15, scaler.particleSystem!.emission.rateOverTimeConstant, 4);
        Assert.Equal(2, scaler.particleSystem.trails.widthOverTrailMultiplier, 4);
        Assert.Equal(1.5f, scaler.particleSystemRender!.lengthScale, 4);
    }

    [Fact]
    public void Repeated_spawns_scale_from_the_template_values_without_compounding()
    {
        // This curve returns the scale itself, and the last scale is 1, so the template values
        // must come back. Compounding would leave a rate of 10 * 2 * 3 * 1 = 60 and a stretch of 3
        // / 6 = 0.5.
        var scaler = Scaler(10, 1, 3, AnimationCurve.Linear(0, 0, 4, 4));
        foreach (var s in new[] { 2f, 3f, 1f })
        {
            scaler.transform.localScale = new Vector3(s, s, s);
            scaler.Init();
        }
        Assert.Equal(10, scaler.particleSystem!.emission.rateOverTimeConstant, 4);
        Assert.Equal(1, scaler.particleSystem.trails.widthOverTrailMultiplier, 4);
        Assert.Equal(3, scaler.particleSystemRender!.lengthScale, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_scale_of_zero_or_below_leaves_the_stretch_as_it_was(float scale)
    {
        // The constant curve covers both tested scales, which keeps the rate factor at 1. What is
        // at stake is the division of the stretch: by 0 it would be infinite, by -1 negative.
        var scaler = Scaler(10, 1, 3, AnimationCurve.Constant(-2, 2, 1));
        scaler.transform.localScale = new Vector3(scale, scale, scale);
        scaler.Init();
        Assert.Equal(3, scaler.particleSystemRender!.lengthScale);
        Assert.True(float.IsFinite(scaler.particleSystem!.trails.widthOverTrailMultiplier));
    }

    /// <summary>
    /// The idle state is neither of the two fades, so a test that finds a fade state knows which
    /// way the trigger went.
    /// </summary>
    private static (TriggerFade Fade, Animator Animator) Fader()
    {
        var controller = new AnimatorController("fade");
        controller.AddState("idle");
        controller.AddState(TriggerFade.FadeInClip);
        controller.AddState(TriggerFade.FadeOutClip);
        var go = new GameObject("tree");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var fade = go.AddComponent<TriggerFade>();
        fade.animationFade = animator;
        return (fade, animator);
    }

    [Fact]
    public void A_trigger_fade_stays_faded_until_the_last_collider_leaves()
    {
        var (fade, animator) = Fader();
        var hero = new GameObject("hero").AddComponent<CircleCollider2D>();
        var monster = new GameObject("monster").AddComponent<CircleCollider2D>();

        // The handlers are called directly, so no physics step is involved. Two colliders are now
        // inside; the first exit leaves one, and the fade must hold until the second.
        fade.OnTriggerEnter2D(hero);
        fade.OnTriggerEnter2D(monster);
        host.RunFor(0.3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(TriggerFade.FadeInClip));

        fade.OnTriggerExit2D(hero);
        host.RunFor(0.3);
        Assert.True(fade.IsFadeStart);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(TriggerFade.FadeInClip));

        fade.OnTriggerExit2D(monster);
        host.RunFor(0.3);
        Assert.False(fade.IsFadeStart);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(TriggerFade.FadeOutClip));
    }

    /// <summary>
    /// Builds one reward row per given length. Each image sits in a holder of its own, and it is
    /// the holder that is switched on to show the slot.
    /// </summary>
    private static ChestArray Chest(params int[] rowLengths)
    {
        var chest = new GameObject("chest").AddComponent<ChestArray>();
        chest.rewardArrays = new ChestArray.RewardArray[rowLengths.Length];
        for (var r = 0; r < rowLengths.Length; r++)
        {
            var images = new Image[rowLengths[r]];
            for (var j = 0; j < images.Length; j++)
            {
                var holder = new GameObject("slot", typeof(RectTransform));
                holder.transform.SetParent(chest.transform, false);
                // Holders start hidden, so a visible one proves that ShowReward switched it on.
                holder.SetActive(false);
                var icon = new GameObject("icon", typeof(RectTransform));
                icon.transform.SetParent(holder.transform, false);
                images[j] = icon.AddComponent<Image>();
            }
            chest.rewardArrays[r] = new ChestArray.RewardArray { images = images };
        }
        return chest;
    }

    private static List<Sprite> Icons(int count)
    {
        var list = new List<Sprite>();
        for (var i = 0; i < count; i++) list.Add(new Sprite("icon" + i, new Texture(1, 1, "t"), new RectI(0, 0, 1, 1), Vector2.Zero));
        return list;
    }

    /// <summary>
    /// Reads the holder's own switch, not whether the whole hierarchy is active, so the state of
    /// the chest object does not colour the answer.
    /// </summary>
    private static bool Shown(Image image) => image.transform.parent!.gameObject.activeSelf;

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_reward_count_without_its_row_shows_nothing(int count)
    {
        // Three rows serve the counts 1 to 3, a count of n using index n - 1. The tested 0 and 4
        // fall just outside either end.
        var chest = Chest(1, 2, 3);
        chest.ShowReward(count, Icons(5), 10);
        Assert.All(chest.rewardArrays, row => Assert.All(row.images, image => Assert.False(Shown(image))));
    }

    [Fact]
    public void A_reward_row_fills_its_images_in_order_and_only_as_many_as_there_are_icons()
    {
        var chest = Chest(1, 3);
        var icons = Icons(2);
        // A count of 2 picks the row at index 1. It has three images for two icons, so the third
        // must stay hidden and without a sprite.
        chest.ShowReward(2, icons, 0);
        var row = chest.rewardArrays[1].images;
        Assert.Equal([true, true, false], row.Select(Shown));
        Assert.Same(icons[0], row[0].sprite);
        Assert.Same(icons[1], row[1].sprite);
        Assert.Null(row[2].sprite);
        Assert.False(Shown(chest.rewardArrays[0].images[0]));

        // Disabling the chest must undo the whole display, both the holders and the sprites, so
        // that nothing of this reward is left for the next one.
        chest.enabled = false;
        Assert.All(row, image => Assert.False(Shown(image)));
        Assert.All(row, image => Assert.Null(image.sprite));
    }

    [Fact]
    public void Spinning_in_game_time_stops_with_the_clock_while_unscaled_spinning_and_curves_go_on()
    {
        var sprite = new GameObject("saw").AddComponent<SpriteRenderer>();
        var spin = sprite.gameObject.AddComponent<SpriteRotation>();
        spin.spriteRenderer = sprite;
        var wheel = new GameObject("wheel").AddComponent<TransformRotation>();
        wheel.obj = wheel.transform;
        wheel.UseUnscaledDeltaTime = true;
        wheel.speed = 90;
        var pulse = new GameObject("pulse").AddComponent<CurveScaleAnimation>();
        pulse.transformScale = pulse.transform;
        pulse.UseUnscaledDeltaTime = true;
        pulse.ScaleX = AnimationCurve.Linear(0, 1, 1, 3);

        Time.timeScale = 0;
        host.RunFor(0.5);
        // The time scale is static, so it is set back before the assertions, where a failure would
        // leave the clock stopped for later tests.
        Time.timeScale = 1;

        Assert.Equal(0, sprite.transform.localEulerAngles.Z, 2);
        // 90 degrees a second for 0.5 s gives 45, and the curve from 1 to 3 over one second stands
        // at 2 halfway. The sprite's spin counts scaled time, which did not move.
        Assert.Equal(45, wheel.transform.localEulerAngles.Z, 0);
        Assert.Equal(2, pulse.transform.localScale.X, 1);
    }

    [Fact]
    public void A_scale_curve_replays_from_its_start_at_each_enabling()
    {
        var pulse = new GameObject("pulse").AddComponent<CurveScaleAnimation>();
        pulse.transformScale = pulse.transform;
        pulse.ScaleY = AnimationCurve.Linear(0, 1, 1, 3);
        host.RunFor(1);
        Assert.Equal(3, pulse.transform.localScale.Y, 1);
        pulse.gameObject.SetActive(false);
        pulse.gameObject.SetActive(true);
        host.Step();
        // Back near the curve's first value of 1 after a single frame. An animation that kept its
        // old time would still show 3.
        Assert.Equal(1, pulse.transform.localScale.Y, 1);
    }

    [Fact]
    public void Scale_over_time_follows_the_target_times_the_curve_and_restarts_when_reused()
    {
        var scaler = new GameObject("bullet").AddComponent<ParticleScaleOverTime>();
        scaler.MultiplySizeFromTime = AnimationCurve.Linear(0, 1, 1, 2);
        scaler.SetTargetScale(new Vector3(2, 2, 2));
        // The target applies at once, before any frame has run, with the curve's start of 1. After
        // 0.5 s the curve gives 1.5, hence 2 * 1.5 = 3.
        Assert.Equal(new Vector3(2, 2, 2), scaler.transform.localScale);
        host.RunFor(0.5);
        Assert.Equal(3, scaler.transform.localScale.X, 1);
        scaler.gameObject.SetActive(false);
        scaler.gameObject.SetActive(true);
        host.Step();
        // The target of 2 survives the disabling; only the curve's time starts over.
        Assert.Equal(2, scaler.transform.localScale.X, 1);
    }

    [Fact]
    public void A_view_sized_sprite_follows_the_camera_zoom()
    {
        // The tag marks this as the main camera, and the initializer sets it before the camera
        // component is added.
        var camera = new GameObject("Camera") { tag = Fangfall.Platform.Rendering.Camera.MainCameraTag }.AddComponent<Fangfall.Platform.Rendering.Camera>();
        camera.orthographicSize = 5;
        camera.aspect = 2;
        var overlay = new GameObject("frost").AddComponent<SpriteRenderer>();
        overlay.gameObject.AddComponent<SpriteSize>().sprite = overlay;
        host.Step();
        // The view is twice the orthographic size high, 2 * 5 = 10, and that times the aspect of 2
        // wide, 20. At size 8 the same sums give 16 and 32.
        Assert.Equal(new Vector3(20, 10, 0), overlay.transform.localScale);
        camera.orthographicSize = 8;
        host.Step();
        Assert.Equal(new Vector3(32, 16, 0), overlay.transform.localScale);
    }

    [Fact]
    public void An_emitter_stretches_across_its_rectangle_from_its_own_shape_each_time()
    {
        var go = new GameObject("sparkle", typeof(RectTransform));
        var rect = go.GetComponent<RectTransform>()!;
        rect.sizeDelta = new Vector2(3, 40);
        var emitter = new GameObject("emitter").AddComponent<ParticleSystem>();
        emitter.shape.scale = new Vector3(2, 1, 1);
        // Kept inactive while the component is wired, so that its first enabling already finds the
        // rectangle and the emitter.
        go.SetActive(false);
        var scaler = go.AddComponent<ParticleScaleFromFontSize>();
        scaler.rectTransform = rect;
        scaler.particleSystemVfx = emitter;
        go.SetActive(true);
        // The rectangle's width of 3 times the shape's own 2 gives 6; the height of 40 plays no
        // part.
        Assert.Equal(new Vector3(6, 1, 1), emitter.shape.scale);
        rect.sizeDelta = new Vector2(5, 40);
        scaler.UpdateReck();
        // 5 * 2 = 10. Starting from the already stretched 6 would give 30.
        Assert.Equal(new Vector3(10, 1, 1), emitter.shape.scale);
    }
}
