using System.Collections;
using System.Reflection;

namespace Fangfall.Platform.Core;

/// <summary>
/// A component with a lifecycle. Order per behaviour: Awake when its object is first active in the
/// hierarchy, OnEnable each time it becomes enabled and active, Start before its first update,
/// then FixedUpdate / Update / LateUpdate each frame, OnDisable, and OnDestroy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledSelf = true;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyedCalled;
    internal int updateSlot = -1;
    internal int fixedSlot = -1;
    internal int lateSlot = -1;
    internal int enabledSlot = -1;
    internal readonly List<Routine> routines = [];

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            Engine.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => enabledCalled;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // The calls guard inline: a method group passed to Guard would allocate a delegate each time, and
    // pooled objects are shown and hidden many times a frame.
    internal void CallAwake()
    {
        awoken = true;
        try { Awake(); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal void CallOnEnable()
    {
        enabledCalled = true;
        try { OnEnable(); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal void CallOnDisable()
    {
        enabledCalled = false;
        try { OnDisable(); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal void CallStart()
    {
        started = true;
        try { Start(); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal void CallUpdate()
    {
        try { Update(); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal void CallFixedUpdate()
    {
        try { FixedUpdate(); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal void CallLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal void CallOnDestroy()
    {
        destroyedCalled = true;
        try { OnDestroy(); }
        catch (Exception e) { Log.Exception(e); }
    }

    // One faulty behaviour must not take the frame down; the exception is logged as itself.
    internal static void Guard(Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Exception(e); }
    }

    public Routine StartCoroutine(IEnumerator routine) => StartCoroutine(routine, null);

    /// <summary>
    /// Starts a routine on a handle this behaviour got from an earlier start, once that one has stopped, so a
    /// routine restarted again and again (a pooled item's animation) makes no garbage. A handle still running
    /// or of another behaviour is left alone and a new one is made. Whoever else kept the old handle now holds
    /// the new routine: reuse only handles kept in one place.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine, Routine? reuse)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Routine handle;
        if (reuse != null && reuse.Owner == this && !reuse.IsRunning)
        {
            handle = reuse;
            handle.Restart(routine);
        }
        else
        {
            handle = new Routine(this, routine);
        }
        if (!gameObject.activeInHierarchy)
        {
            // A routine on an inactive object would never be stopped by its deactivation; it does not run.
            Log.Error($"Routine not started: the object '{gameObject.name}' is inactive");
            handle.Stop();
            return handle;
        }
        routines.Add(handle);
        Routines.Start(handle);
        return handle;
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllCoroutines()
    {
        for (var i = routines.Count - 1; i >= 0; i--)
            routines[i].Stop();
        routines.Clear();
    }

    /// <summary>Calls a method of this behaviour by name after a delay in scaled time.</summary>
    public void Invoke(string methodName, float delay)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        DelayedCalls.Add(this, methodName, () => method.Invoke(this, null), delay);
    }

    /// <summary>Calls an action after a delay in scaled time; cancelled with the object or by <see cref="CancelInvoke(Action)"/>.</summary>
    public void Invoke(Action action, float delay) => DelayedCalls.Add(this, null, action, delay);

    public void CancelInvoke() => DelayedCalls.Cancel(this, null, null);
    public void CancelInvoke(string methodName) => DelayedCalls.Cancel(this, methodName, null);
    public void CancelInvoke(Action action) => DelayedCalls.Cancel(this, null, action);
    public bool IsInvoking(string methodName) => DelayedCalls.IsPending(this, methodName);
    public bool IsInvoking() => DelayedCalls.IsPending(this, null);

    internal void RemoveRoutine(Routine routine) => routines.Remove(routine);
}
