/*
 * Runs a live battle through the harness and checks what the hero's rig shows for it: the alpha of
 * a hit flash, the side it faces, the walk speed and the animator state. Each test gets its run
 * from ActiveRun, damages the hero or moves the joystick, and steps the host so the change can
 * reach the rig. FlashOf reads the flash back from the renderers. The harness is disposed at the
 * end of each test.
 */
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Hero;

[Collection("Static")]
public sealed class HeroAnimationTests
{
    private static RunHarness ActiveRun()
    {
        var h = new RunHarness();
        h.Start();
        h.BeginBattle();
        return h;
    }

    /// <summary>
    /// Distinct folds the alphas of all renderers together, so a one-element result also proves
    /// that they flash in step.
    /// </summary>
    private static int[] FlashOf(Character hero) =>
        hero.GetComponentInChildren<CharacterRig>()!.renderers.Select(r => (int)((Color32)r.color).a).Distinct().ToArray();

    [Fact]
    public void A_hit_flashes_full_for_a_fifth_of_a_second_then_fades_in_four_frames()
    {
        using var h = ActiveRun();
        Assert.Equal([0], FlashOf(h.Hero));
        // ToArray takes the tints now, before the hit; a lazy query would read them only at the
        // comparison and prove nothing.
        var colours = h.Hero.GetComponentInChildren<CharacterRig>()!.renderers.Select(r => ((Color32)r.color) with { a = 0 }).ToArray();
        h.Hero.TakeDamage(1);
        Assert.Equal([255], FlashOf(h.Hero));
        h.Host.RunFor(0.19);
        Assert.Equal([255], FlashOf(h.Hero));
        var seen = new List<int>();
        while (h.Hero.Animate!.hit)
        {
            h.Host.Step();
            var a = Assert.Single(FlashOf(h.Hero));
            // Only changes are kept, so the frames still at 255 count once. The fade drops a
            // quarter per frame: 191.25, 127.5 and 63.75 are read as 191, 127 and 63.
            if (seen.Count == 0 || seen[^1] != a) seen.Add(a);
        }
        Assert.Equal([255, 191, 127, 63, 0], seen);
        // Only the alpha carries the flash; the tints pass through unchanged.
        Assert.Equal(colours, h.Hero.GetComponentInChildren<CharacterRig>()!.renderers.Select(r => ((Color32)r.color) with { a = 0 }));
    }

    [Fact]
    public void The_flash_stands_still_while_the_game_is_frozen()
    {
        using var h = ActiveRun();
        h.Hero.TakeDamage(1);
        h.Manager.SetState(GameStates.Paused);
        // A second is well past the hold and the fade, so a flash still at 255 shows that its
        // clock stopped.
        h.Host.RunFor(1);
        Assert.Equal([255], FlashOf(h.Hero));
    }

    [Fact]
    public void The_hero_faces_the_way_it_last_moved_sideways_and_walks_while_the_joystick_is_held()
    {
        using var h = ActiveRun();
        var rig = h.Hero.GetComponentInChildren<CharacterRig>()!;
        var animator = rig.animator!;
        // The animation reads what the movement wrote in this frame or the one before.
        h.Joystick.Push(-1, 0);
        h.Host.Steps(2);
        Assert.Equal(-1, rig.side!.localScale.X);
        Assert.Equal(4 + 0.11f, animator.GetFloat("Movement_Velocity"), 3);

        // A push straight up has no sideways part, so the rig must keep facing left from the push
        // before.
        h.Joystick.Push(0, 1);
        h.Host.Steps(2);
        Assert.Equal(-1, rig.side.localScale.X);
        Assert.Equal(0, animator.GetFloat("Velocity_X"));
        Assert.True(animator.GetFloat("Velocity_Y") > 0);

        // The push is too weak to add visible speed, which leaves the 0.11 that comes with a held
        // joystick; releasing it brings the value to 0.
        h.Joystick.Push(0.00000001f, 0);
        h.Host.Steps(2);
        Assert.Equal(0.11f, animator.GetFloat("Movement_Velocity"), 3);
        h.Joystick.Release();
        h.Host.Steps(2);
        Assert.Equal(0, animator.GetFloat("Movement_Velocity"));
        Assert.Equal(-1, rig.side.localScale.X);
        Assert.Equal(-1, h.Hero.transform.Find("Shadow")!.localScale.X);
    }

    [Fact]
    public void The_rig_plays_walk_attack_and_death()
    {
        using var h = ActiveRun();
        var animator = h.Hero.GetComponentInChildren<CharacterRig>()!.animator!;
        // "Idle" is the fallback for any state that is not one of the three named.
        string State() => animator.GetCurrentAnimatorStateInfo(0).IsName("Walk") ? "Walk"
            : animator.GetCurrentAnimatorStateInfo(0).IsName("Attack") ? "Attack"
            : animator.GetCurrentAnimatorStateInfo(0).IsName("Death") ? "Death" : "Idle";
        h.Host.Steps(2);
        Assert.Equal("Idle", State());
        h.Joystick.Push(1, 0);
        h.Host.Steps(3);
        Assert.Equal("Walk", State());
        h.Hero.Animate!.StartAttack();
        h.Host.Steps(2);
        Assert.Equal("Attack", State());
        // The joystick is still pushed, so the finished attack gives way to Walk and not Idle.
        h.Host.RunFor(0.5);
        Assert.Equal("Walk", State());
        h.Hero.TakeDamage(100000);
        h.Host.Steps(2);
        Assert.Equal("Death", State());
        Assert.True(animator.GetBool("isDeath"));
        h.Hero.Resurrect(true);
        h.Host.Steps(3);
        Assert.NotEqual("Death", State());
    }
}
