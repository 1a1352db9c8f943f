using Fangfall.Platform.Core;

namespace Fangfall.Platform.UI;

/// <summary>
/// Runs the layout of a subtree at once: sizes asked children first, then rectangles set parents first,
/// the horizontal axis before the vertical. Every canvas is laid out this way each frame before it is hit
/// tested and drawn; screens call <see cref="ForceRebuildLayoutImmediate"/> when they need sizes within a step.
/// </summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root);

    internal static void Rebuild(RectTransform root)
    {
        var t = root.transform;
        if (!t.gameObject.activeInHierarchy) return;
        CalculateInputs(t, true);
        SetLayouts(t, true);
        CalculateInputs(t, false);
        SetLayouts(t, false);
    }

    private static void CalculateInputs(Transform t, bool horizontal)
    {
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeInHierarchy) CalculateInputs(children[i], horizontal);
        var components = t.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || !IsLive(components[i])) continue;
            if (horizontal) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
    }

    private static void SetLayouts(Transform t, bool horizontal)
    {
        var components = t.gameObject.Components;
        // The object's own size first, then what it does to its children.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController c || !IsLive(components[i])) continue;
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                if (horizontal) c.SetLayoutHorizontal();
                else c.SetLayoutVertical();
            }
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeInHierarchy) SetLayouts(children[i], horizontal);
    }

    private static bool IsLive(Component c) => c is not Behaviour b || b.isActiveAndEnabled;
}
