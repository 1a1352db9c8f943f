/*
 * Checks the player that runs named animation states on UI objects: which values it applies in
 * which frame, when clip events fire, and how one state leads to the next. Screen builds the
 * shared setup of a panel with a group, a bar and three states, and the tests then step the
 * headless host at 60 frames a second. Key times are in seconds, while event times are fractions
 * of the clip length. Expected values follow from the linear key pairs, compared loosely where the
 * frame steps don't land exactly on a time.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.Platform.Tests.UI;

[Collection("Static")]
public sealed class AnimationPlayerTests
{
    /// <summary>
    /// An empty track path animates the player's own object, and "Bar" finds the child of that
    /// name. Show runs once and has no next state, Tap leads to Idle, and Idle loops.
    /// </summary>
    private static (AnimationPlayer player, RectTransform root, CanvasGroup group) Screen(UIFixture ui)
    {
        var root = UIFixture.Box(ui.Root.transform, "Screen", 0, 0, 400, 400);
        var group = UIFixture.With<CanvasGroup>(root);
        var bar = UIFixture.Box(root.transform, "Bar", 0, 0, 100, 10);
        UIFixture.With<Image>(bar).type = ImageType.Filled;
        var player = UIFixture.With<AnimationPlayer>(root);
        player.AddState("Show", new UIAnimationClip("show", 0.5f)
            .AddTrack("", UIAnimatedProperty.Scale, new UIAnimationKey(0, new Vector3(0.5f)), new UIAnimationKey(0.5f, Vector3.One))
            .AddTrack("", UIAnimatedProperty.Alpha, new UIAnimationKey(0, 0f), new UIAnimationKey(0.5f, 1f))
            .AddTrack("Bar", UIAnimatedProperty.Fill, new UIAnimationKey(0, 0f), new UIAnimationKey(0.5f, 1f)));
        player.AddState("Tap", new UIAnimationClip("tap", 0.2f)
            .AddTrack("", UIAnimatedProperty.Scale, new UIAnimationKey(0, Vector3.One), new UIAnimationKey(0.1f, new Vector3(1.2f)), new UIAnimationKey(0.2f, Vector3.One)),
            next: "Idle");
        player.AddState("Idle", new UIAnimationClip("idle", 1f, loop: true)
            .AddTrack("", UIAnimatedProperty.Rotation, new UIAnimationKey(0, 0f), new UIAnimationKey(1, 90f)));
        return (player, root, group);
    }

    [Fact]
    public void Update_by_zero_applies_the_first_frame_and_real_time_drives_it_while_the_game_is_frozen()
    {
        var ui = new UIFixture();
        var (player, root, group) = Screen(ui);
        var bar = root.transform.Find("Bar")!.gameObject.GetComponent<Image>()!;
        // With the game's time scale at zero, playback can only advance on real time.
        Time.timeScale = 0;
        player.Play("Show");
        // Play alone changes nothing yet: alpha keeps its value of 1 until an update, even one of
        // zero seconds, applies the first key.
        Assert.Equal(1, group.alpha);
        player.Update(0);
        Assert.Equal(0, group.alpha);
        // Only X and Y are compared, as Z is overwritten with 1 on the actual side.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), root.transform.localScale with { Z = 1 });

        ui.Host.RunFor(0.25);
        Assert.Equal(0.5f, group.alpha, 1);
        Assert.Equal(0.5f, bar.fillAmount, 1);
        ui.Host.RunFor(0.5);
        Assert.Equal(1, group.alpha);
        Assert.Equal(1, bar.fillAmount);
        // After 0.75 s the 0.5 s clip is over, but without a next state the player stays in it,
        // holding the last frame at normalized time 1.
        Assert.True(player.IsPlaying("Show"));
        Assert.Equal(1, player.normalizedTime);
    }

    /// <summary>
    /// Starts Show from LateUpdate, after the frame's ordinary updates, and just once, because it
    /// drops its reference afterwards.
    /// </summary>
    private sealed class LatePlayer : Behaviour
    {
        public AnimationPlayer? Player;
        protected override void LateUpdate()
        {
            Player?.Play("Show");
            Player = null;
        }
    }

    [Fact]
    public void A_state_played_late_in_a_frame_shows_its_first_frame_when_drawn()
    {
        var ui = new UIFixture();
        var (player, _, group) = Screen(ui);
        var starts = 0;
        player.GetClip("Show")!.AddEvent(0, () => starts++);
        new GameObject("Late").AddComponent<LatePlayer>().Player = player;
        ui.Host.Step();
        // Alpha 0 is the first key of Show: without applying it in this same frame, the panel
        // would be drawn once at its full alpha of 1.
        Assert.Equal(0, group.alpha);
        Assert.Equal(1, starts);
        ui.Host.RunFor(0.25);
        Assert.Equal(0.5f, group.alpha, 1);
        // The start event fired in the frame of the late Play and must not fire again when normal
        // updates take over.
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Events_fire_once_when_playback_passes_their_time()
    {
        var ui = new UIFixture();
        var (player, _, _) = Screen(ui);
        var fired = new List<string>();
        var clip = player.GetClip("Show")!;
        clip.AddEvent(0, () => fired.Add("start@" + Time.frameCount));
        // 0.45 of a 0.5 s clip is 0.225 s. Frame 13 ends at 0.217 s and frame 14 at 0.233 s, so
        // the event belongs to frame 14.
        clip.AddEvent(0.45f, () => fired.Add("half@" + Time.frameCount));
        clip.AddEvent(1, () => fired.Add("end"));

        player.Play("Show");
        player.Update(0);
        Assert.Equal(["start@0"], fired);
        ui.Host.Steps(13); // 0.217 s
        Assert.Single(fired);
        ui.Host.Step(); // 0.233 s passes 0.225 s
        Assert.Equal(["start@0", "half@14"], fired);
        ui.Host.Steps(30);
        Assert.Equal(["start@0", "half@14", "end"], fired);

        // Playing again starts over, the start event included.
        player.Play("Show");
        // 14 and 30 steps have run so far, so this one is frame 45.
        ui.Host.Step();
        Assert.Equal(["start@0", "half@14", "end", "start@45"], fired);
    }

    [Fact]
    public void An_event_can_set_a_value_read_by_the_next_state()
    {
        var ui = new UIFixture();
        var (player, _, _) = Screen(ui);
        var showContents = false;
        // Half of the 0.2 s clip is 0.1 s, so the event has fired by 0.15 s while Tap is still
        // playing; at 0.25 s Idle has followed.
        player.GetClip("Tap")!.AddEvent(0.5f, () => showContents = true);
        player.Play("Tap");
        ui.Host.RunFor(0.15);
        Assert.True(showContents);
        Assert.True(player.IsPlaying("Tap"));
        ui.Host.RunFor(0.1);
        Assert.True(player.IsPlaying("Idle"));
    }

    [Fact]
    public void Rebind_restores_what_the_states_changed_and_returns_to_the_default_state()
    {
        var ui = new UIFixture();
        var (player, root, group) = Screen(ui);
        player.defaultState = "Idle";
        player.Play("Show");
        ui.Host.RunFor(0.2);
        Assert.NotEqual(1, group.alpha);
        player.Rebind();
        Assert.Equal(1, group.alpha);
        Assert.Equal(Vector3.One, root.transform.localScale);
        Assert.True(player.IsPlaying("Idle"));
        ui.Host.RunFor(1.25);
        // The loop wraps 1.25 s to 0.25 s, a quarter of the way to 90 degrees, which is 22.5.
        Assert.Equal(22.5f, root.transform.localEulerAngles.Z, 0);
    }

    [Fact]
    public void Active_tracks_step_and_unknown_states_are_logged()
    {
        var ui = new UIFixture();
        var root = UIFixture.Box(ui.Root.transform, "Card", 0, 0, 10, 10);
        var face = UIFixture.Box(root.transform, "Face", 0, 0, 10, 10);
        var player = UIFixture.With<AnimationPlayer>(root);
        player.AddState("Reel", new UIAnimationClip("reel", 1)
            .AddTrack("Face", UIAnimatedProperty.Active, new UIAnimationKey(0, 0f), new UIAnimationKey(0.5f, 1f)));
        player.Play("Reel");
        ui.Host.RunFor(0.4);
        // At 0.4 s a blend of the keys would already be 0.8, but an Active track holds the earlier
        // key until the next one at 0.5 s.
        Assert.False(face.gameObject.activeSelf);
        ui.Host.RunFor(0.2);
        Assert.True(face.gameObject.activeSelf);

        using var log = new CaptureLogSink();
        player.Play("Missing");
        Assert.Contains("Animation state not found: Missing", log.Texts(LogLevel.Error));
        // An unknown name is logged and otherwise ignored, so the current state goes on.
        Assert.True(player.IsPlaying("Reel"));
    }
}
