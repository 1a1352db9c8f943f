using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>Raises <see cref="OnClicked"/> when a tap lands on its object, for example a background that closes tooltips.</summary>
public sealed class UIClickDetector : Behaviour, IPointerClickHandler
{
    public event Action? OnClicked;

    public void OnPointerClick(PointerEventData eventData) => OnClicked?.Invoke();
}
