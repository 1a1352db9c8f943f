using Fangfall.Platform.Core;

namespace Fangfall.Platform.UI;

/// <summary>A behaviour of an interface object; it has a <see cref="RectTransform"/> beside its transform.</summary>
public abstract class UIBehaviour : Behaviour
{
    private RectTransform? rectTransformValue;

    public RectTransform rectTransform
    {
        get
        {
            if (rectTransformValue == null || rectTransformValue.IsDestroyed)
                rectTransformValue = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return rectTransformValue;
        }
    }

    public bool IsActive() => isActiveAndEnabled;
}
