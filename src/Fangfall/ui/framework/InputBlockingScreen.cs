using Fangfall.Platform.Core;

namespace Fangfall.UI;

/// <summary>A plain full-screen blocker, switched on while the game waits for an answer it must not be tapped through.</summary>
public sealed partial class InputBlockingScreen : Behaviour
{
    protected override void Awake() => gameObject.SetActive(false);

    public void SetState(bool visible) => gameObject.SetActive(visible);
}
