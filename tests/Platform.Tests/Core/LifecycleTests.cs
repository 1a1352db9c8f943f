/*
 * Drives a headless host frame by frame and compares the order of lifecycle callbacks with an
 * exact list. Probes append their label and callback name to one static list, so a test that reads
 * it clears it first, and often again after setup to leave just the calls of interest. Objects are
 * made after the host, because a new host starts a new world. The static list, scenes and
 * singletons are also why the class sits in the "Static" collection, whose tests do not run in
 * parallel with each other. Further tests cover update order under churn, singletons and quitting.
 */
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;

namespace Fangfall.Platform.Tests.Core;

[Collection("Static")]
public sealed class LifecycleTests
{
    private static readonly List<string> calls = [];

    private sealed class Probe : Behaviour
    {
        public string Label = "";
        protected override void Awake() => calls.Add(Label + ".Awake");
        protected override void OnEnable() => calls.Add(Label + ".OnEnable");
        protected override void Start() => calls.Add(Label + ".Start");
        protected override void Update() => calls.Add(Label + ".Update");
        protected override void FixedUpdate() => calls.Add(Label + ".FixedUpdate");
        protected override void LateUpdate() => calls.Add(Label + ".LateUpdate");
        protected override void OnDisable() => calls.Add(Label + ".OnDisable");
        protected override void OnDestroy() => calls.Add(Label + ".OnDestroy");
    }

    /// <summary>
    /// The parent is set before the component is added, so a probe under an inactive parent does
    /// not wake. Label is set last: tests that expect a labelled Awake must build inside a scene
    /// callback or under an inactive parent, where waking comes later.
    /// </summary>
    private static Probe Make(string label, Transform? parent = null)
    {
        var go = new GameObject(label);
        if (parent != null) go.transform.SetParent(parent, false);
        var probe = go.AddComponent<Probe>();
        probe.Label = label;
        return probe;
    }

