using System.Buffers;
using System.Reflection;

namespace Fangfall.Platform.Core;

/// <summary>Where the host hooks systems (physics, rendering, UI) into the frame.</summary>
public enum EnginePhase
{
    /// <summary>Before anything else: input is read and pointer events are dispatched.</summary>
    Input,
    /// <summary>After the fixed updates of each fixed step: the physics step.</summary>
    FixedStep,
    /// <summary>After the updates, before the routines: animators and particles advance.</summary>
    AfterUpdate,
    /// <summary>After the late updates: world, then interface, then overlays.</summary>
    Render,
}

/// <summary>
/// The object world and one frame of it: input, fixed steps (fixed updates, then physics), updates,
/// delayed calls and routines, late updates, rendering, end-of-frame routines, then destroys and scene loads.
/// </summary>
public static class Engine
{
    private static readonly BehaviourSet updates = new(b => b.updateSlot, (b, s) => b.updateSlot = s);
    private static readonly BehaviourSet fixedUpdates = new(b => b.fixedSlot, (b, s) => b.fixedSlot = s);
    private static readonly BehaviourSet lateUpdates = new(b => b.lateSlot, (b, s) => b.lateSlot = s);
    private static readonly BehaviourSet enabledOrder = new(b => b.enabledSlot, (b, s) => b.enabledSlot = s);
    private static readonly Queue<Behaviour> pendingStart = new();
    private static readonly List<GameObject> pendingDestroy = [];
    private static readonly List<GameObject> constructed = [];
    private static readonly Dictionary<EnginePhase, List<Action>> systems = [];
    private static readonly Dictionary<Type, (bool Update, bool Fixed, bool Late)> overrides = [];
    private static int constructionDepth;

    /// <summary>Raised when a new frame starts, before input.</summary>
    public static event Action? FrameStarted;

    /// <summary>Raised as the render phase begins, after everything the frame updates (benchmarks time the updates by it).</summary>
    public static event Action? RenderStarting;

    /// <summary>Raised for every object destroyed (the pool and physics listen).</summary>
    public static event Action<GameObject>? ObjectDestroyed;

    public static bool IsQuitting { get; private set; }

    /// <summary>Counts resets, so what belongs to an old world (a singleton's instance) can tell it is gone.</summary>
    public static int WorldGeneration { get; private set; }

    public static void AddSystem(EnginePhase phase, Action step)
    {
        if (!systems.TryGetValue(phase, out var list))
            systems[phase] = list = [];
        list.Add(step);
    }

    /// <summary>Back to an empty world at the given game time: tests and hosts call it before building.</summary>
    public static void Reset(double startTime = 0)
    {
        updates.Clear();
        fixedUpdates.Clear();
        lateUpdates.Clear();
        enabledOrder.Clear();
        pendingStart.Clear();
        pendingDestroy.Clear();
        constructed.Clear();
        systems.Clear();
        constructionDepth = 0;
        FrameStarted = null;
        RenderStarting = null;
        ObjectDestroyed = null;
        IsQuitting = false;
        WorldGeneration++;
        Routines.Reset();
        DelayedCalls.Reset();
        SceneManager.Reset();
        Time.Reset(startTime);
    }

    // ----- construction scopes -----

    /// <summary>
    /// Inside a construction scope new objects and components do not wake; at the end every behaviour
    /// built in the scope gets Awake and OnEnable in creation order, as a loaded scene or template does.
    /// </summary>
    public static void BeginConstruction() => constructionDepth++;

    public static void EndConstruction()
    {
        if (constructionDepth == 0) throw new InvalidOperationException("No construction scope is open");
        if (--constructionDepth > 0) return;
        var built = constructed.ToArray();
        constructed.Clear();
        foreach (var go in built)
        {
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            WakeComponents(go);
        }
    }

    public static T Construct<T>(Func<T> build)
    {
        BeginConstruction();
        try { return build(); }
        finally { EndConstruction(); }
    }

    internal static void OnObjectCreated(GameObject go)
    {
        SceneManager.AddRoot(go);
        if (constructionDepth > 0) constructed.Add(go);
    }

