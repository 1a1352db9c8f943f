/*
 * Holds a scene object's component list and active state, and answers searches over that list and
 * the transform hierarchy. Construction attaches the transform first, announces the object to
 * Engine, then adds the requested components through the same path as AddComponent. An object's
 * own active flag is kept apart from its state in the hierarchy, which also depends on its parents
 * and which the child searches consult. Destruction and activation changes are handed to Engine,
 * and persistence to SceneManager.
 */
namespace Fangfall.Platform.Core;

/// <summary>An object of a scene: a name, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private bool selfActive = true;
    internal bool hierarchyActive;
    internal Scene? scene;
    internal bool listedAsRoot;
    private int layerIndex;

    public GameObject(string name = "GameObject", params Type[] componentTypes)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        // Set before Engine hears of the object and before any component is added, so both find it
        // active.
        hierarchyActive = true;
        Engine.OnObjectCreated(this);
        // Types are added in the order given, so each new component is announced to the ones
        // before it.
        foreach (var type in componentTypes)
            AddComponent(type);
    }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public Transform transform { get; }
    public bool activeSelf => selfActive;
    public bool activeInHierarchy => hierarchyActive;
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }
    public Scene? Scene => scene;

    /// <summary>Raised once when the object is destroyed.</summary>
    public event Action<GameObject>? Destroyed;

    public int layer
    {
        get => layerIndex;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value));
            // Assigning the current layer raises no event.
            if (layerIndex == value) return;
            layerIndex = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes at run time (physics refreshes its filters).</summary>
    public event Action<GameObject>? LayerChanged;

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The type needs a public parameterless constructor and must derive from Component, or this
    /// throws.
    /// </summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>
    /// The order matters: the component is attached and listed before anyone is told, so its
    /// siblings can already find it through GetComponent.
    /// </summary>
    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Object '{name}' is destroyed");
        component.Attach(this);
        components.Add(component);
        // The bound leaves out the last entry, which is the newcomer when the loop starts.
        // Indexing, unlike foreach, tolerates a handler that adds another component.
        for (var i = 0; i < components.Count - 1; i++)
            components[i].OnComponentAdded(component);
        Engine.OnComponentAdded(this, component);
        return component;
    }

    /// <summary>
    /// Matches by type test, so T may be a base class or an interface. The earliest added match
    /// wins, and null means none.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
            if (c is T t) found.Add(t);
        return [.. found];
    }

    /// <summary>The first component of a type on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, even where a descendant's own
        // flag is on.
        if (!includeInactive && !hierarchyActive) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Collect(found, includeInactive);
        return [.. found];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Old contents are dropped, so a caller can reuse one list across calls instead of
        // allocating an array.
        results.Clear();
        Collect(results, includeInactive);
    }

    private void Collect<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !hierarchyActive) return;
        foreach (var c in components)
            if (c is T t) found.Add(t);
        foreach (var child in transform.children)
            child.gameObject.Collect(found, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and climbs to the root, ignoring active state.
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (selfActive == value || IsDestroyed) return;
        selfActive = value;
        // The new flag counts only under an active parent: SetActive(true) below an inactive
        // parent records the flag but propagates false. A root has no parent to hold it back.
        var parentActive = transform.parent == null || transform.parent.gameObject.hierarchyActive;
        Engine.PropagateActive(this, parentActive && value);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void RaiseDestroyed()
    {
        // The handlers are detached before they run, so a second call, even from inside a handler,
        // raises nothing. Both events also let go of their subscribers here.
        var handlers = Destroyed;
        Destroyed = null;
        LayerChanged = null;
        handlers?.Invoke(this);
    }

    public static void Destroy(GameObject? target) => Engine.ScheduleDestroy(target);

    public static void Destroy(Component? target) => Engine.ScheduleDestroy(target);

    public static void DestroyImmediate(GameObject? target) => Engine.DestroyNow(target);

    public static void DontDestroyOnLoad(GameObject target) => SceneManager.MakePersistent(target);

    public override string ToString() => name;
}
