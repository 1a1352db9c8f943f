using Fangfall.Platform.Core;

namespace Fangfall.UI;

/// <summary>
/// How a list entry's template is copied: the builder that made the template, kept on it. Layouts are code,
/// so a copy is built again by the same builder under the same parent rather than cloned.
/// </summary>
public sealed class UIItemTemplate : Component
{
    private Func<Transform, GameObject>? build;

    /// <summary>Builds the template under its parent, inactive, with its builder kept for the copies.</summary>
    public static T Create<T>(Transform parent, Func<Transform, T> build) where T : Component
    {
        var template = BuildInactive(parent, p => build(p).gameObject);
        template.AddComponent<UIItemTemplate>().build = p => build(p).gameObject;
        return template.GetComponent<T>()!;
    }

    /// <summary>A new copy under the template's parent; it is inactive and has not woken yet.</summary>
    internal GameObject BuildCopy() => BuildInactive(transform.parent!, build!);

    private static GameObject BuildInactive(Transform parent, Func<Transform, GameObject> build)
    {
        Engine.BeginConstruction();
        try
        {
            var go = build(parent);
            go.SetActive(false);
            return go;
        }
        finally
        {
            Engine.EndConstruction();
        }
    }
}