    internal static void OnComponentAdded(GameObject go, Component component)
    {
        if (component is not Behaviour b) return;
        if (constructionDepth > 0 || !go.activeInHierarchy) return;
        Wake(b);
    }

    private static void WakeComponents(GameObject go)
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b) Wake(b);
            if (!go.activeInHierarchy || go.IsDestroyed) return;
        }
    }

    private static void Wake(Behaviour b)
    {
        if (!b.awoken) b.CallAwake();
        if (b.IsDestroyed || !b.gameObject.activeInHierarchy) return;
        if (b.enabled && !b.enabledCalled) Enable(b);
    }

    private static void Enable(Behaviour b)
    {
        var (update, fixedUpdate, late) = OverridesOf(b.GetType());
        if (update) updates.Add(b);
        if (fixedUpdate) fixedUpdates.Add(b);
        if (late) lateUpdates.Add(b);
        enabledOrder.Add(b);
        b.CallOnEnable();
        if (!b.started) pendingStart.Enqueue(b);
    }

    private static void Disable(Behaviour b)
    {
        updates.Remove(b);
        fixedUpdates.Remove(b);
        lateUpdates.Remove(b);
        enabledOrder.Remove(b);
        b.CallOnDisable();
    }

    internal static void RefreshEnabled(Behaviour b)
    {
        if (!b.IsAttached || b.IsDestroyed || !b.awoken || !b.gameObject.activeInHierarchy) return;
        if (b.enabled && !b.enabledCalled) Enable(b);
        else if (!b.enabled && b.enabledCalled) Disable(b);
    }

    private static (bool, bool, bool) OverridesOf(Type type)
    {
        if (overrides.TryGetValue(type, out var found)) return found;
        static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
        }
        found = (Overrides(type, "Update"), Overrides(type, "FixedUpdate"), Overrides(type, "LateUpdate"));
        overrides[type] = found;
        return found;
    }

    // ----- activation -----

    internal static void PropagateActive(GameObject go, bool active)
    {
        if (go.hierarchyActive == active) return;
        go.hierarchyActive = active;
        if (active)
        {
            if (constructionDepth > 0) constructed.Add(go);
            else WakeComponents(go);
        }
        else
        {
            StopRoutines(go);
            DelayedCalls.CancelObject(go);
            var list = go.Components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is Behaviour { enabledCalled: true } b) Disable(b);
        }
        if (go.hierarchyActive != active) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            components[i].OnHierarchyActiveChanged(active);
        // Callbacks may reparent children meanwhile; walk a stable copy only when there are several.
        var children = go.transform.childList;
        if (children.Count == 1)
        {
            var only = children[0].gameObject;
            if (only.activeSelf && !only.IsDestroyed) PropagateActive(only, active);
            return;
        }
        if (children.Count == 0) return;
        var n = children.Count;
        var copy = ArrayPool<Transform>.Shared.Rent(n);
        children.CopyTo(copy);
        try
        {
            for (var k = 0; k < n; k++)
                if (copy[k].gameObject.activeSelf && !copy[k].gameObject.IsDestroyed)
                    PropagateActive(copy[k].gameObject, active);
        }
        finally
        {
            Array.Clear(copy, 0, n);
            ArrayPool<Transform>.Shared.Return(copy);
        }
    }

    private static void StopRoutines(GameObject go)
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b) continue;
            // Stopping removes the routine from the behaviour's list, so walk it from the end.
            for (var r = b.routines.Count - 1; r >= 0; r--)
                if (r < b.routines.Count) b.routines[r].Stop();
        }
    }

    // ----- destroy -----

    internal static void ScheduleDestroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed || go.PendingDestroy) return;
        go.PendingDestroy = true;
        pendingDestroy.Add(go);
    }

    internal static void ScheduleDestroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform) { ScheduleDestroy(component.gameObject); return; }
        var go = component.gameObject;
        if (component is Behaviour b)
        {
            if (b.enabledCalled) Disable(b);
            foreach (var r in b.routines.ToArray()) r.Stop();
            DelayedCalls.Cancel(b, null, null);
            if (b.awoken && !b.destroyedCalled) b.CallOnDestroy();
        }
        component.OnComponentDestroyed();
        go.RemoveComponent(component);
    }

    internal static void DestroyNow(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        if (go.hierarchyActive) PropagateActive(go, false);
        DestroyTree(go);
        go.transform.DetachFromParentForDestroy();
        SceneManager.RemoveRoot(go);
    }

    private static void DestroyTree(GameObject go)
    {
        foreach (var child in go.transform.childList.ToArray())
            DestroyTree(child.gameObject);
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && b.awoken && !b.destroyedCalled) b.CallOnDestroy();
        }
        for (var i = 0; i < list.Count; i++)
            list[i].OnComponentDestroyed();
        go.IsDestroyed = true;
        go.RaiseDestroyed();
        ObjectDestroyed?.Invoke(go);
    }

    // ----- the frame -----

    /// <summary>Runs one frame that lasted the given real seconds.</summary>
    public static void RunFrame(double realDelta)
    {
        var unscaled = (float)Math.Clamp(realDelta, 0, Time.MaximumDeltaTime);
        Time.frameCount++;
        Time.unscaledDeltaTime = unscaled;
        Time.unscaledTimeAsDouble += unscaled;
        // Game time advances no further than the fixed steps a frame may run, so a machine that cannot
        // keep up slows the game down instead of spending ever longer frames catching up.
        Time.frameDeltaTime = Math.Min(unscaled * Time.timeScale, Time.MaximumFixedStepsPerFrame * Time.fixedDeltaTime);
        Time.timeAsDouble += Time.frameDeltaTime;

        FrameStarted?.Invoke();
        RunSystems(EnginePhase.Input);
        DrainStarts();

        for (var step = 0; step < Time.MaximumFixedStepsPerFrame && Time.fixedTimeAsDouble + Time.fixedDeltaTime <= Time.timeAsDouble + 1e-9; step++)
        {
            Time.fixedTimeAsDouble += Time.fixedDeltaTime;
            Time.inFixedTimeStep = true;
            fixedUpdates.Run(static b => b.CallFixedUpdate());
            RunSystems(EnginePhase.FixedStep);
            Time.inFixedTimeStep = false;
            Routines.RunAfterFixedStep();
            DrainStarts();
        }

        updates.Run(static b => b.CallUpdate());
        RunSystems(EnginePhase.AfterUpdate);
        DelayedCalls.Run();
        Routines.RunFramePhase();
        DrainStarts();
        lateUpdates.Run(static b => b.CallLateUpdate());
        RenderStarting?.Invoke();
        RunSystems(EnginePhase.Render);
        Routines.RunEndOfFrame();
        FinishFrame();
    }

    private static void DrainStarts()
    {
        while (pendingStart.Count > 0)
        {
            var b = pendingStart.Dequeue();
            if (b.started || b.IsDestroyed || !b.enabledCalled) continue;
            b.CallStart();
        }
    }

    private static void RunSystems(EnginePhase phase)
    {
        if (!systems.TryGetValue(phase, out var list)) return;
        for (var i = 0; i < list.Count; i++)
            Behaviour.Guard(list[i]);
    }

    private static void FinishFrame()
    {
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var go in batch) DestroyNow(go);
        }
        enabledOrder.Compact();
        SceneManager.LoadPending();
    }

    // ----- application callbacks -----

    public static void SendFocus(bool hasFocus)
    {
        foreach (var b in enabledOrder.Snapshot())
            if (b.enabledCalled) Behaviour.Guard(() => b.OnApplicationFocus(hasFocus));
    }

    public static void SendPause(bool paused)
    {
        foreach (var b in enabledOrder.Snapshot())
            if (b.enabledCalled) Behaviour.Guard(() => b.OnApplicationPause(paused));
    }

    /// <summary>Runs the quit callbacks once; later calls do nothing.</summary>
    public static void SendQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        foreach (var b in enabledOrder.Snapshot())
            if (b.enabledCalled) Behaviour.Guard(b.OnApplicationQuit);
    }
}
