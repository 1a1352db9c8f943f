/*
 * Steps a SpritesAnimator through a headless host and checks its flash, frame timing, follow-on
 * animations and facing. Setup puts the animator and a Driver on one object; on each host step the
 * Driver ticks the animator in LateUpdate and records the alpha and frame name that result. Frames
 * are named by prefix and index, so a test can read the playing animation and its position from
 * the recorded names.
 */
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;

namespace Fangfall.Tests.Gameplay.Animation;

[Collection("Static")]
public sealed class SpritesAnimatorTests
{
    // Ticks the animator after the frame's updates, as the monster manager's late step does.
    private sealed class Driver : Behaviour
    {
        /// <summary>
        /// Must be set before the first host step, as LateUpdate uses it without a check; Setup
        /// does so.
        /// </summary>
        public SpritesAnimator? Animator;
        public readonly List<int> Alphas = [];
        public readonly List<string?> Frames = [];

        protected override void LateUpdate()
        {
            // Ticks before recording, so the entry for a step holds the state after that step's
            // tick.
            Animator!.Tick(Time.time);
            Alphas.Add(Animator.alpha);
            Frames.Add(Animator.spriteRenderer!.sprite?.name);
        }
    }

    private static readonly Texture texture = new(8, 8, "frames");

    /// <summary>
    /// Names run from prefix + 0, so Frames("idle", 4) gives idle0 to idle3. SpriteToolsTests
    /// builds its sprites from these too.
    /// </summary>
    internal static Sprite[] Frames(string prefix, int count)
    {
        var frames = new Sprite[count];
        for (var i = 0; i < count; i++) frames[i] = new Sprite(prefix + i, texture, new RectI(0, 0, 8, 8), new Vector2(0.5f));
        return frames;
    }

    /// <summary>
    /// Only Death's successor can be chosen; the other animations lead back to Idle. All share the
    /// speed 0.03.
    /// </summary>
    private static SkinPreset Skin(bool flipped = false, AnimationType afterDeath = AnimationType.Idle) => new()
    {
        Idle = new AnimationPresetData { sprites = Frames("idle", 4), Speed = 0.03f, NextAnimation = AnimationType.Idle },
        Damage = new AnimationPresetData { sprites = Frames("damage", 2), Speed = 0.03f, NextAnimation = AnimationType.Idle },
        Death = new AnimationPresetData { sprites = Frames("death", 3), Speed = 0.03f, NextAnimation = afterDeath },
        Attack = new AnimationPresetData { sprites = Frames("attack", 2), Speed = 0.03f, NextAnimation = AnimationType.Idle },
        IsFlipSideTextures = flipped,
    };

    private static (HeadlessHost Host, SpritesAnimator Animator, Driver Driver) Setup(params SkinPreset[] skins)
    {
        var host = new HeadlessHost();
        var go = new GameObject("Monster");
        var renderer = go.AddComponent<SpriteRenderer>();
        var animator = go.AddComponent<SpritesAnimator>();
        animator.spriteRenderer = renderer;
        animator.skins.AddRange(skins);
        var driver = go.AddComponent<Driver>();
        driver.Animator = animator;
        // The component is added with an empty skin list, so Reset has to come after the skins are
        // filled in to start the idle animation.
        animator.Reset();
        return (host, animator, driver);
    }

    [Fact]
    public void A_hit_flashes_full_for_its_time_then_fades_by_64_per_tick_and_a_second_hit_does_not_restart_it()
    {
        var (host, animator, driver) = Setup(Skin());
        animator.isHit();
        host.Step(0.02f);
        // Lands while the flash is still full. If it restarted the flash, the drop to 191 would
        // come later than the list below allows.
        animator.isHit();
        host.Steps(6, 0.02f);

        // One entry from the first step and six from the rest. The fade goes 255, 191, 127, 63,
        // and the last step stops at 0 instead of -1.
        Assert.Equal([255, 255, 255, 191, 127, 63, 0], driver.Alphas);
        Assert.False(animator.hit);
        Assert.Equal(0, ((Color32)animator.spriteRenderer!.color).a);
    }

