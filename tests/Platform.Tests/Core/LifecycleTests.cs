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
        Assert.False(child.gameObject.activeInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], calls);
        calls.Clear();
        parent.SetActive(false);
        Assert.Equal(["c.OnDisable"], calls);
        calls.Clear();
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
        Assert.Equal("A", SceneManager.activeScene.name);
        host.Step();
        Assert.Equal("B", SceneManager.activeScene.name);
        Assert.Contains("a.OnDisable", calls);
        Assert.Contains("a.OnDestroy", calls);
        Assert.DoesNotContain("keep.OnDestroy", calls);
        Assert.True(calls.IndexOf("a.OnDestroy") < calls.IndexOf("b.Awake"));
        calls.Clear();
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
        host.Step(0.005f);
        calls.Clear();
        GameObject.Destroy(probe.gameObject);
        Assert.False(probe.gameObject.IsDestroyed);
        host.Step(0.01f);
        Assert.True(probe.gameObject.IsDestroyed);
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], calls);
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
        Manager.ClearInstance();
        var first = new GameObject("first").AddComponent<Manager>();
        var second = new GameObject("second").AddComponent<Manager>();
        host.Step();
        Assert.Same(first, Manager.Instance);
        Assert.True(second.gameObject.IsDestroyed);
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
        host.Quit();
        Assert.Equal(1, count);
    }

    private sealed class QuitCounter : Behaviour
    {
        public Action? OnQuit;
        protected internal override void OnApplicationQuit() => OnQuit?.Invoke();
    }
}
