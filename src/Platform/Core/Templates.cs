using System.Numerics;

namespace Fangfall.Platform.Core;

/// <summary>A template registered by resource path: a factory that builds the object tree.</summary>
public sealed class Template(string path, Func<GameObject> factory)
{
    public string Path { get; } = path;

    /// <summary>Builds a new instance; it wakes once the whole tree is built and placed.</summary>
    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        Engine.BeginConstruction();
        try
        {
            var go = factory();
            if (parent != null) go.transform.SetParent(parent, worldPositionStays);
            return go;
        }
        finally
        {
            Engine.EndConstruction();
        }
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Engine.BeginConstruction();
        try
        {
            var go = factory();
            if (parent != null) go.transform.SetParent(parent, false);
            go.transform.SetPositionAndRotation(position, rotation);
            return go;
        }
        finally
        {
            Engine.EndConstruction();
        }
    }
}

/// <summary>
/// The registry of templates by resource path ("PickupItems/BlueGem", "UI/ContextMessage"). Paths that
/// come from downloaded data resolve only through here, never as files.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Template> byPath = new(StringComparer.Ordinal);

    public static void Register(string path, Func<GameObject> factory)
    {
        if (!IsSafe(path)) throw new ArgumentException($"Invalid template path '{path}'", nameof(path));
        byPath[path] = new Template(path, factory);
    }

    public static bool IsRegistered(string path) => byPath.ContainsKey(path);

    public static IEnumerable<string> Paths => byPath.Keys;

    /// <summary>The template at a path, or null for an unknown, rooted or climbing path.</summary>
    public static Template? Load(string? path)
    {
        if (path == null || !IsSafe(path))
        {
            Log.Error("Refused template path: " + path);
            return null;
        }
        return byPath.GetValueOrDefault(path);
    }

    private static bool IsSafe(string path)
    {
        if (path.Length == 0 || path[0] == '/' || path[0] == '\\' || path.Contains(':')) return false;
        foreach (var part in path.Split('/', '\\'))
            if (part == "..") return false;
        return true;
    }

    static Templates() => ProcessReset.Register(Clear);

    public static void Clear() => byPath.Clear();
}
