namespace Fangfall.Platform.Core;

/// <summary>A part of a game object. Plain components have no lifecycle; see <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached");
    public Transform transform => gameObject.transform;
    public bool IsAttached => owner != null;
    public bool IsDestroyed => owner == null || owner.IsDestroyed;
    public string name => gameObject.name;

    internal void Attach(GameObject target) => owner = target;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component!);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called by the object once its lifecycle ends; plain components use it to free resources.</summary>
    internal protected virtual void OnComponentDestroyed() { }

    /// <summary>Called when the object's active-in-hierarchy state flips; systems (physics, rendering) use it.</summary>
    internal protected virtual void OnHierarchyActiveChanged(bool active) { }

    /// <summary>Called when another component is added to the same object (physics looks for contact handlers).</summary>
    internal protected virtual void OnComponentAdded(Component added) { }
}