    [Fact]
    public void Creation_then_enable_then_start_then_the_frame_phases()
    {
        calls.Clear();
        var host = new HeadlessHost();
        SceneManager.Register("A", _ => Make("a"));
        host.Start("A");
        Assert.Equal(["a.Awake", "a.OnEnable"], calls);
        calls.Clear();
        // One step of 0.02 holds exactly one fixed step, so FixedUpdate shows up once. Start
        // belongs to this first frame and not to host.Start, which only wakes the objects.
        host.Step(0.02f);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], calls);
    }

    [Fact]
    public void A_scene_built_in_code_wakes_only_once_the_whole_tree_stands()
    {
        calls.Clear();
        var host = new HeadlessHost();
        string? childSeenByParent = null;
        SceneManager.Register("A", _ =>
        {
            // The child count is read in the builder itself, not in an Awake. What proves the late
            // waking is the call order below: parent first, with Awake and OnEnable paired per
            // object.
            var parent = Make("p");
            Make("c", parent.transform);
            childSeenByParent = parent.transform.childCount.ToString();
        });
        host.Start("A");
        Assert.Equal(["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable"], calls);
        Assert.Equal("1", childSeenByParent);
    }

    [Fact]
    public void Inactive_objects_wake_when_activated_and_disable_when_deactivated()
    {
        calls.Clear();
        var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = Make("c", parent.transform);
        Assert.Empty(calls);
        // The child's own flag was not touched; it is inactive in the hierarchy only through its
        // parent.
        Assert.False(child.gameObject.activeInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], calls);
        calls.Clear();
        parent.SetActive(false);
        Assert.Equal(["c.OnDisable"], calls);
        calls.Clear();
        // The child never had a frame while active, so its Start is still pending here and must
        // not run either.
        host.Step();
        Assert.Empty(calls);
    }

    [Fact]
    public void Scene_change_disables_and_destroys_the_old_scene_but_keeps_persistent_objects()
    {
        calls.Clear();
        var host = new HeadlessHost();
        SceneManager.Register("A", _ =>
        {
            Make("a");
            var keeper = Make("keep");
            GameObject.DontDestroyOnLoad(keeper.gameObject);
        });
        SceneManager.Register("B", _ => Make("b"));
        host.Start("A");
        host.Step();
        calls.Clear();

        SceneManager.LoadScene("B");
        // LoadScene only files a request; the old scene stays active until the next step carries
        // out the change.
        Assert.Equal("A", SceneManager.activeScene.name);
        host.Step();
        Assert.Equal("B", SceneManager.activeScene.name);
        Assert.Contains("a.OnDisable", calls);
        Assert.Contains("a.OnDestroy", calls);
        Assert.DoesNotContain("keep.OnDestroy", calls);
        Assert.True(calls.IndexOf("a.OnDestroy") < calls.IndexOf("b.Awake"));
        calls.Clear();
        // The new scene woke during the previous step, but its Start comes in this one, which is
        // why the log could be cleared in between.
        host.Step();
        Assert.Contains("keep.Update", calls);
        Assert.Contains("b.Start", calls);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame()
    {
        calls.Clear();
        var host = new HeadlessHost();
        var probe = Make("a");
        // This frame uses up Start. Its 0.005 plus the later 0.01 makes 0.015, still below the
        // fixed step of 0.02, so neither Start nor FixedUpdate appears in the final list.
        host.Step(0.005f);
        calls.Clear();
        GameObject.Destroy(probe.gameObject);
        Assert.False(probe.gameObject.IsDestroyed);
        host.Step(0.01f);
        Assert.True(probe.gameObject.IsDestroyed);
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], calls);
    }

    private sealed class Counter : Behaviour
    {
        public static readonly List<int> Updated = [];
        public int Id;
        protected override void Update() => Updated.Add(Id);
    }

    [Fact]
    public void Updates_keep_enable_order_while_many_behaviours_come_and_go()
    {
        // Enough behaviours that a few holes stay open for several frames before they are closed.
        var host = new HeadlessHost();
        // The fixed seed gives the same sequence of changes on each run, so a failure can be
        // repeated.
        var random = new Random(5);
        var all = new List<Counter>();
        // Model of the update order: ids leave when their behaviour stops being active and
        // enabled, and join at the end when it becomes so again.
        var expected = new List<int>();
        var destroyed = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            var c = new GameObject("c" + i).AddComponent<Counter>();
            c.Id = i;
            all.Add(c);
            expected.Add(i);
        }
        for (var frame = 0; frame < 40; frame++)
        {
            // Nine frames in ten make 3 random picks and the tenth makes 120, so both sparse and
            // heavy removal are exercised.
            var changes = frame % 10 == 9 ? 120 : 3;
            for (var k = 0; k < changes; k++)
            {
                var c = all[random.Next(all.Count)];
                // A destroyed object must not be toggled, because its place in the expected order
                // has to hold until the frame has run.
                if (destroyed.Contains(c.Id)) continue;
                // A draw of 3 changes nothing, nor does a draw of 2 outside the heavy frames, so a
                // pick is not always a change.
                switch (random.Next(4))
                {
                    case 0:
                        c.enabled = !c.enabled;
                        // Removing first covers both directions of the toggle. With ids 0 1 2,
                        // disabling and enabling 1 gives 0 2 1; if the object is inactive, nothing
                        // is added back.
                        expected.Remove(c.Id);
                        if (c.enabled && c.gameObject.activeSelf) expected.Add(c.Id);
                        break;
                    case 1:
                        c.gameObject.SetActive(!c.gameObject.activeSelf);
                        expected.Remove(c.Id);
                        if (c.gameObject.activeSelf && c.enabled) expected.Add(c.Id);
                        break;
                    case 2 when frame % 10 == 9:
                        GameObject.Destroy(c.gameObject);
                        destroyed.Add(c.Id);
                        break;
                }
            }
            Counter.Updated.Clear();
            host.Step();
            Assert.Equal(expected, Counter.Updated);
            // Destroyed objects still run the frame they were destroyed in.
            expected.RemoveAll(destroyed.Contains);
        }
    }

    private sealed class Manager : Singleton<Manager>
    {
        public int Wakes;
        protected override void OnInstanceAwake() => Wakes++;
    }

    [Fact]
    public void A_second_singleton_destroys_itself()
    {
        var host = new HeadlessHost();
        // The instance is static, so one left by an earlier test would make the first manager here
        // count as the second.
        Manager.ClearInstance();
        var first = new GameObject("first").AddComponent<Manager>();
        var second = new GameObject("second").AddComponent<Manager>();
        // Destruction waits for the end of the frame, so the duplicate is gone only after a step.
        host.Step();
        Assert.Same(first, Manager.Instance);
        Assert.True(second.gameObject.IsDestroyed);
        // OnInstanceAwake runs for the manager that takes the instance slot, not for the duplicate
        // that is turned away.
        Assert.Equal((1, 0), (first.Wakes, second.Wakes));
        GameObject.Destroy(first.gameObject);
        host.Step();
        Assert.Null(Manager.Instance);
    }

    [Fact]
    public void A_singleton_of_a_reset_world_is_gone()
    {
        _ = new HeadlessHost();
        Manager.ClearInstance();
        new GameObject("old").AddComponent<Manager>();
        // The second host replaces the world without any Destroy or step, yet the instance from
        // the old world must no longer be returned.
        _ = new HeadlessHost();
        Assert.Null(Manager.Instance);
        var fresh = new GameObject("new").AddComponent<Manager>();
        Assert.Same(fresh, Manager.Instance);
    }

    [Fact]
    public void Quit_runs_once()
    {
        var host = new HeadlessHost();
        var count = 0;
        var go = new GameObject("q");
        go.AddComponent<QuitCounter>().OnQuit = () => count++;
        host.Quit();
        // The second call must not reach OnApplicationQuit again, or the count would be 2.
        host.Quit();
        Assert.Equal(1, count);
    }

    private sealed class QuitCounter : Behaviour
    {
        public Action? OnQuit;
        protected internal override void OnApplicationQuit() => OnQuit?.Invoke();
    }
}