    [Fact]
    public void A_flash_keeps_the_frozen_tint_and_still_fades_while_the_frames_stand_still()
    {
        var (host, animator, driver) = Setup(Skin());
        host.Step(0.02f);
        animator.isFreeze(true);
        animator.isHit();
        // One tick more than the seven in which the flash above runs out, and long enough for
        // unfrozen frames to move on.
        host.Steps(8, 0.02f);

        Color32 colour = animator.spriteRenderer!.color;
        // Blue is the frozen tint; only the alpha belongs to the flash, so it reaches 0 while the
        // colour stays.
        Assert.Equal(new Color32(0, 0, 255, 0), colour);
        Assert.All(driver.Frames.Skip(1), frame => Assert.Equal("idle0", frame));
        Assert.Equal(0, driver.Alphas[^1]);
    }

    [Fact]
    public void At_sixty_frames_a_second_with_speed_0_03_a_new_frame_shows_every_second_tick()
    {
        var (host, _, driver) = Setup(Skin());
        host.Steps(8);

        // A tick lasts about 0.0167 s, so one is short of 0.03 and two, about 0.033, pass it.
        Assert.Equal(["idle0", "idle0", "idle1", "idle1", "idle2", "idle2", "idle3", "idle3"], driver.Frames);
    }

    [Fact]
    public void Death_runs_its_callback_once_then_plays_what_follows_it()
    {
        var (host, animator, driver) = Setup(Skin(afterDeath: AnimationType.Idle));
        var ends = 0;
        host.Step();
        animator.PlayAnimation(AnimationType.Death, () => ends++);
        // Three death frames at two ticks each take about six ticks, which leaves time to show
        // that the callback is not repeated and idle has taken over.
        host.Steps(20);

        Assert.Equal(1, ends);
        Assert.Same(animator.idle, animator.currentAnimation);
        Assert.Contains("death2", driver.Frames);
        // The range cuts off the frame index, since any idle frame will do.
        Assert.Equal("idle", driver.Frames[^1]![..4]);
    }

    [Theory]
    [InlineData(1f, false, false)]
    [InlineData(-1f, false, true)]
    [InlineData(0f, false, true)]
    [InlineData(1f, true, true)]
    [InlineData(-1f, true, false)]
    public void Facing_mirrors_right_facing_frames_when_moving_left_and_flipped_skins_when_moving_right(float side, bool flipped, bool mirrored)
    {
        var (_, animator, _) = Setup(Skin(flipped));
        animator.side = side;
        // Applies the side field to the renderer. Zero counts as left, and a flipped skin inverts
        // the result: side -1 mirrors a plain skin but not a flipped one.
        animator.UpdateMoveSide();
        Assert.Equal(mirrored, animator.spriteRenderer!.flipX);
    }

    [Fact]
    public void A_frozen_sprite_keeps_its_facing()
    {
        var (_, animator, _) = Setup(Skin());
        animator.side = 1;
        animator.UpdateMoveSide();
        animator.isFreeze(true);
        // Unfrozen, this side would set flipX.
        animator.side = -1;
        animator.UpdateMoveSide();
        Assert.False(animator.spriteRenderer!.flipX);
    }

    [Fact]
    public void An_animator_without_skins_is_refused_when_it_is_created_and_its_reset_and_ticks_do_nothing()
    {
        // Opened before Setup, because the error is logged while the animator is being created.
        using var log = new CaptureLogSink();
        var (host, animator, _) = Setup();
        animator.Reset();
        // The Driver keeps ticking here, so the checks below cover ticks with no current
        // animation.
        host.Steps(3);

        Assert.Contains(log.Texts(LogLevel.Error), t => t.StartsWith("Sprite animation without skins", StringComparison.Ordinal));
        Assert.Null(animator.currentAnimation);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Exception);
    }
}
