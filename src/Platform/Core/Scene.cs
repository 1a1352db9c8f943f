namespace Fangfall.Platform.Core;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = [];

    internal Scene(string name) => this.name = name;

    public string name { get; }
    public IReadOnlyList<GameObject> RootObjects => roots;
    public bool IsPersistent => name == SceneManager.PersistentSceneName;

    /// <summary>All components of a type in the scene, depth first in root and child order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var root in roots)
            found.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return found;
    }
}

/// <summary>
/// Scenes are registered by name with a builder and loaded at the end of the frame. Objects marked
/// persistent live in a scene of their own that no load unloads.
/// </summary>
public static class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private static readonly Dictionary<string, Action<Scene>> builders = [];
    private static Scene active = new("Boot");
    private static Scene persistent = new(PersistentSceneName);
    private static string? pendingLoad;

    public static Scene activeScene => active;
    public static Scene persistentScene => persistent;
    public static bool IsLoadPending => pendingLoad != null;

    /// <summary>Raised after a scene was built and woken.</summary>
    public static event Action<Scene>? sceneLoaded;

    /// <summary>Raised before the old scene's objects are destroyed.</summary>
    public static event Action<Scene>? sceneUnloading;

    public static void Register(string name, Action<Scene> build) => builders[name] = build;

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a scene to replace the current one at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"Scene '{name}' is not registered", nameof(name));
        pendingLoad = name;
    }

    /// <summary>Loads a scene at once; the host uses it for the first scene.</summary>
    public static void LoadImmediately(string name)
    {
        pendingLoad = name;
        LoadPending();
    }

    internal static void LoadPending()
    {
        if (pendingLoad == null) return;
        var name = pendingLoad;
        pendingLoad = null;
        var old = active;
        sceneUnloading?.Invoke(old);
        foreach (var root in old.roots.ToArray())
            Engine.DestroyNow(root);
        old.roots.Clear();
        active = new Scene(name);
        Engine.BeginConstruction();
        try
        {
            builders[name](active);
        }
        finally
        {
            Engine.EndConstruction();
        }
        sceneLoaded?.Invoke(active);
    }

    internal static void MakePersistent(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root.scene == persistent) return;
        Unlist(root);
        persistent.roots.Add(root);
        root.listedAsRoot = true;
        SetSceneRecursive(root, persistent);
    }

    internal static void AddRoot(GameObject go)
    {
        go.scene = active;
        active.roots.Add(go);
        go.listedAsRoot = true;
    }

    internal static void RemoveRoot(GameObject go) => Unlist(go);

    // New roots sit at the end, so the search runs from there.
    private static void Unlist(GameObject go)
    {
        if (!go.listedAsRoot) return;
        go.listedAsRoot = false;
        var roots = go.scene?.roots;
        if (roots == null) return;
        var index = roots.LastIndexOf(go);
        if (index >= 0) roots.RemoveAt(index);
    }

    internal static void OnParentChanged(GameObject go)
    {
        var parent = go.transform.parent;
        if (parent == null)
        {
            var scene = go.scene ?? active;
            if (!go.listedAsRoot)
            {
                scene.roots.Add(go);
                go.listedAsRoot = true;
            }
            go.scene = scene;
        }
        else
        {
            Unlist(go);
            SetSceneRecursive(go, parent.gameObject.scene ?? active);
        }
    }

    private static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (var child in go.transform.childList)
            SetSceneRecursive(child.gameObject, scene);
    }

    internal static int RootIndex(GameObject go) => go.scene?.roots.IndexOf(go) ?? -1;

    internal static void SetRootIndex(GameObject go, int index)
    {
        var roots = go.scene?.roots;
        if (roots == null) return;
        roots.RemoveAt(roots.LastIndexOf(go));
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal static void Reset()
    {
        builders.Clear();
        active = new Scene("Boot");
        persistent = new Scene(PersistentSceneName);
        pendingLoad = null;
        sceneLoaded = null;
        sceneUnloading = null;
    }
}
