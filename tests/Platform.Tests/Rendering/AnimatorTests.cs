/*
 * Drives Animator through small controllers built in code and checks the state, parameters and
 * transform it leaves behind. Nearly all clips hold one constant x position, so reading
 * localPosition.X tells which clip was sampled. Most tests follow the same path: Rig or a bare
 * controller builds the states, Make attaches them to a new object, Update moves time, and In or
 * the transform shows the result. The RenderingFixture is created first in each test and disposed
 * at its end. Setters and Play show their effect only after a later Update, and Update(0) is
 * enough for that.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.Tests.Rendering;

[Collection("Static")]
public sealed class AnimatorTests
{
    /// <summary>
    /// Counts enters and writes a rotation, which the clips from Clip leave alone because they
    /// animate position only.
    /// </summary>
    private sealed class SetRotation(Vector3 euler) : StateMachineBehaviour
    {
        public int Entered;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            Entered++;
            animator.transform.localEulerAngles = euler;
        }
    }

    /// <summary>
    /// The curve is constant over the whole length, so the sampled x does not depend on the time:
    /// in Rig 0 means idle, 1 walk, 2 death and 3 attack.
    /// </summary>
    private static AnimationClip Clip(string name, float length, float x, bool loop = false) =>
        new AnimationClip(name, length, loop).SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Constant(0, length, x));

    /// <summary>
    /// States are added as Idle, Walk, Death, Attack, but the tuple returns attack before death.
    /// Idle comes first and is the state a new or rebound Animator starts in; the override test
    /// relies on the attack clip being at index 3.
    /// </summary>
    private static (AnimatorController, AnimatorState idle, AnimatorState walk, AnimatorState attack, AnimatorState death) Rig()
    {
        var c = new AnimatorController("rig");
        c.AddParameter("Movement_Velocity", AnimatorControllerParameterType.Float);
        c.AddParameter("isDeath", AnimatorControllerParameterType.Bool);
        c.AddParameter("Attack", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("Idle", Clip("idle", 1, 0, loop: true));
        var walk = c.AddState("Walk", Clip("walk", 1, 1, loop: true));
        var death = c.AddState("Death", Clip("death", 0.5f, 2));
        var attack = c.AddState("Attack", Clip("attack", 0.5f, 3));
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.Greater, "Movement_Velocity", 0.1f);
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, "Movement_Velocity", 0.1f);
        c.BaseLayer.AddAnyStateTransition(death).AddCondition(AnimatorConditionMode.If, "isDeath");
        c.BaseLayer.AddAnyStateTransition(attack).AddCondition(AnimatorConditionMode.If, "Attack");
        // No condition is added, so only playing time ends the attack.
        attack.AddTransition(idle).hasExitTime = true;
        return (c, idle, walk, attack, death);
    }

    private static Animator Make(RuntimeAnimatorController controller)
    {
        var a = new GameObject("rig").AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        return a;
    }

    private static bool In(Animator a, string state) => a.GetCurrentAnimatorStateInfo(0).IsName(state);

    [Fact]
    public void Transitions_follow_floats_bools_triggers_and_exit_times()
    {
        using var f = new RenderingFixture();
        var (c, _, _, _, _) = Rig();
        var a = Make(c);

        // An update by zero passes no time but still enters the default state.
        a.Update(0);
        Assert.True(In(a, "Idle"));
        // Set by hash here and by name elsewhere; both reach the same parameter. 0.5 exceeds the
        // 0.1 threshold from Idle to Walk.
        a.SetFloat(Animator.StringToHash("Movement_Velocity"), 0.5f);
        a.Update(0.1f);
        Assert.True(In(a, "Walk"));
        Assert.Equal(1, a.transform.localPosition.X);

        a.SetTrigger("Attack");
        a.Update(0.1f);
        Assert.True(In(a, "Attack"));
        // Taking the transition uses up the trigger, so it reads false again without a reset.
        Assert.False(a.GetBool("Attack"));
        // The attack clip lasts 0.5 s: 0.3 s more stays inside it, and the next 0.3 s runs past
        // its end.
        a.Update(0.3f);
        Assert.True(In(a, "Attack"));
        a.Update(0.3f);
        Assert.False(In(a, "Attack"));

        // The bool stays true over both updates, so the any-state condition still holds once Death
        // is playing, and the state must remain Death.
        a.SetBool("isDeath", true);
        a.Update(0.1f);
        a.Update(0.1f);
        Assert.True(In(a, "Death"));
    }

    [Fact]
    public void The_override_list_replaces_the_clip_at_a_position_for_one_instance_only()
    {
        using var f = new RenderingFixture();
        var (c, _, _, _, _) = Rig();
        // Overrides are stacked: a and b each get their own controller over the same shared one,
        // so a change made through a's must not reach b.
        var shared = new AnimatorOverrideController(c);
        var a = Make(new AnimatorOverrideController(shared));
        var b = Make(new AnimatorOverrideController(shared));

        var own = (AnimatorOverrideController)a.runtimeAnimatorController!;
        var list = new List<KeyValuePair<AnimationClip, AnimationClip?>>();
        own.GetOverrides(list);
        Assert.Equal(["idle", "walk", "death", "attack"], list.Select(p => p.Key.name));
        // Position 3 is the attack clip. The key is kept because it names the clip being replaced;
        // only the value changes.
        list[3] = new KeyValuePair<AnimationClip, AnimationClip?>(list[3].Key, Clip("slam", 0.5f, 7));
        own.ApplyOverrides(list);

        a.Play("Attack");
        b.Play("Attack");
        a.Update(0);
        b.Update(0);
        Assert.Equal(7, a.transform.localPosition.X);
        Assert.Equal(3, b.transform.localPosition.X);
        own.GetOverrides(list);
        // A null value means the clip has no replacement in this controller.
        Assert.Null(list[0].Value);
        Assert.Equal("slam", list[3].Value!.name);
    }

    [Fact]
    public void Rebind_returns_to_the_default_state_with_default_parameters_and_values()
    {
        using var f = new RenderingFixture();
        var (c, _, _, _, _) = Rig();
        var a = Make(c);
        // Set after Make has assigned the controller, yet Rebind brings back -4, so the default is
        // recorded after that assignment and before the clip first overwrites x.
        a.transform.localPosition = new Vector3(-4, 0, 0);
        a.SetFloat("Movement_Velocity", 1);
        a.Update(0.1f);
        Assert.Equal(1, a.transform.localPosition.X);

        a.Rebind();
        Assert.Equal(-4, a.transform.localPosition.X);
        Assert.Equal(0, a.GetFloat("Movement_Velocity"));
        a.Update(0);
        Assert.True(In(a, "Idle"));
    }

    [Fact]
    public void State_behaviours_run_on_each_enter_including_play_and_update_by_zero()
    {
        using var f = new RenderingFixture();
        var (c, _, _, attack, _) = Rig();
        var spin = attack.AddStateMachineBehaviour(new SetRotation(new Vector3(0, 0, 90)));
        var a = Make(c);

        // Play alone does not run the behaviour; the enter happens in the next Update, even one of
        // zero length.
        a.Play("Attack");
        Assert.Equal(0, spin.Entered);
        a.Update(0);
        Assert.Equal(1, spin.Entered);
        Assert.Equal(90, a.transform.localEulerAngles.Z, 3);

        // Attack is already playing, so its own any-state transition does not enter it again and
        // the count stays at 1.
        a.SetTrigger("Attack");
        a.Update(0.1f);
        Assert.Equal(1, spin.Entered);
        // 0.1 + 0.5 = 0.6 s passes the end of the 0.5 s clip, so Attack is left and can be entered
        // a second time.
        a.Update(0.5f);
        a.SetTrigger("Attack");
        a.Update(0.1f);
        Assert.Equal(2, spin.Entered);
    }

    [Fact]
    public void Clip_events_fire_once_per_pass_at_their_normalised_time()
    {
        using var f = new RenderingFixture();
        var fired = new List<float>();
        var c = new AnimatorController();
        var show = new AnimationClip("show", 1, loop: true).AddEvent(0.5f, an => fired.Add(an.GetCurrentAnimatorStateInfo(0).normalizedTime));
        c.AddState("Show", show);
        var a = Make(c);

        a.Update(0.4f);
        Assert.Empty(fired);
        a.Update(0.2f);
        Assert.Single(fired);
        a.Update(0.2f);
        Assert.Single(fired);
        // The clip time goes from 0.8 to 2.8 and crosses the event at 1.5 and 2.5: one long update
        // fires once for each loop, giving 1 + 2 = 3.
        a.Update(2f);
        Assert.Equal(3, fired.Count);
    }

    [Fact]
    public void A_cross_fade_blends_values_and_then_lands_in_the_new_state()
    {
        using var f = new RenderingFixture();
        var c = new AnimatorController();
        c.AddState("a_fade_out", Clip("out", 1, 0, loop: true));
        c.AddState("a_fade_in", Clip("in", 1, 10, loop: true));
        var a = Make(c);
        a.Update(0);

        a.CrossFade("a_fade_in", 0.2f);
        // Half of the 0.2 s fade has passed, so x is 0 * 0.5 + 10 * 0.5 = 5.
        a.Update(0.1f);
        Assert.Equal(5, a.transform.localPosition.X, 3);
        Assert.True(a.IsInTransition(0));
        a.Update(0.1f);
        Assert.False(a.IsInTransition(0));
        Assert.True(In(a, "a_fade_in"));
        Assert.Equal(10, a.transform.localPosition.X, 3);
    }

    [Fact]
    public void Sprite_tracks_show_frames_and_animators_advance_with_the_scaled_clock()
    {
        using var f = new RenderingFixture();
        var frames = new[] { RenderingFixture.Sprite("f0"), RenderingFixture.Sprite("f1") };
        var c = new AnimatorController();
        // Two frames over 0.2 s give 0.1 s each. The track finds its renderer through the child
        // object named "body".
        c.AddState("Run", new AnimationClip("run", 0.2f, loop: true).SetSprites("body", frames));
        var root = new GameObject("root");
        var body = new GameObject("body");
        body.transform.SetParent(root.transform, false);
        var sr = body.AddComponent<SpriteRenderer>();
        var a = root.AddComponent<Animator>();
        a.runtimeAnimatorController = c;

        f.Host.Step(0.05f);
        Assert.Same(frames[0], sr.sprite);
        // The clip is now at 0.05 + 0.1 = 0.15 s, in the second frame.
        f.Host.Step(0.1f);
        Assert.Same(frames[1], sr.sprite);

        Time.timeScale = 0;
        f.Host.Step(0.1f);
        Assert.Same(frames[1], sr.sprite);
        // Unscaled time still runs at a time scale of 0: 0.15 + 0.1 = 0.25 s wraps to 0.05 s, back
        // in the first frame.
        a.updateMode = AnimatorUpdateMode.UnscaledTime;
        f.Host.Step(0.1f);
        Assert.Same(frames[0], sr.sprite);
        // The time scale is static and would carry over into later tests.
        Time.timeScale = 1;
    }
}
