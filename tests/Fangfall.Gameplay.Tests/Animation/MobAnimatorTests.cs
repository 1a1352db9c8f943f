/*
 * Exercises a MobAnimator through the visible results of its calls: yaw, overridden clips, tint
 * and animator parameters. Setup builds a controller with a chosen number of clips, wraps it in a
 * template and instantiates that, so the mob wakes with its fields filled in. The tests then call
 * the mob directly and read the transform, renderer or animator at once, without stepping the
 * host.
 */
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;

namespace Fangfall.Tests.Gameplay.Animation;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because the template
/// registry is static and shared between them.
/// </summary>
[Collection("Static")]
public sealed class MobAnimatorTests
{
    /// <summary>
    /// The clip count decides whether a fourth clip exists to be replaced; parameter names must
    /// match those the mob looks up.
    /// </summary>
    private static MobAnimator Setup(int clips, bool flipSide = false)
    {
        _ = new HeadlessHost();
        var controller = new AnimatorController();
        controller.AddParameter("Movement_Velocity", AnimatorControllerParameterType.Float);
        controller.AddParameter("isDeath", AnimatorControllerParameterType.Bool);
        controller.AddParameter("Attack", AnimatorControllerParameterType.Bool);
        for (var i = 0; i < clips; i++) controller.AddState("State" + i, new AnimationClip("Clip" + i, 1));
        // Built as a template, so the fields are set before the component wakes.
        Templates.Register("Test/Boss", () =>
        {
            var go = new GameObject("Boss");
            var animator = go.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            var mob = go.AddComponent<MobAnimator>();
            mob.animator = animator;
            mob.flipSide = flipSide;
            mob.spriteRenderers = [go.AddComponent<SpriteRenderer>()];
            return go;
        });
        return Templates.Load("Test/Boss")!.Instantiate().GetComponent<MobAnimator>()!;
    }

    [Theory]
    [InlineData(false, 1f, 0f)]
    [InlineData(false, -1f, 180f)]
    [InlineData(false, 0f, 180f)]
    [InlineData(true, 1f, 180f)]
    [InlineData(true, -1f, 0f)]
    [InlineData(true, 0f, 180f)]
    public void Facing_turns_to_yaw_0_or_180(bool flipSide, float side, float yaw)
    {
        var mob = Setup(4, flipSide);
        // Turns the mob the other way first, so that the yaw checked comes from the second call.
        // For side 0 the negation is still 0, so 1 is used: an unflipped mob goes to yaw 0 and
        // then to 180.
        mob.UpdateMoveSide(-side == 0 ? 1 : -side);
        mob.UpdateMoveSide(side);
        Assert.Equal(yaw, mob.transform.eulerAngles.Y, 0.01f);
    }

    [Fact]
    public void The_attack_clip_replaces_the_fourth_clip_only()
    {
        var mob = Setup(5);
        var attack = new AnimationClip("Swing", 1);
        mob.SetAttackAnimationClip(attack);

        var pairs = new List<KeyValuePair<AnimationClip, AnimationClip?>>();
        mob.overrideController!.GetOverrides(pairs);
        // A null value means the clip is not overridden, so only index 3 may hold the swing.
        Assert.Equal([null, null, null, attack, null], pairs.Select(p => p.Value));
    }

    [Fact]
    public void A_controller_with_fewer_than_four_clips_logs_and_keeps_its_clips()
    {
        using var log = new CaptureLogSink();
        var mob = Setup(3);
        mob.SetAttackAnimationClip(new AnimationClip("Swing", 1));

        var pairs = new List<KeyValuePair<AnimationClip, AnimationClip?>>();
        mob.overrideController!.GetOverrides(pairs);
        Assert.All(pairs, p => Assert.Null(p.Value));
        Assert.Contains(log.Texts(LogLevel.Error), t => t.Contains("has no attack clip", StringComparison.Ordinal));
    }

    [Fact]
    public void A_frozen_mob_is_tinted_blue_keeps_its_facing_and_flashes_with_the_tint()
    {
        var mob = Setup(4);
        mob.UpdateMoveSide(1);
        mob.SetFrozenState(true);
        // Would turn an unfrozen mob to yaw 180; the frozen one must stay at 0.
        mob.UpdateMoveSide(-1);
        mob.ProcessHit();

        Assert.Equal(0f, mob.transform.eulerAngles.Y, 0.01f);
        Assert.Equal(new Color32(0, 0, 255, 255), (Color32)mob.spriteRenderers[0].color);
    }

    [Fact]
    public void Velocity_and_death_set_their_parameters_and_reset_clears_them()
    {
        var mob = Setup(4);
        mob.SetVelocity(-2, 1.5f);
        mob.ProcessDeath();
        // The two components add up by size: 2 + 1.5 = 3.5, so the sign of -2 is dropped.
        Assert.Equal(3.5f, mob.animator!.GetFloat(MobAnimator.AnimatorMovementVelocityId));
        Assert.True(mob.animator.GetBool(MobAnimator.AnimatorDeathFlag));

        // Starts a flash so that Reset has one to clear: the alpha carries the flash and must end
        // at 0.
        mob.ProcessHit();
        mob.Reset();
        Assert.Equal(0f, mob.animator.GetFloat(MobAnimator.AnimatorMovementVelocityId));
        Assert.False(mob.animator.GetBool(MobAnimator.AnimatorDeathFlag));
        Assert.Equal(new Color32(255, 255, 255, 0), (Color32)mob.spriteRenderers[0].color);
    }
}
